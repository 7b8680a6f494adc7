/*
 * Runs each mutated text file through two readers: the game-text catalog, then the XML loader
 * directly. The scratch folder stands as the resources folder, with an intact English file beside
 * the damaged one.
 */
using System.Xml;
using Lumen.Engine.Logging;
using Lumen.Engine.Resources;
using Lumen.Game.piano;

namespace Lumen.Fuzz.Targets;

/// <summary>
/// A damaged language file read by the game-text catalog (every label asked for), and by the reader the consent
/// texts use.
/// </summary>
internal sealed class TextsTarget : IFuzzTarget
{
    private const string Language = "Ruski";

    private readonly Scratch _scratch = new();

    public TextsTarget()
    {
        File.Copy(Path.Combine(Shipped.Folder, "Lokalizacija", GameTextCatalog.English), _scratch.PathOf("Lokalizacija/" + GameTextCatalog.English));
        // Up to four language files and two consent files serve as seeds; whichever is picked, its
        // mutation is stored as the Ruski file.
        Seeds = [.. Shipped.AllBytes("Lokalizacija", "*").Take(4).Concat(Shipped.AllBytes("GdprLocalizations", "*").Take(2))];
    }

    public string Name => "texts";

    public IReadOnlyList<byte[]> Seeds { get; }

    public IReadOnlyList<string> Tokens { get; } =
    [
        "<text id=\"1\">", "</text>", "<text>", "<texts>", "</texts>", "id=\"x\"", "id=\"1e40\"", "<!DOCTYPE t [<!ENTITY e \"x\">]>",
        "&e;", "&amp;", "&#0;", "&#xD800;", "<![CDATA[", "]]>", "<!--", "-->", "<?xml version=\"1.0\"?>", "<", ">", "\"", "\uFEFF",
    ];

    public void Feed(byte[] input, int seed)
    {
        File.WriteAllBytes(_scratch.PathOf("Lokalizacija/" + Language), input);
        // Built anew for each input, so no text cached from an earlier file can hide the current
        // one.
        var resources = new TextResources(_scratch.Folder, new Log());
        var catalog = new GameTextCatalog(resources, new Log());
        for (var i = 0; i < 40; i++)
            catalog.Text(Language, i);
        // Only the direct read may refuse with XmlException; the catalog calls stay outside the
        // try, so the same exception from them is a fault.
        try
        {
            HardenedXml.ChildTexts(HardenedXml.LoadRoot(resources.LoadText("Lokalizacija/" + Language) ?? ""));
        }
        catch (XmlException)
        {
            // Refused, as the consent texts would be.
        }
    }

    public void Dispose() => _scratch.Dispose();
}
