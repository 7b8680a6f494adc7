using System.Numerics;
using Lumen.Game.shell;

namespace Lumen.Game.Tests.Shell;

[Collection(ShellCollection.Name)]
public class PhysicsTests
{
    private static readonly Vector3 s_origin = new(100f, 100f, 4.71f);

    /// <summary>A platform ray cast that records its arguments and hits whatever is asked of it.</summary>
    private sealed class ScriptedWorld(bool hits) : IPhysicsWorld
    {
        public List<(Vector3 Origin, Vector3 Direction, float MaxDistance, int LayerMask)> Casts { get; } = [];

        public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask)
        {
            Casts.Add((origin, direction, maxDistance, layerMask));
            hitInfo = new RaycastHit { point = origin + direction * 5f, distance = 5f };
            return hits;
        }
    }

    public static TheoryData<string> Overloads => ["ray, max distance", "ray", "origin, direction", "origin, direction, max distance, mask"];

    private static bool Cast(string overload, out RaycastHit hit) => overload switch
    {
        "ray, max distance" => Physics.Raycast(new Ray(s_origin, Vector3.UnitZ), out hit, 30f),
        "ray" => Physics.Raycast(new Ray(s_origin, Vector3.UnitZ), out hit),
        "origin, direction" => Physics.Raycast(s_origin, Vector3.UnitZ, out hit),
        _ => Physics.Raycast(s_origin, Vector3.UnitZ, out hit, 12f, 0b101),
    };

    [Theory]
    [MemberData(nameof(Overloads))]
    public void While_a_full_screen_ad_is_in_front_nothing_is_hit_but_the_cast_still_fills_the_hit(string overload)
    {
        using var run = new ShellRun();
        run.Host.Step(2);
        var world = new ScriptedWorld(hits: true);
        PlatformPhysics.World = world;
        Communication.Chartboost = true;

        var first = Cast(overload, out var hit);
        var second = Cast(overload, out _);

        Assert.False(first);
        Assert.False(second);
        Assert.Equal(5f, hit.distance);
        Assert.Equal(2, world.Casts.Count);
        Assert.Equal(2, run.Log.Count(l => l == "blokiran klik zbog chartboost"));
    }

    [Theory]
    [MemberData(nameof(Overloads))]
    public void With_no_ad_in_front_each_overload_answers_as_the_platform_with_the_same_arguments(string overload)
    {
        using var run = new ShellRun();
        run.Host.Step(2);
        foreach (var hits in new[] { true, false })
        {
            var world = new ScriptedWorld(hits);
            PlatformPhysics.World = world;

            Assert.Equal(hits, Cast(overload, out var hit));

            var cast = Assert.Single(world.Casts);
            Assert.Equal((s_origin, Vector3.UnitZ), (cast.Origin, cast.Direction));
            Assert.Equal(5f, hit.distance);
        }
        Assert.DoesNotContain("blokiran klik zbog chartboost", run.Log);
    }

    [Fact]
    public void The_limits_reach_the_platform_unchanged()
    {
        var world = new ScriptedWorld(hits: false);
        PlatformPhysics.World = world;

        Physics.Raycast(s_origin, Vector3.UnitZ, out _, 12f, 0b101);
        Physics.Raycast(new Ray(s_origin, Vector3.UnitZ), out _, 30f);

        Assert.Equal([(12f, 0b101), (30f, PlatformPhysics.DefaultRaycastLayers)], world.Casts.Select(c => (c.MaxDistance, c.LayerMask)));
        PlatformPhysics.World = PlatformPhysics.Empty;
    }
}
