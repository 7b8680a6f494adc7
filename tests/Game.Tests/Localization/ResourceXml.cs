using System.Xml;

namespace Lumen.Game.Tests.Localization;

/// <summary>Reads the shipped text resources the way the app must: no DTDs, nothing fetched from outside.</summary>
internal static class ResourceXml
{
    public static string ResourcePath(string folder, string name) =>
        Path.Combine(AppContext.BaseDirectory, "resources", folder, name);

    /// <summary>The root element's child nodes, in document order; every node counts, as it does for the app.</summary>
    public static IReadOnlyList<XmlNode> Entries(string folder, string name)
    {
        var document = Load(ResourcePath(folder, name));
        return document.DocumentElement!.ChildNodes.Cast<XmlNode>().ToList();
    }

    public static string Text(string folder, string name, int index) => Entries(folder, name)[index].InnerText;

    public static XmlDocument Load(string path)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreWhitespace = true,
        };
        using var reader = XmlReader.Create(path, settings);
        var document = new XmlDocument { XmlResolver = null };
        document.Load(reader);
        return document;
    }

    /// <summary>The app takes the document's first node as the root, so nothing may stand before it.</summary>
    public static XmlNodeType FirstNodeType(string path)
    {
        using var reader = XmlReader.Create(path, new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
        });
        reader.Read();
        return reader.NodeType;
    }
}
