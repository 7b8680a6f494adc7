/*
 * Checks that the game's Physics.Raycast overloads pass their arguments to the platform's physics
 * world, and that a full-screen ad in front turns the answer into a miss. Cast maps a readable
 * name to an overload, so one theory covers all four, and WithABox supplies a shell run with a
 * target. The ad switch is a static of Communication, so the tests share the process-wide
 * collection.
 */
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Physics;
using Lumen.Game.shell;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Shell;

[Collection(ProcessWideCollection.Name)]
public class PhysicsTests
{
    /// <summary>
    /// Level with the box in x and y and 5 units before its centre, so a ray along +Z meets it head
    /// on.
    /// </summary>
    private static readonly Vector3 s_origin = new(100f, 100f, -5f);

    public static TheoryData<string> Overloads => ["ray, max distance", "ray", "origin, direction", "origin, direction, max distance, mask"];

    /// <summary>
    /// The last arm serves the overload with distance and mask, and also any name that is not
    /// listed, so a new entry in Overloads needs its own arm.
    /// </summary>
    private static bool Cast(string overload, Vector3 origin, out RaycastHit hit) => overload switch
    {
        "ray, max distance" => Physics.Raycast(new Ray(origin, Vector3.UnitZ), out hit, 30f),
        "ray" => Physics.Raycast(new Ray(origin, Vector3.UnitZ), out hit),
        "origin, direction" => Physics.Raycast(origin, Vector3.UnitZ, out hit),
        _ => Physics.Raycast(origin, Vector3.UnitZ, out hit, 30f, PhysicsWorld.AllLayers),
    };

    /// <summary>A shell run with one box in front of the ray's origin.</summary>
    private static (ShellRun Run, SceneObject Box) WithABox()
    {
        // The start-up frames come first because a scene load would remove a box made earlier. The
        // caller owns the run and must dispose it, which the tests do through their owner
        // variable.
        var run = new ShellRun();
        run.Host.Step(2);
        var box = run.Host.Objects.Create("Target");
        box.Transform().LocalPosition = new Vector3(100f, 100f, 0f);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 40f, 1f));
        return (run, box);
    }

    [Theory]
    [MemberData(nameof(Overloads))]
    public void While_a_full_screen_ad_is_in_front_nothing_is_hit_but_the_hit_is_still_filled(string overload)
    {
        var (run, box) = WithABox();
        using var owner = run;
        Communication.Chartboost = true;

        var first = Cast(overload, s_origin, out var hit);
        var second = Cast(overload, s_origin, out _);

        Assert.False(first);
        Assert.False(second);
        Assert.Same(box, hit.SceneObject);
        // The box is 1 deep and centred on z = 0, so its front face is at -0.5, which is 4.5 from
        // the origin at -5.
        Assert.Equal(4.5f, hit.Distance, 4);
        // The block is logged for each cast, so two casts leave two lines.
        Assert.Equal(2, run.Log.Count(l => l == "blokiran klik zbog chartboost"));
    }

    [Theory]
    [MemberData(nameof(Overloads))]
    public void With_no_ad_in_front_each_overload_answers_as_the_platform(string overload)
    {
        var (run, box) = WithABox();
        using var owner = run;
        var world = run.Host.Services.Physics;

        // The second origin is 300 to the side, far beyond the box's half width of 20, so a miss
        // is compared as well as a hit.
        foreach (var origin in new[] { s_origin, s_origin + new Vector3(300f, 0f, 0f) })
        {
            var expected = world.Raycast(origin, Vector3.UnitZ, out var platformHit);

            Assert.Equal(expected, Cast(overload, origin, out var hit));
            Assert.Equal(platformHit, hit);
        }
        Assert.DoesNotContain("blokiran klik zbog chartboost", run.Log);
    }

    [Fact]
    public void Distance_and_layer_limits_reach_the_platform()
    {
        var (run, box) = WithABox();
        using var owner = run;
        box.GetComponent<BoxCollider>()!.Layer = 3;

        // The face is 4.5 away, so a limit of 4 falls short. The mask holds one bit per layer:
        // with the box on layer 3, 1 << 2 passes it by and 1 << 3 hits.
        Assert.False(Physics.Raycast(s_origin, Vector3.UnitZ, out _, 4f, PhysicsWorld.AllLayers));
        Assert.False(Physics.Raycast(s_origin, Vector3.UnitZ, out _, 30f, 1 << 2));
        Assert.True(Physics.Raycast(s_origin, Vector3.UnitZ, out _, 30f, 1 << 3));
    }
}
