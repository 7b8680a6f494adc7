/*
 * Casts rays from cameras and from given points into a scene of box colliders and checks which box
 * is hit, how far away and where. The constructor sets up a camera for which one world unit is one
 * screen pixel, and three boxes: a button in front of a large panel, and an overlay on a layer of
 * its own. Cast sends a ray through a screen point of that camera, and AddBox places further
 * boxes.
 */
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Physics;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Physics;

public class RaycastTests : IDisposable
{
    private const int UiLayer = 5;
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public RaycastTests()
    {
        // A camera over the 1280×720 screen: world units are screen pixels, y up.
        var eye = _host.Objects.Create("HudCamera");
        // The middle of the 1280×720 screen, looking along +z, so screen points and world x and y
        // are the same numbers.
        eye.Transform().LocalPosition = new Vector3(640, 360, -10);
        _camera = eye.AddComponent<Camera>();
        AddBox("GoButton", new Vector3(640, 200, 0), new Vector3(200, 80, 1));
        AddBox("Panel", new Vector3(640, 360, 5), new Vector3(1000, 600, 1));
        AddBox("Overlay", new Vector3(200, 600, 0), new Vector3(100, 100, 1), UiLayer);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rays start 0.3 in front of the camera, at z = -9.7. The button's front face is at 0 - 0.5,
    /// which gives 9.2; the panel's is at 5 - 0.5 = 4.5, which gives 14.2 and puts it out of reach
    /// of a ray of length 12.
    /// </summary>
    [Theory]
    [InlineData(640, 200, 30f, PhysicsWorld.AllLayers, "GoButton", 9.2f)] // the nearest of the two boxes under the point
    [InlineData(300, 300, 30f, PhysicsWorld.AllLayers, "Panel", 14.2f)]
    [InlineData(640, 200, 12f, PhysicsWorld.AllLayers, "GoButton", 9.2f)]
    [InlineData(300, 300, 12f, PhysicsWorld.AllLayers, null, 0f)] // the panel is beyond the maximum distance
    [InlineData(1270, 10, 30f, PhysicsWorld.AllLayers, null, 0f)] // nothing there
    [InlineData(200, 600, 30f, 1 << UiLayer, "Overlay", 9.2f)]
    [InlineData(200, 600, 30f, ~(1 << UiLayer), "Panel", 14.2f)] // masked out: the ray goes on to what lies behind
    [InlineData(640, 200, 30f, 0, null, 0f)]
    public void A_screen_point_ray_hits_the_nearest_collider_within_distance_and_mask(float x, float y, float maxDistance, int mask, string? expected, float distance)
    {
        _host.Step();
        // The depth of 4.71 must not move the start of the ray; the expected distances and points
        // leave it out.
        var ray = _camera.ScreenPointToRay(new Vector3(x, y, 4.71f));

        var hit = _host.Services.Physics.Raycast(ray, out var info, maxDistance, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is null)
            return;
        Assert.Equal(expected, info.SceneObject.Name);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(new Vector3(x, y, -10 + 0.3f + distance), info.Point);
    }

    [Fact]
    public void Centre_and_size_follow_the_object_position_and_scale()
    {
        // A large-image button whose click area leaves out the top 100 units of a 130-high image.
        var image = AddBox("NativeLargeImageButton", new Vector3(900, 600, 0), new Vector3(260, 30, 1));
        // The box centre is at 600 - 115 = 485 and its height is 30, so it spans 470 to 500: y =
        // 499 hits it, while 501 passes over it to the panel behind.
        image.GetComponent<BoxCollider>()!.Center = new Vector3(0, -115, 0);
        _host.Step();

        Assert.True(Cast(900, 600 - 101, out var inArea));
        Assert.Equal("NativeLargeImageButton", inArea.SceneObject.Name);
        Assert.True(Cast(900, 600 - 99, out var aboveArea));
        Assert.Equal("Panel", aboveArea.SceneObject.Name);

        // Both the centre offset and the size double: the centre is at 600 - 230 = 370 and the
        // span is 340 to 400, so y = 390 hits. The new scale counts at the next cast, with no step
        // in between.
        image.Transform().LocalScale = new Vector3(2, 2, 1); // the area now spans 200…260 below the origin
        Assert.True(Cast(900, 600 - 210, out var scaled));
        Assert.Equal("NativeLargeImageButton", scaled.SceneObject.Name);
    }

    [Fact]
    public void Colliders_on_inactive_objects_are_not_hit_until_the_object_is_active_again()
    {
        _host.Step();
        // Looked up while still active and kept, so the same object can be switched back on below.
        var button = _host.Objects.FindActive("GoButton")!;

        button.SetActive(false);
        Assert.True(Cast(640, 200, out var behind));
        Assert.Equal("Panel", behind.SceneObject.Name);

        button.SetActive(true);
        Assert.True(Cast(640, 200, out var front));
        Assert.Equal("GoButton", front.SceneObject.Name);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_does_not_hit_it_and_a_ray_with_no_direction_hits_nothing()
    {
        _host.Step();
        var physics = _host.Services.Physics;

        // Starts in the middle of the button, which reaches from -0.5 to 0.5 in z, so the first
        // hit is the panel behind it.
        Assert.True(physics.Raycast(new Vector3(640, 200, 0), Vector3.UnitZ, out var fromInside));
        Assert.Equal("Panel", fromInside.SceneObject.Name);
        Assert.False(physics.Raycast(new Vector3(640, 200, -10), Vector3.Zero, out _));
        // Points away from the boxes, which lie at higher z; a ray does not reach backwards.
        Assert.False(physics.Raycast(new Vector3(640, 200, -10), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_camera_with_a_view_height_maps_the_screen_onto_that_many_world_units()
    {
        // 7.2 units from bottom to top: 100 pixels are one unit, around the camera at (0, 0).
        var eye = _host.Objects.Create("NativeAdCamera");
        eye.Transform().LocalPosition = new Vector3(0, 0, -10);
        var camera = eye.AddComponent<Camera>(c => c.ViewHeight = 7.2f);
        AddBox("ctaButton", new Vector3(2, -1, 0), new Vector3(0.5f, 0.5f, 1));
        _host.Step();

        // 720 pixels for 7.2 units make 0.01 units a pixel: 200 to the right is x = 2 and 100
        // below the middle is y = -1. The constructor's boxes lie far from there and cannot be hit
        // instead.
        var ray = camera.ScreenPointToRay(new Vector3(640 + 200, 360 - 100, 0));

        Assert.Equal(new Vector3(2, -1, -9.7f), ray.Origin);
        Assert.True(_host.Services.Physics.Raycast(ray, out var hit, 30f));
        Assert.Equal("ctaButton", hit.SceneObject.Name);
    }

    private bool Cast(float x, float y, out RaycastHit hit) =>
        _host.Services.Physics.Raycast(_camera.ScreenPointToRay(new Vector3(x, y, 0)), out hit, 30f);

    /// <summary>
    /// The size goes to the collider while the object keeps its scale, so a test can change the
    /// scale afterwards. The layer is a number, and a mask selects it by the bit 1 &lt;&lt; layer.
    /// </summary>
    private SceneObject AddBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var box = _host.Objects.Create(name);
        box.Transform().LocalPosition = position;
        box.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Layer = layer;
        });
        return box;
    }
}
