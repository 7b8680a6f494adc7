/*
 * Checks how `RectTransform` turns anchors, pivot, position, size and scale into a screen
 * rectangle. xUnit creates the class anew for each case, so every case starts with a fresh host
 * and a 400×200 panel, to which `AddChild` adds the element under test. Rectangles are read
 * without stepping the host, so they must reflect the properties at once. Screen rectangles have y
 * up, gui rectangles y down.
 */
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Ui;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Ui;

public class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _panel;

    public RectTransformTests()
    {
        // A 400×200 panel in the middle of the 1280×720 screen: x 440…840, y 260…460 (y up).
        _panel = _host.Objects.Create("panel");
        _panel.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(400, 200));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Size is the anchor span times the parent size plus the size delta. The pivot point lies
    /// between the anchors at the pivot's fraction, shifted by the anchored position, and the
    /// corner is that point minus pivot times size. For the top bar: size 400 × (0 + 40), pivot
    /// point (640, 460), corner (640 - 200, 460 - 40) = (440, 420).
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta → screen rect (x, y, width, height)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 590f, 335f, 100f, 50f)] // centred, fixed size
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 450f, 280f, 100f, 50f)] // bottom-left corner, offset in
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 730f, 390f, 100f, 50f)] // top-right corner, offset in
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 440f, 260f, 400f, 200f)] // stretched over the parent
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 460f, 270f, 360f, 180f)] // stretched with a margin
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 40f, 440f, 420f, 400f, 40f)] // a bar along the top edge
    [InlineData(0.25f, 0f, 0.75f, 1f, 0.5f, 0f, 0f, 0f, 0f, 0f, 540f, 260f, 200f, 200f)] // the middle half, full height
    public void An_element_is_laid_out_in_its_parent_by_anchors_pivot_position_and_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        var child = AddChild(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));

        Assert.Equal(new RectF(x, y, width, height), child.ScreenRect);
    }

    /// <summary>
    /// The panel becomes 600 × 300 around (640, 460), so its corner is (340, 310). The size delta
    /// of -20 takes 10 off each side of the child, giving (350, 320) and 580 × 280.
    /// </summary>
    [Fact]
    public void A_stretched_child_follows_its_parent_when_the_parent_is_resized_and_moved()
    {
        var child = AddChild(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20));
        var panel = _panel.GetComponent<RectTransform>()!;

        panel.SizeDelta = new Vector2(600, 300);
        panel.AnchoredPosition = new Vector2(0, 100);

        Assert.Equal(new RectF(350, 320, 580, 280), child.ScreenRect);
    }

    /// <summary>
    /// The panel halves about its centre (640, 360), which moves its corner to (540, 310). The
    /// child's pivot is its own bottom-left corner on the panel's, so its `Position` equals that
    /// corner, and its 100 units show as 50.
    /// </summary>
    [Fact]
    public void Scale_shrinks_an_element_and_its_children_about_its_pivot()
    {
        var child = AddChild(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        var panel = _panel.GetComponent<RectTransform>()!;

        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);

        Assert.Equal(new RectF(540, 310, 200, 100), panel.ScreenRect);
        Assert.Equal(new RectF(540, 310, 50, 50), child.ScreenRect);
        Assert.Equal(new Vector3(540, 310, 0), child.Position);
    }

    /// <summary>
    /// The child's top edge is at y 460 from the bottom, hence 720 - 460 = 260 from the top.
    /// `Contains` takes the y-up form: 459 is just under that edge and 461 just over it.
    /// </summary>
    [Fact]
    public void The_gui_rect_is_the_same_rectangle_measured_from_the_top()
    {
        var child = AddChild(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(100, 50));

        Assert.Equal(new RectF(440, 260, 100, 50), child.GuiRect);
        Assert.True(child.Contains(new Vector2(441, 459)));
        Assert.False(child.Contains(new Vector2(441, 461)));
    }

    private RectTransform AddChild(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        _panel.CreateChild("child").AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
}
