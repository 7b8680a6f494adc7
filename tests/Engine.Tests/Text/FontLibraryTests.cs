/*
 * Checks that the font library loads its files, builds a fallback chain per script, and keeps
 * working when files are missing or damaged. Tests of the intact fonts read the library held by
 * the fixture. Those that need a missing folder, a damaged file or a disposed library build their
 * own, so the fixture's library is left as it was. Problems with files are expected in the log
 * callback, not as exceptions.
 */
using System.Text;
using Lumen.Engine.Graphics;
using Lumen.Engine.Text;

namespace Lumen.Engine.Tests.Text;

[Collection(TextCollection.Name)]
public class FontLibraryTests(TextFixture fixture)
{
    private static readonly string FontsFolder = Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");

    [Fact]
    public void Loads_every_committed_font_without_complaint()
    {
        // The log is checked as well as the count, since a complaint about a file would otherwise
        // show up only as a wrong number.
        Assert.Empty(fixture.Log);
        Assert.Equal(7, fixture.Library.LoadedFonts.Count);
    }

    [Theory]
    [InlineData(FontScript.Latin, FontLibrary.LatinRegularFile)]
    [InlineData(FontScript.Arabic, FontLibrary.ArabicFile)]
    [InlineData(FontScript.Thai, FontLibrary.ThaiFile)]
    [InlineData(FontScript.Chinese, FontLibrary.ChineseFile)]
    [InlineData(FontScript.Japanese, FontLibrary.JapaneseFile)]
    [InlineData(FontScript.Korean, FontLibrary.KoreanFile)]
    public void Each_script_leads_with_its_own_font_and_falls_back_to_all_others(FontScript script, string primaryFile)
    {
        var chain = fixture.Library.For(script);
        Assert.Equal(primaryFile, chain.Primary!.Name);
        // Six of the seven loaded fonts: the Latin bold file is left out here and serves through
        // chain.Bold.
        Assert.Equal(6, chain.Fonts.Count);
        // Single throws unless exactly one name has the prefix, so this also proves that the bold
        // chain does not hold the regular Latin font beside the bold one.
        Assert.Equal(FontLibrary.LatinBoldFile, chain.Bold.Fonts.Single(f => f.Name.StartsWith("NotoSans-")).Name);
    }

    [Fact]
    public void Every_character_of_the_resource_texts_has_a_glyph()
    {
        var resources = Path.Combine(RepositoryRoot(), "src", "Game", "resources");
        // A set, so a character missing many times in one file is reported once, and sorted to
        // keep the failure message stable.
        var missing = new SortedSet<string>();
        // Language files have no extension (their resource paths are bare names).
        foreach (var file in Directory.EnumerateFiles(resources, "*", SearchOption.AllDirectories)
                     .Where(f => Path.GetExtension(f) is "" or ".xml"))
        {
            // Runes rather than chars, so a surrogate pair is looked up as one code point.
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
            {
                // Values below 0x20 are control characters such as tabs and line breaks, which
                // need no glyph.
                if (rune.Value >= 0x20 && fixture.Library.Default.Resolve(rune.Value).IsMissing)
                    missing.Add($"U+{rune.Value:X4} in {Path.GetFileName(file)}");
            }
        }
        // A failure here means the texts changed after the subsets were made: re-run tools/FontSubset.
        Assert.Empty(missing);
    }

    [Fact]
    public void An_empty_folder_is_logged_and_text_still_measures_and_draws_nothing()
    {
        var log = new List<string>();
        // The GUID gives a path nobody has created, so the folder is absent, not merely empty.
        using var library = new FontLibrary(Path.Combine(Path.GetTempPath(), "no-fonts-" + Guid.NewGuid()), log.Add);

        Assert.Contains(log, line => line.Contains("no font could be loaded"));
        Assert.Null(library.Default.Primary);
        var renderer = new TextRenderer();
        var style = new TextStyle(library.Default, 20f, Color.White);
        var list = new DrawList();
        renderer.Draw(list, "Hello", new RectF(0, 0, 100, 30), style);
        Assert.Equal(0, list.Count);
        // With no font to resolve to, the text has zero width and Draw adds no quads, but neither
        // call may throw.
        Assert.Equal(0f, renderer.Measure("Hello", style).X);
    }

    [Theory]
    [InlineData(FontLibrary.ThaiFile, "garbage")]
    [InlineData(FontLibrary.ThaiFile, "truncated")]
    [InlineData(FontLibrary.ThaiFile, "empty")]
    [InlineData(FontLibrary.LatinBoldFile, "truncated")]
    [InlineData(FontLibrary.ArabicFile, "altered")]
    public void A_broken_font_file_is_logged_and_the_others_still_serve(string brokenFile, string damage)
    {
        var folder = Directory.CreateTempSubdirectory("fonts-").FullName;
        try
        {
            // The damage is done to a copy, because the fonts in the output folder are shared with
            // the other tests.
            foreach (var file in Directory.EnumerateFiles(FontsFolder))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            var path = Path.Combine(folder, brokenFile);
            var original = File.ReadAllBytes(path);
            // The altered case keeps the length: n - 100 bytes, one changed byte, then the last
            // 99. XOR with a non-zero value is sure to change that byte. The default arm serves
            // "empty".
            File.WriteAllBytes(path, damage switch
            {
                "garbage" => Encoding.ASCII.GetBytes(new string('x', 4000)),
                "truncated" => original[..(original.Length / 3)],
                // Sane structure, one changed byte deep in a table: only the digest tells.
                "altered" => [.. original[..^100], (byte)(original[^100] ^ 0x5A), .. original[^99..]],
                _ => [],
            });

            var log = new List<string>();
            // Declared inside the try block, so the library is disposed before finally deletes its
            // folder.
            using var library = new FontLibrary(folder, log.Add);

            Assert.Contains(log, line => line.Contains(brokenFile));
            Assert.Equal(6, library.LoadedFonts.Count);
            Assert.DoesNotContain(library.LoadedFonts, f => f.Name == brokenFile);
            Assert.False(library.Default.Resolve('A').IsMissing);
            // When the bold file is the broken one, 'A' has to come from another font in the bold
            // chain.
            Assert.False(library.Default.Bold.Resolve('A').IsMissing);
            Assert.Equal(FontLibrary.LatinRegularFile, library.Default.Primary!.Name);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Text_set_after_the_library_is_disposed_fails_with_an_ObjectDisposedException_naming_the_font()
    {
        var library = new FontLibrary(FontsFolder, _ => { });
        // The style is made while the library is alive and keeps its chain, so the error comes
        // from using the font later and not from asking the library for it. The renderer below is
        // new and has no earlier layout to answer from.
        var style = new TextStyle(library.For(FontScript.Thai), 20f, Color.White);
        library.Dispose();

        var error = Assert.Throws<ObjectDisposedException>(() => new TextRenderer().Layout("ไทย", style));
        Assert.Equal(FontLibrary.ThaiFile, error.ObjectName);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output until a folder holds the solution file. Parent is null at
        // the drive root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lumen.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository root (Lumen.slnx) is not above the test output");
    }
}
