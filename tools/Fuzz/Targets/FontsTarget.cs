using Lumen.Engine.Graphics;
using Lumen.Engine.Text;

namespace Lumen.Fuzz.Targets;

/// <summary>
/// One shipped font replaced by a damaged copy, the library loaded from that folder and text of every script
/// laid out and rasterised through it. A damaged font can crash the process inside the rasteriser, so run this
/// target in a process of its own. Every altered font must be refused.
/// </summary>
internal sealed class FontsTarget : IFuzzTarget
{
    private static readonly string[] Files =
    [
        FontLibrary.LatinRegularFile, FontLibrary.LatinBoldFile, FontLibrary.ArabicFile, FontLibrary.ThaiFile,
        FontLibrary.ChineseFile, FontLibrary.JapaneseFile, FontLibrary.KoreanFile,
    ];

    private const string Sample = "AVAWAY To Wa Ж Ω ﻣﺮﺣﺒﺎ สวัสดี 你好 こんにちは 안녕";

    private readonly Scratch _scratch = new();
    private int _altered, _refused;

    public FontsTarget()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Shipped.Folder, "Fonts")))
            File.Copy(file, _scratch.PathOf(Path.GetFileName(file)));
        Seeds = [.. Files.Select(file => Shipped.Bytes(Path.Combine("Fonts", file)))];
    }

    public string Name => "fonts";

    public IReadOnlyList<byte[]> Seeds { get; }

    public IReadOnlyList<string> Tokens => [];

    public string Note => $"{_refused} of {_altered} altered fonts refused";

    public void Feed(byte[] input, int seed)
    {
        var file = Files[seed];
        var path = _scratch.PathOf(file);
        var altered = !input.AsSpan().SequenceEqual(Seeds[seed]);
        File.WriteAllBytes(path, input);
        try
        {
            var refused = false;
            using (var library = new FontLibrary(_scratch.Folder, line => refused |= line.Contains(file)))
            {
                // A renderer of its own: its glyph atlases belong to this library's fonts.
                var renderer = new TextRenderer(_ => { });
                foreach (var script in Enum.GetValues<FontScript>())
                {
                    var style = new TextStyle(library.For(script), 24f, Color.White);
                    renderer.Draw(new DrawList(), Sample, new RectF(0, 0, 2000, 40), style);
                    renderer.Draw(new DrawList(), Sample, new RectF(0, 0, 2000, 40), style with { Font = library.For(script).Bold });
                }
                if (altered && library.LoadedFonts.Any(font => font.Name == file))
                    throw new BrokenPromise($"an altered {file} was loaded");
            }
            if (altered)
            {
                _altered++;
                _refused += refused ? 1 : 0;
            }
        }
        finally
        {
            File.WriteAllBytes(path, Seeds[seed]);
        }
    }

    public void Dispose() => _scratch.Dispose();
}
