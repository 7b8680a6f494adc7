using System.Xml;

namespace Lumen.Game.piano;

/// <summary>
/// Parses the shipped text documents without DTD processing or external resolution, so a tampered file can
/// neither expand entities nor reach out to the file system or network.
/// </summary>
public static class HardenedXml
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
    };

    /// <summary>
    /// The document's root element. Throws <see cref="XmlException"/> for a document that is not well formed or
    /// whose first node is not the root element (the texts are addressed from the first node).
    /// </summary>
    public static XmlElement LoadRoot(string xml)
    {
        using var reader = XmlReader.Create(new StringReader(xml), Settings);
        var document = new XmlDocument { XmlResolver = null };
        document.Load(reader);
        return document.FirstChild as XmlElement
            ?? throw new XmlException("The document's first node is not its root element.");
    }

    /// <summary>The inner texts of the root's child nodes in document order; every node counts, comments too.</summary>
    public static string[] ChildTexts(XmlElement root)
    {
        var texts = new string[root.ChildNodes.Count];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = root.ChildNodes[i]!.InnerText;
        return texts;
    }
}
