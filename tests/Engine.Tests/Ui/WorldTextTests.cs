/*
 * Checks how text placed in the world, without a canvas, is ordered, coloured, positioned and
 * scaled. Each test owns its host, adds one-letter texts through AddText, steps the host and reads
 * the quads in the order they were drawn, where a later quad lies over an earlier one.
 */
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Physics;
using Lumen.Engine.Ui;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Ui;

public class WorldTextTests
{
    [Fact]
    public void Texts_draw_back_to_front_by_layer_then_order_in_their_material_colour()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources") });
        // The newly defined layer ranks after "Default", so the blue text comes last although its
        // order 0 is below the green one's 5.
        host.Services.Ui.WorldTexts.Layers.Define("Text");
        var red = new TextMaterial("red", new Color(1, 0, 0));
        var green = new TextMaterial("green", new Color(0, 1, 0));
        var blue = new TextMaterial("blue", new Color(0, 0, 1));
        // Added in the reverse of the expected drawing order, so creation order alone can't
        // satisfy the assertion.
        AddText(host, "a", blue, "Text", order: 0);
        AddText(host, "b", green, "Default", order: 5);
        AddText(host, "c", red, "Default", order: -1);

        host.Step();

        Assert.Equal([red.Color, green.Color, blue.Color], host.Drawn.Quads.ToArray().Select(q => q.Tint));
    }

    [Fact]
    public void A_text_sits_about_its_position_and_grows_with_its_scale_and_an_unknown_layer_is_logged_once()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources") });
        var text = AddText(host, "H", TextMaterial.Default, "Nowhere", order: 0);
        host.Step();
        var small = host.Drawn.Quads[0].Destination;

        text.Owner.Transform().LocalScale = new Vector3(2, 2, 1);
        // With the first step this makes several frames with the unknown layer, which is what
        // gives the single log line below its meaning.
        host.Step(2);
        var large = host.Drawn.Quads[0].Destination;

        Assert.InRange(small.Center.X, 635, 645);
        // World y counts up and drawn y counts down, so 200 is expected at 720 - 200 = 520, give
        // or take 8.
        Assert.InRange(small.Center.Y, 720 - 200 - 8, 720 - 200 + 8);
        Assert.InRange(large.Height / small.Height, 1.8f, 2.2f);
        Assert.Single(host.LogLines, l => l.Contains("\"Nowhere\""));
    }

    private static WorldText AddText(HeadlessHost host, string content, TextMaterial material, string layer, int order)
    {
        var node = host.Objects.Create(content);
        node.Transform().LocalPosition = new Vector3(640, 200, 0);
        return node.AddComponent<WorldText>(t =>
        {
            t.Text = content;
            t.Material = material;
            t.DrawLayer = layer;
            t.DrawOrder = order;
        });
    }
}
