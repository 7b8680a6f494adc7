/*
 * Checks the drawn piano images by their pixels instead of against stored pictures. The fixture
 * draws the whole set once, and tests fetch images by name or property and probe them with
 * TextureProbe: single pixels, the alpha-weighted mean luminance of a region, or the rows in which
 * two images differ. The limits describe what a player must be able to tell apart, such as pressed
 * from released or locked from normal, so the art may change within them. Rows count from the top
 * of an image.
 */
using Lumen.Engine.Graphics;
using Lumen.Game.Art;
using static Lumen.Game.Tests.Art.TextureProbe;

namespace Lumen.Game.Tests.Art;

/// <summary>
/// xUnit makes a new instance of this class for each test but shares one fixture among them, so a
/// test must not write into a texture's pixels.
/// </summary>
public sealed class PianoArtTests(PianoArtFixture fixture) : IClassFixture<PianoArtFixture>
{
    /// <summary>
    /// The full list of names the art must provide. An image added to or removed from the art has
    /// to be changed here as well.
    /// </summary>
    private static readonly string[] SceneImages =
    [
        "Header", "WhiteKey", "WhiteKey_C", "WhiteKeyDown", "WhiteKeyDown_C", "BlackKey", "BlackKeyDown", "SharpSign",
        "SustainButton_1", "SustainButton_2", "Inst1Button_1", "Inst1Button_2", "Inst2Button_1", "Inst2Button_2",
        "Inst2Button_Locked", "Inst3Button_1", "Inst3Button_2", "Inst3Button_Locked",
        "dialog_bg_dim", "dialog_bg", "no_button", "watch_button", "SliderThumb", "SliderTrack", "Loader",
    ];

    [Fact]
    public void Every_scene_image_exists_once_under_its_field_name()
    {
        // Both sides are sorted, so order does not matter, but a missing, extra or doubled name
        // still fails.
        Assert.Equal(SceneImages.Order(), fixture.Art.All.Select(t => t.Name).Order());
        Assert.Same(fixture.Art.WhiteKeyDown_C, fixture["WhiteKeyDown_C"]);
        Assert.Same(fixture.Art.dialog_bg, fixture["dialog_bg"]);
    }

    [Theory]
    // Width over height, as the scene stretches them at full HD (1920x1080, ten keys across).
    [InlineData("Header", 1920f / 216f, 1000)]
    [InlineData("WhiteKey", 192f / 864f, 500)]
    [InlineData("WhiteKeyDown_C", 192f / 864f, 500)]
    [InlineData("BlackKey", 192f / 432f, 400)]
    [InlineData("BlackKeyDown", 192f / 432f, 400)]
    [InlineData("SustainButton_1", 1f, 100)]
    [InlineData("Inst2Button_Locked", 1f, 100)]
    [InlineData("Inst3Button_2", 1f, 100)]
    [InlineData("dialog_bg", 1.6f, 600)]
    [InlineData("no_button", 1f, 60)]
    [InlineData("SliderThumb", 1f, 40)]
    [InlineData("SliderTrack", 384f / 40f, 300)]
    [InlineData("Loader", 1f, 100)]
    public void Images_have_the_shape_and_resolution_full_hd_needs(string name, float aspect, int minLongSide)
    {
        var texture = fixture[name];
        // Compared to two decimals, which leaves room for rounding to whole pixels: a white key's
        // 192 / 864 must come out near 0.22.
        Assert.Equal(aspect, texture.Width / (float)texture.Height, 2);
        Assert.True(Math.Max(texture.Width, texture.Height) >= minLongSide, $"{name} is {texture.Width}x{texture.Height}");
        Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
    }

    [Fact]
    public void The_watch_button_is_a_wide_pill_and_the_dimmer_is_translucent_black()
    {
        var watch = fixture.Art.watch_button;
        Assert.True(watch.Width >= 3 * watch.Height);
        var (r, g, b, a) = At(fixture.Art.dialog_bg_dim, 0, 0);
        Assert.Equal((0, 0, 0), (r, g, b));
        // Alpha runs to 255, so the dimmer covers between about 40 and 80 percent of what lies
        // behind it.
        Assert.InRange(a, 100, 200);
    }

