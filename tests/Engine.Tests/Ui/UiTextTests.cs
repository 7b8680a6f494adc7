/*
 * Checks text and image layout by stepping a headless host and reading back the quads it drew.
 * AddText builds a canvas with one centred text, a Step lays it out and draws it, and the drawn
 * positions, flipped by ToScreen, become the pointer positions handed to FindLink. Nothing is
 * drawn before the first Step, so each text test steps before it reads quads. The aspect test
 * needs no host and calls UiImage.Fit directly.
 */
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Physics;
using Lumen.Engine.Ui;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Ui;

public class UiTextTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources") });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_link_is_found_under_its_own_words_and_nowhere_else()
    {
        var text = AddText("Read the <#26c926><link=\"privacy_policy_id\"><u>privacy policy</u></link></color > first.");
        _host.Step();
        // The colour tag tints only the link's words, so filtering by that tint separates them
        // from the rest of the sentence.
        var glyphs = _host.Drawn.Quads.ToArray().Where(q => q.Tint == Color.FromBytes(0x26, 0xc9, 0x26)).ToArray();
        var onLink = glyphs[glyphs.Length / 2].Destination.Center;

        Assert.Equal("privacy_policy_id", text.FindLink(ToScreen(onLink)));
        Assert.Null(text.FindLink(ToScreen(new Vector2(glyphs.Min(g => g.Destination.X) - 60, onLink.Y))));
    }

    [Fact]
    public void Through_a_camera_the_pointer_is_mapped_into_the_world_before_the_link_is_looked_up()
    {
        var text = AddText("<link=\"terms_of_services_id\">terms</link>");
        var eye = _host.Objects.Create("cam");
        eye.Transform().LocalPosition = new Vector3(640 + 1000, 360, -10); // looks at a point 1000 units to the right
        var camera = eye.AddComponent<Camera>();
        _host.Step();
        var onLink = _host.Drawn.Quads[0].Destination.Center;

        // The camera adds 1000 to the pointer's x, so a pointer 1000 to the left of the link maps
        // onto it, while the unshifted one maps 1000 past it.
        Assert.Equal("terms_of_services_id", text.FindLink(ToScreen(onLink) - new Vector2(1000, 0), camera));
        Assert.Null(text.FindLink(ToScreen(onLink), camera));
    }

    [Fact]
    public void The_text_draws_in_its_colour_and_an_empty_text_draws_nothing()
    {
        var text = AddText("Piano");
        text.Color = new Color(1f, 0.5f, 0f);
        _host.Step();
        var drawn = _host.Drawn.Quads.ToArray();
        text.Text = "";
        _host.Step();

        Assert.Equal(5, drawn.Length);
        Assert.All(drawn, q => Assert.Equal(new Color(1f, 0.5f, 0f), q.Tint));
        Assert.Empty(_host.Drawn.Quads.ToArray());
    }

    [Theory]
    [InlineData(200f, 100f, 2f, 0f, 0f, 200f, 100f)] // same aspect: the whole rectangle
    [InlineData(200f, 100f, 1f, 50f, 0f, 100f, 100f)] // square sprite: centred across
    [InlineData(100f, 200f, 2f, 0f, 75f, 100f, 50f)] // wide sprite in a tall rectangle: centred up and down
    public void Preserve_aspect_fits_the_sprite_in_the_middle(float width, float height, float aspect, float x, float y, float w, float h)
    {
        // Aspect is width over height: 100 x 200 at aspect 2 gives a height of 100 / 2 = 50 and a
        // top of (200 - 50) / 2 = 75.
        Assert.Equal(new RectF(x, y, w, h), UiImage.Fit(new RectF(0, 0, width, height), aspect));
    }

    private UiText AddText(string content)
    {
        var canvas = _host.Objects.Create("canvas");
        canvas.AddComponent<RectTransform>(r => r.Stretch());
        canvas.AddComponent<Canvas>();
        var node = canvas.CreateChild("text");
        node.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(800, 100));
        return node.AddComponent<UiText>(t =>
        {
            t.Text = content;
            t.FontSize = 32;
            t.Alignment = TextAlignment.MiddleCenter;
        });
    }

    /// <summary>
    /// Quads count y downwards and the pointer counts it upwards, so y 100 becomes 620; this holds
    /// only for a screen 720 high.
    /// </summary>
    private static Vector2 ToScreen(Vector2 gui) => new(gui.X, 720 - gui.Y);
}
