using System.Xml;

namespace StackKnocker.Game;

/// <summary>
/// Reads a language file: the first "Translation" element under the root holds one element per entry, keyed
/// by its "name" attribute, valued by its whole text. The files are content, but nothing in them may reach
/// outside: no DTD, no external entities.
/// </summary>
internal static class LanguageFile
{
    public const string TranslationElement = "Translation";
    public const string KeyAttribute = "name";

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = false,
        IgnoreWhitespace = false,
        IgnoreProcessingInstructions = false,
    };

    /// <summary>Parses the text; throws <see cref="XmlException"/> when it is not a well-formed document or declares a DTD.</summary>
    public static XmlDocument Parse(string text)
    {
        // Whitespace is kept so that values keep their spaces and line breaks.
        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = true };
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        document.Load(reader);
        return document;
    }

    public static XmlElement? FindTranslation(XmlDocument document)
    {
        if (document.DocumentElement is null) return null;
        foreach (XmlNode child in document.DocumentElement.ChildNodes)
        {
            if (child is XmlElement { Name: TranslationElement } translation) return translation;
        }
        return null;
    }

    /// <summary>
    /// Adds the entries in document order. Stops at the first node that is not an entry, or an entry whose key
    /// is taken, and returns why; the entries before it stay added. Null when every entry was added.
    /// </summary>
    public static string? AddEntries(XmlElement translation, Dictionary<string, string> table)
    {
        foreach (XmlNode node in translation.ChildNodes)
        {
            switch (node)
            {
                case XmlElement entry:
                    var key = entry.GetAttribute(KeyAttribute);
                    if (!table.TryAdd(key, entry.InnerText)) return $"duplicate key '{key}'";
                    break;
                case XmlWhitespace or XmlSignificantWhitespace:
                    break;
                default:
                    return $"{node.NodeType} node inside {TranslationElement}";
            }
        }
        return null;
    }
}