    [Theory]
    [InlineData("BlackKey", 0.2f)]
    [InlineData("BlackKeyDown", 0.32f)] // held, it greys, still far darker than any white key
    public void Black_keys_leave_transparent_margins_so_the_key_is_narrower_than_its_rectangle(string name, float darkest)
    {
        var key = fixture[name];
        // Twelve percent of the width on each side must be empty over the full height. The cast
        // rounds down, so the check never asks for more than that.
        int margin = (int)(key.Width * 0.12f);
        for (int y = 0; y < key.Height; y++)
        {
            for (int x = 0; x < margin; x++)
            {
                Assert.Equal(0, At(key, x, y).A);
                Assert.Equal(0, At(key, key.Width - 1 - x, y).A);
            }
        }
        // Counts the fully opaque pixels across the middle row, leaving out soft edges and shadow,
        // to measure the width of the key's body.
        int mid = key.Height / 2, opaque = 0;
        for (int x = 0; x < key.Width; x++)
            opaque += At(key, x, mid).A == 255 ? 1 : 0;
        Assert.InRange(opaque / (float)key.Width, 0.55f, 0.62f);
        Assert.Equal(255, At(key, key.Width / 2, mid).A);
        // Looks at the middle third of the width and the upper three quarters of the height, away
        // from the side edges and the bottom end.
        var luminance = MeanLuminance(key, key.Width / 3, 0, key.Width * 2 / 3, key.Height * 3 / 4);
        Assert.True(luminance < darkest, $"the key should read dark, not {luminance}");
    }

    [Fact]
    public void White_keys_are_opaque_ivory_with_rounded_bottom_corners()
    {
        var key = fixture.Art.WhiteKey;
        // The upper part reaches the image's left and right edges, and only the bottom corners are
        // cut away.
        Assert.Equal(255, At(key, 0, 0).A);
        Assert.Equal(255, At(key, key.Width - 1, key.Height / 2).A);
        Assert.Equal(0, At(key, 0, key.Height - 1).A);
        Assert.Equal(0, At(key, key.Width - 1, key.Height - 1).A);
        // Leaves out ten pixels at each side and a quarter at the top and bottom, so shading near
        // the edges does not lower the mean.
        Assert.True(MeanLuminance(key, 10, key.Height / 4, key.Width - 10, key.Height * 3 / 4) > 0.9f);
    }

    [Theory]
    [InlineData("WhiteKey", "WhiteKeyDown", 4)]
    [InlineData("WhiteKey_C", "WhiteKeyDown_C", 4)]
    [InlineData("BlackKey", "BlackKeyDown", 9)]
    public void Pressed_keys_look_different_and_end_higher_up(string up, string down, int rowFromBottom)
    {
        Texture released = fixture[up], pressed = fixture[down];
        Assert.NotNull(DifferingRows(released, pressed));
        // Row 0 from the bottom is the lowest one, so 4 means the fifth row up. Both images are
        // read at the released key's coordinates, which needs them to be equal in size.
        int row = released.Height - 1 - rowFromBottom, centre = released.Width / 2;
        Assert.Equal(255, At(released, centre, row).A);
        Assert.True(At(pressed, centre, row).A < 200, "the pressed key should end above this row");
    }

    [Fact]
    public void A_pressed_white_key_is_darker()
    {
        var (up, down) = (fixture.Art.WhiteKey, fixture.Art.WhiteKeyDown);
        // The mean is weighted by alpha, so the empty rows below the shorter pressed key do not
        // count as dark. Only the change in visible colour does.
        float released = MeanLuminance(up, 0, 0, up.Width, up.Height);
        float pressed = MeanLuminance(down, 0, 0, down.Width, down.Height);
        Assert.True(pressed < released - 0.05f, $"pressed {pressed} vs released {released}");
    }

    [Fact]
    public void A_held_black_key_changes_its_face_at_least_as_plainly_as_a_held_white_key()
    {
        static float FaceChange(Texture up, Texture down)
        {
            // Samples the middle fifth of the width between 10 and 70 percent of the height, so
            // the moved lower end of a pressed key stays out of the measure.
            int x0 = up.Width * 2 / 5, x1 = up.Width * 3 / 5, y0 = up.Height / 10, y1 = up.Height * 7 / 10;
            // The absolute value is needed because the two kinds of key may change in opposite
            // directions: the white one darkens, while the black one turns grey.
            return MathF.Abs(MeanLuminance(down, x0, y0, x1, y1) - MeanLuminance(up, x0, y0, x1, y1));
        }
        var art = fixture.Art;
        float white = FaceChange(art.WhiteKey, art.WhiteKeyDown), black = FaceChange(art.BlackKey, art.BlackKeyDown);
        Assert.True(black >= white, $"a held black key's face changes by {black}, a white one's by {white}");
    }

