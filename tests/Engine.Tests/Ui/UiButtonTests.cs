/*
 * Checks button clicks, tints, hit order and draw order by feeding pointer input to a headless
 * host. Each test gets a fresh host with a stretched canvas; `AddButton` places a button on it and
 * records its events in a list. Input takes effect when the host steps, so tests press or tap
 * first, step, and then read the events or the quads of the drawn frame.
 */
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Ui;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Ui;

public class UiButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _canvas;

    public UiButtonTests()
    {
        _canvas = _host.Objects.Create("canvas");
        _canvas.AddComponent<RectTransform>(r => r.Stretch());
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The button covers x 590 to 690 and y 330 to 390. Released outside, it still reports "up" but
    /// no click; pressed outside, it reports nothing even if the release lands on it.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 650, 365, true)]
    [InlineData(640, 360, 100, 100, false)]
    [InlineData(100, 100, 640, 360, false)]
    public void A_click_is_a_press_and_a_release_on_the_button(float downX, float downY, float upX, float upY, bool clicked)
    {
        var (button, events) = AddButton("confirm", new Vector2(640, 360));

        _host.Press(downX, downY);
        _host.Step();
        _host.Release(upX, upY);
        _host.Step();

        Assert.Equal(clicked ? ["down", "up", "click"] : downX == 640 ? ["down", "up"] : [], events);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void A_button_that_is_not_interactable_shows_the_disabled_tint_and_ignores_taps()
    {
        var (button, events) = AddButton("confirm", new Vector2(640, 360));
        button.Interactable = false;

        _host.Tap(640, 360);
        _host.Step(3);

        Assert.Empty(events);
        Assert.Equal(button.DisabledTint, button.Owner.GetComponent<UiImage>()!.Tint);
        button.Interactable = true;
        // No step runs between enabling the button and this check, so the setter itself has to
        // restore the tint.
        Assert.Equal(Color.White, button.Owner.GetComponent<UiImage>()!.Tint);
    }

    [Fact]
    public void While_held_the_button_draws_with_its_pressed_tint()
    {
        var (button, _) = AddButton("confirm", new Vector2(640, 360));
        _host.Step();
        // The button's image is the sole element with an image, so quad 0 is the button. The idle
        // tint is saved now because the next step draws a new frame.
        var idle = _host.Drawn.Quads[0].Tint;

        _host.Press(640, 360);
        _host.Step();

        Assert.Equal(Color.White, idle);
        Assert.Equal(button.PressedTint, _host.Drawn.Quads[0].Tint);
    }

    /// <summary>
    /// The tap at x 650 lies inside all three: "below" spans 590 to 690, "above" 610 to 710 and the
    /// label 640 to 680. The label has no button of its own, so its tap goes to the parent's.
    /// </summary>
    [Fact]
    public void The_later_sibling_lies_on_top_and_takes_the_tap_and_a_tap_on_a_child_label_reaches_its_button()
    {
        var (_, below) = AddButton("below", new Vector2(640, 360));
        var (above, aboveEvents) = AddButton("above", new Vector2(660, 360));
        var label = above.Owner.CreateChild("label");
        label.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(40, 40));
        label.AddComponent<UiImage>();

        _host.Tap(650, 360);
        _host.Step(2);

        Assert.Empty(below);
        Assert.Equal(["down", "up", "click"], aboveEvents);
    }

    [Fact]
    public void Elements_draw_in_hierarchy_order_parents_first_and_inactive_ones_not_at_all()
    {
        var (first, _) = AddButton("first", new Vector2(100, 100));
        AddButton("second", new Vector2(200, 100));
        var child = first.Owner.CreateChild("child");
        child.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(10, 10));
        child.AddComponent<UiImage>(i => i.Color = Color.Black);
        var hidden = _canvas.CreateChild("hidden");
        hidden.AddComponent<RectTransform>();
        hidden.AddComponent<UiImage>();
        hidden.SetActive(false);

        _host.Step();

        // Left edges identify the quads: the first button at 50, its child at 95, then the second
        // at 150. The child comes before its parent's sibling, and comparing the full sequence
        // also proves that the hidden element added no quad.
        Assert.Equal([100f - 50f, 100f - 5f, 200f - 50f], _host.Drawn.Quads.ToArray().Select(q => q.Destination.X));
    }

    /// <summary>
    /// The centre is given with y down, as pointer input is, while anchored positions have y up
    /// from the bottom-left anchor, hence 720 minus y. The returned list keeps filling as the host
    /// steps, so it can be read after the input.
    /// </summary>
    private (UiButton Button, List<string> Events) AddButton(string name, Vector2 guiCentre)
    {
        var events = new List<string>();
        var node = _canvas.CreateChild(name);
        node.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.AnchoredPosition = new Vector2(guiCentre.X, 720 - guiCentre.Y);
            r.SizeDelta = new Vector2(100, 60);
        });
        node.AddComponent<UiImage>();
        var button = node.AddComponent<UiButton>();
        button.PressedDown += () => events.Add("down");
        button.Released += () => events.Add("up");
        button.Clicked += () => events.Add("click");
        return (button, events);
    }
}
