/*
 * Checks that an `Animator` follows a named bool by blending a `PressEffect` into an object's
 * scale and tint. Each test runs in its own headless host, and `Step` advances the frames, so the
 * blend's progress follows from frame length and step count.
 */
using System.Numerics;
using Lumen.Engine.Animation;
using Lumen.Engine.Graphics;
using Lumen.Engine.Physics;
using Lumen.Engine.Ui;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Ui;

public class AnimatorTests
{
    private const string Pressed = "dugmePritisnuto";

    /// <summary>
    /// Each frame is 0.025 s of a 0.1 s blend, a quarter of the way. Two steps give weight 0.5 and
    /// scale 2 * (1 - 0.1 * 0.5) = 1.9. Three more would pass 1, so the weight must stop there, at
    /// 1.8. Four steps back restore the starting values exactly.
    /// </summary>
    [Fact]
    public void The_press_effect_blends_in_over_its_time_while_the_bool_is_set_and_back_out_after()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.025 });
        var button = host.Objects.Create("GoButton");
        button.Transform().LocalScale = new Vector3(2, 2, 1);
        var image = button.AddComponent<UiImage>();
        var animator = button.AddComponent<Animator>(a => a.Effect = new PressEffect(Pressed, Scale: 0.9f, Tint: new Color(0.5f, 0.5f, 0.5f), Seconds: 0.1f));
        host.Step();

        animator.SetBool(Pressed, true);
        host.Step(2);
        var halfway = button.Transform().LocalScale;
        host.Step(3);
        var pressed = (button.Transform().LocalScale, image.Tint);
        animator.SetBool(Pressed, false);
        host.Step(4);

        Assert.Equal(2 * 0.95f, halfway.X, 4);
        Assert.Equal((new Vector3(1.8f, 1.8f, 0.9f), new Color(0.5f, 0.5f, 0.5f)), pressed);
        Assert.Equal(new Vector3(2, 2, 1), button.Transform().LocalScale);
        Assert.Equal(Color.White, image.Tint);
    }

    [Fact]
    public void The_effect_runs_on_real_time_so_it_shows_while_game_time_is_frozen()
    {
        using var host = new HeadlessHost();
        var button = host.Objects.Create("ctaButton");
        var animator = button.AddComponent<Animator>(a => a.Effect = new PressEffect("buttonPressed"));
        host.Step();
        // Game time stands still from here, so a blend driven by it would stay at weight 0.
        host.Services.Time.TimeScale = 0f;

        animator.SetBool("buttonPressed", true);
        host.StepSeconds(0.2);

        Assert.Equal(1f, animator.EffectWeight);
        Assert.Equal(0.9f, button.Transform().LocalScale.X, 5);
    }

    /// <summary>
    /// Without an `Effect` the bool is merely stored and the scale is untouched. Reading a name
    /// that was never set gives false instead of throwing.
    /// </summary>
    [Fact]
    public void Parameters_that_no_effect_follows_are_kept_and_unknown_ones_read_false()
    {
        using var host = new HeadlessHost();
        var animator = host.Objects.Create("x").AddComponent<Animator>();

        animator.SetBool("open", true);
        host.Step();

        Assert.True(animator.GetBool("open"));
        Assert.False(animator.GetBool("never set"));
        Assert.Equal(Vector3.One, animator.Owner.Transform().LocalScale);
    }
}