    [Theory]
    [InlineData("WhiteKey", "WhiteKey_C")]
    [InlineData("WhiteKeyDown", "WhiteKeyDown_C")]
    public void Middle_c_carries_a_small_mark_near_the_bottom(string plain, string marked)
    {
        var rows = DifferingRows(fixture[plain], fixture[marked]);
        Assert.NotNull(rows);
        int height = fixture[plain].Height;
        // On a key 800 rows tall, the mark must start below row 600 and its first and last rows
        // must lie less than 120 apart. Any difference elsewhere widens the span and fails too.
        Assert.True(rows.Value.First > height * 0.75f && rows.Value.Last - rows.Value.First < height * 0.15f, $"mark spans rows {rows}");
    }

    /// <summary>
    /// The first four pairs set selected against normal, the next two normal against locked, and
    /// the last two compare different instruments in the same state.
    /// </summary>
    [Theory]
    [InlineData("SustainButton_1", "SustainButton_2")]
    [InlineData("Inst1Button_1", "Inst1Button_2")]
    [InlineData("Inst2Button_1", "Inst2Button_2")]
    [InlineData("Inst3Button_1", "Inst3Button_2")]
    [InlineData("Inst2Button_2", "Inst2Button_Locked")]
    [InlineData("Inst3Button_2", "Inst3Button_Locked")]
    [InlineData("Inst1Button_2", "Inst2Button_2")]
    [InlineData("Inst2Button_2", "Inst3Button_2")]
    public void Button_states_and_instruments_are_told_apart(string a, string b) =>
        Assert.NotNull(DifferingRows(fixture[a], fixture[b]));

    [Fact]
    public void The_selected_button_glows_in_the_accent_colour_around_its_tile()
    {
        Texture selected = fixture.Art.Inst1Button_1, normal = fixture.Art.Inst1Button_2;
        int mid = selected.Height / 2;
        // Five pixels in from the left edge at mid-height lies outside the tile. The alpha check
        // makes sure the glow can be seen there, and red well above blue makes it warm.
        var (r, g, b, a) = At(selected, 5, mid);
        Assert.True(a > 20 && r > b + 80, $"glow pixel {(r, g, b, a)}");
        Assert.True(At(normal, 5, mid).R < 60);
    }

    [Fact]
    public void Colours_are_straight_not_premultiplied_even_at_soft_edges()
    {
        // Every dot of the loader is one colour at varying opacity: its faint edge pixels must keep the
        // full colour, and the empty pixels beside them too, so filtering never darkens the edge.
        var loader = fixture.Art.Loader;
        var accent = (R: 0xFF, G: 0xB8, B: 0x45);
        int edgePixels = 0, bledPixels = 0;
        for (int y = 0; y < loader.Height; y++)
        {
            for (int x = 0; x < loader.Width; x++)
            {
                var (r, g, b, a) = At(loader, x, y);
                // An empty pixel that touches a visible one is blended in when the texture is
                // filtered, so its hidden colour matters as well.
                bool besideVisible = a == 0 && HasVisibleNeighbour(loader, x, y);
                if ((a > 0 && a < 128) || besideVisible)
                {
                    // A tolerance of 3 allows for rounding to bytes. Red is already at 0xFF, so
                    // its upper limit is simply 255.
                    Assert.InRange(r, accent.R - 3, 255);
                    Assert.InRange(g, accent.G - 3, accent.G + 3);
                    Assert.InRange(b, accent.B - 3, accent.B + 3);
                    if (besideVisible)
                        bledPixels++;
                    else
                        edgePixels++;
                }
            }
        }
        // Without this the loop could pass by finding no pixels of either kind to check.
        Assert.True(edgePixels > 100 && bledPixels > 100);
    }

    [Fact]
    public void Drawing_is_deterministic()
    {
        // Draws the full set a second time and compares it byte by byte, so anything random or
        // dependent on time in the drawing would fail.
        var again = PianoArt.Create();
        foreach (var texture in fixture.Art.All)
            Assert.True(texture.Pixels.AsSpan().SequenceEqual(again.All.Single(t => t.Name == texture.Name).Pixels), texture.Name);
    }

    /// <summary>
    /// Looks at the 3x3 block around a pixel. The pixel itself is included, which does no harm
    /// because the caller asks only about empty ones.
    /// </summary>
    private static bool HasVisibleNeighbour(Texture texture, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                // The bounds are checked first because At does not check them: an x of -1 would
                // read the last pixel of the row above.
                if (nx >= 0 && ny >= 0 && nx < texture.Width && ny < texture.Height && At(texture, nx, ny).A > 0)
                    return true;
            }
        return false;
    }
}
