using System.Xml;

namespace Lumen.Game.piano;

/// <summary>
/// Parses the shipped text documents without DTD processing or external resolution, so a tampered file can
/// neither expand entities nor reach out to the file system or network; and within limits far above any real
/// text file, so a huge one is refused instead of stalling start-up.
/// </summary>
public static class HardenedXml
{
    /// <summary>The longest document read, in characters (the shipped ones have a few thousand).</summary>
    public const int MaxCharacters = 1 << 20;

    /// <summary>The most entries a document's root may hold (the shipped ones have a few dozen).</summary>
    public const int MaxEntries = 10_000;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        MaxCharactersInDocument = MaxCharacters,
    };

    /// <summary>
    /// The document's root element. Throws <see cref="XmlException"/> for a document that is not well formed or
    /// whose first node is not the root element (the texts are addressed from the first node).
    /// </summary>
    public static XmlElement LoadRoot(string xml)
    {
        if (xml.Length > MaxCharacters)
            throw new XmlException($"The document has {xml.Length} characters, more than {MaxCharacters}.");
        using var reader = XmlReader.Create(new StringReader(xml), Settings);
        var document = new XmlDocument { XmlResolver = null };
        document.Load(reader);
        return document.FirstChild as XmlElement
            ?? throw new XmlException("The document's first node is not its root element.");
    }

    /// <summary>
    /// The root's child nodes in document order, every node counting, comments too; read in one pass (indexing
    /// ChildNodes walks the siblings from the first each time). Throws <see cref="XmlException"/> past <see cref="MaxEntries"/>.
    /// </summary>
    public static List<XmlNode> Children(XmlElement root)
    {
        var children = new List<XmlNode>();
        for (var node = root.FirstChild; node is not null; node = node.NextSibling)
        {
            if (children.Count == MaxEntries)
                throw new XmlException($"The document has more than {MaxEntries} entries.");
            children.Add(node);
        }
        return children;
    }

    /// <summary>The inner texts of <see cref="Children"/>.</summary>
    public static string[] ChildTexts(XmlElement root) => [.. Children(root).Select(node => node.InnerText)];
}
