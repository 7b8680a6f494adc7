/*
 * Draws the whole image set when an instance is created and then serves it by name. Create runs
 * the constructor, which passes each table entry its own name, draws the entries in parallel and
 * indexes the finished textures by the name they carry. The properties only look up that index, so
 * nothing is drawn after construction. A new image needs both a table entry and a property, tied
 * together by the same nameof.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>
/// Every image of the piano scene, drawn in code at full-HD sizes and named as the scene's fields are.
/// Straight-alpha RGBA, the same bytes on every run.
/// </summary>
public sealed class PianoArt
{
    // Each image is independent of the others, so they are drawn side by side; the bytes do not
    // depend on which thread drew them.
    private static readonly (string Name, Func<string, Texture> Draw)[] s_painters =
    [
        (nameof(Header), HeaderArt.Draw),
        (nameof(WhiteKey), name => KeyArt.White(name, pressed: false, marked: false)),
        (nameof(WhiteKey_C), name => KeyArt.White(name, pressed: false, marked: true)),
        (nameof(WhiteKeyDown), name => KeyArt.White(name, pressed: true, marked: false)),
        (nameof(WhiteKeyDown_C), name => KeyArt.White(name, pressed: true, marked: true)),
        (nameof(BlackKey), name => KeyArt.Black(name, pressed: false)),
        (nameof(BlackKeyDown), name => KeyArt.Black(name, pressed: true)),
        (nameof(SharpSign), KeyArt.Sharp),
        (nameof(SustainButton_1), name => ButtonArt.Draw(name, ButtonLook.Selected, Icons.Pedals)),
        (nameof(SustainButton_2), name => ButtonArt.Draw(name, ButtonLook.Normal, Icons.Pedals)),
        (nameof(Inst1Button_1), name => ButtonArt.Draw(name, ButtonLook.Selected, Icons.GrandPiano)),
        (nameof(Inst1Button_2), name => ButtonArt.Draw(name, ButtonLook.Normal, Icons.GrandPiano)),
        (nameof(Inst2Button_1), name => ButtonArt.Draw(name, ButtonLook.Selected, Icons.ElectricPiano)),
        (nameof(Inst2Button_2), name => ButtonArt.Draw(name, ButtonLook.Normal, Icons.ElectricPiano)),
        (nameof(Inst2Button_Locked), name => ButtonArt.Draw(name, ButtonLook.Locked, Icons.ElectricPiano)),
        (nameof(Inst3Button_1), name => ButtonArt.Draw(name, ButtonLook.Selected, Icons.Vibraphone)),
        (nameof(Inst3Button_2), name => ButtonArt.Draw(name, ButtonLook.Normal, Icons.Vibraphone)),
        (nameof(Inst3Button_Locked), name => ButtonArt.Draw(name, ButtonLook.Locked, Icons.Vibraphone)),
        (nameof(SliderThumb), SliderArt.Thumb),
        (nameof(SliderTrack), SliderArt.Track),
        (nameof(dialog_bg_dim), DialogArt.Dim),
        (nameof(dialog_bg), DialogArt.Panel),
        (nameof(no_button), DialogArt.Close),
        (nameof(watch_button), DialogArt.Watch),
        (nameof(Loader), LoaderArt.Draw),
    ];

    /// <summary>
    /// Keyed by the texture's own name, so a painter must pass the name it receives on to its
    /// texture. Filled once in the constructor and only read afterwards.
    /// </summary>
    private readonly Dictionary<string, Texture> _images;

    private PianoArt()
    {
        // One slot per table entry. Each iteration writes only its own index, so no lock is
        // needed, and the order stays that of the table whichever thread finishes first: SharpSign
        // is at index 7 on every run.
        var drawn = new Texture[s_painters.Length];
        // Returns only when all the images are drawn, so the lines below see no empty slot. An
        // exception in a painter comes out of here wrapped in an AggregateException.
        Parallel.For(0, s_painters.Length, i => drawn[i] = s_painters[i].Draw(s_painters[i].Name));
        // Throws if two textures carry the same name, so a duplicated table entry stops
        // construction instead of hiding an image.
        _images = drawn.ToDictionary(texture => texture.Name);
        All = drawn;
    }

    /// <summary>
    /// Each call draws the full set again, with no shared instance as NativeAdArt has, so keep the
    /// result rather than calling this per lookup.
    /// </summary>
    public static PianoArt Create() => new();

    /// <summary>
    /// As with the properties below, a name missing from the table compiles but throws
    /// KeyNotFoundException on first read.
    /// </summary>
    public Texture Header => _images[nameof(Header)];
    public Texture WhiteKey => _images[nameof(WhiteKey)];
    public Texture WhiteKey_C => _images[nameof(WhiteKey_C)];
    public Texture WhiteKeyDown => _images[nameof(WhiteKeyDown)];
    public Texture WhiteKeyDown_C => _images[nameof(WhiteKeyDown_C)];
    public Texture BlackKey => _images[nameof(BlackKey)];
    public Texture BlackKeyDown => _images[nameof(BlackKeyDown)];
    public Texture SharpSign => _images[nameof(SharpSign)];
    public Texture SustainButton_1 => _images[nameof(SustainButton_1)];
    public Texture SustainButton_2 => _images[nameof(SustainButton_2)];
    public Texture Inst1Button_1 => _images[nameof(Inst1Button_1)];
    public Texture Inst1Button_2 => _images[nameof(Inst1Button_2)];
    public Texture Inst2Button_1 => _images[nameof(Inst2Button_1)];
    public Texture Inst2Button_2 => _images[nameof(Inst2Button_2)];
    public Texture Inst2Button_Locked => _images[nameof(Inst2Button_Locked)];
    public Texture Inst3Button_1 => _images[nameof(Inst3Button_1)];
    public Texture Inst3Button_2 => _images[nameof(Inst3Button_2)];
    public Texture Inst3Button_Locked => _images[nameof(Inst3Button_Locked)];

    /// <summary>The header sliders' thumb image (the slider thumb style's background).</summary>
    public Texture SliderThumb => _images[nameof(SliderThumb)];

    /// <summary>The header sliders' groove, sized as the slider's whole rectangle.</summary>
    public Texture SliderTrack => _images[nameof(SliderTrack)];

    /// <summary>
    /// The lower-case names are also the texture names, and lookup is case-sensitive; renaming a
    /// property renames its texture too.
    /// </summary>
    public Texture dialog_bg_dim => _images[nameof(dialog_bg_dim)];
    public Texture dialog_bg => _images[nameof(dialog_bg)];
    public Texture no_button => _images[nameof(no_button)];
    public Texture watch_button => _images[nameof(watch_button)];

    /// <summary>The placeholder image of <c>loaderOBJ</c>.</summary>
    public Texture Loader => _images[nameof(Loader)];

    /// <summary>All images, in the order above.</summary>
    public IReadOnlyList<Texture> All { get; }
}
