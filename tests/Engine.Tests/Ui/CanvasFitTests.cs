/*
 * Checks that a canvas with a reference size scales to the window and that a camera ray through
 * the drawn button hits its collider. The test builds the scene at 1280 × 720, resizes the host
 * and steps once, then compares screen rectangles and casts the ray.
 */
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Physics;
using Lumen.Engine.Ui;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Ui;

public class CanvasFitTests
{
    // A 200 × 80 button placed 258 below the centre of a 1280 × 720 reference screen, with a collider of its size.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1080, 1.5f)] // wide: the height decides, the sides get room
    [InlineData(800, 1000, 0.625f)] // portrait: the width decides
    public void A_canvas_scales_its_reference_screen_to_fit_and_its_camera_hits_what_it_shows(int width, int height, float scale)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var objects = host.Objects;
        var eye = objects.Create("Camera");
        eye.Transform().LocalPosition = new Vector3(0, 0, -10); // in front of the UI; x and y follow the screen
        var camera = eye.AddComponent<Camera>(c => c.FollowsScreenCentre = true);
        var root = objects.Create("Canvas");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>(c => c.ReferenceSize = new Vector2(1280, 720));
        var backdrop = root.CreateChild("Backdrop").AddComponent<RectTransform>();
        backdrop.Stretch();
        var button = root.CreateChild("Button").AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = new Vector2(0, -258);
            r.SizeDelta = new Vector2(200, 80);
        });
        button.Owner.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 80, 1));

        host.Resize(width, height);
        host.Step();

        var centre = new Vector2(width / 2f, height / 2f);
        // The stretched backdrop must fill the whole window, including the room left over by the
        // fitted reference screen.
        Assert.Equal(new RectF(0, 0, width, height), backdrop.ScreenRect);
        var rect = button.ScreenRect;
        Assert.Equal(centre.X, rect.Center.X, 0.01f);
        // Screen y points up, so below the centre means subtracting. In the portrait case that is
        // 500 - 258 * 0.625 = 338.75.
        Assert.Equal(centre.Y - 258 * scale, rect.Center.Y, 0.01f);
        Assert.Equal(200 * scale, rect.Width, 0.01f);
        Assert.True(host.Services.Physics.Raycast(camera.ScreenPointToRay(new Vector3(rect.Center, 4.71f)), out var hit, 30f));
        Assert.Same(button.Owner, hit.SceneObject);
    }
}
