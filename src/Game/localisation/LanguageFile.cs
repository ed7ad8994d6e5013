using System.Text;
using System.Xml;

namespace StackKnocker.Game;

/// <summary>
/// Reads a language file: the first "Translation" element under the root holds one element per entry, keyed
/// by its "name" attribute, valued by its whole text. The files are content, but nothing in them may reach
/// outside (no DTD, no external entities) or bring the game down: a file is capped in size and nesting and read
/// as a stream, never by recursion.
/// </summary>
internal static class LanguageFile
{
    public const string TranslationElement = "Translation";
    public const string KeyAttribute = "name";

    /// <summary>The shipped files are a few kilobytes; anything far larger is not one of ours.</summary>
    public const int MaxFileBytes = Engine.Content.TextAsset.MaxBytes;

    /// <summary>Root, "Translation", an entry and a little markup inside it need four levels; this leaves room.</summary>
    public const int MaxDepth = 16;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = false,
        IgnoreWhitespace = false,
        IgnoreProcessingInstructions = false,
        MaxCharactersInDocument = MaxFileBytes,
    };

    public enum Outcome
    {
        /// <summary>Every entry is in the table.</summary>
        Loaded,

        /// <summary>The document has no "Translation"; the table is empty.</summary>
        NoTranslation,

        /// <summary>An entry was faulty; the table holds the entries before it.</summary>
        FaultyEntry,

        /// <summary>The file was not read (too large, too deep, not well-formed XML); the table is to be ignored.</summary>
        Refused,
    }

    /// <summary>The text of a file's bytes, and a note on the first invalid UTF-8 sequence if there is one (it then reads as U+FFFD).</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, out string? invalidUtf8)
    {
        invalidUtf8 = null;
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            invalidUtf8 = $"invalid UTF-8 at byte {e.Index}";
            return Encoding.UTF8.GetString(bytes);
        }
    }

    /// <summary>
    /// Reads <paramref name="text"/> into <paramref name="table"/> in document order. <paramref name="problem"/>
    /// says why an entry stopped the load or the file was refused, naming the key it stopped at.
    /// </summary>
    public static Outcome Read(string text, Dictionary<string, string> table, out string? problem)
    {
        problem = null;
        if (text.Length > MaxFileBytes)
        {
            problem = $"the file has {text.Length} characters, more than the {MaxFileBytes} a language file may have";
            return Outcome.Refused;
        }

        var outcome = Outcome.NoTranslation;
        string? lastKey = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
            var inTranslation = false;
            var seenTranslation = false;
            while (reader.Read())
            {
                if (reader.Depth > MaxDepth) throw TooDeep(lastKey);
                if (!inTranslation)
                {
                    if (!seenTranslation && reader is { NodeType: XmlNodeType.Element, Depth: 1, Name: TranslationElement })
                    {
                        seenTranslation = true;
                        outcome = Outcome.Loaded;
                        inTranslation = !reader.IsEmptyElement;
                    }
                    continue;
                }

                switch (reader.NodeType)
                {
                    case XmlNodeType.EndElement when reader.Depth == 1:
                        inTranslation = false;
                        break;
                    case XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                        break;
                    case XmlNodeType.Element when outcome == Outcome.Loaded:
                        var key = reader.GetAttribute(KeyAttribute) ?? "";
                        var value = EntryText(reader, lastKey);
                        if (!table.TryAdd(key, value))
                        {
                            outcome = Outcome.FaultyEntry;
                            problem = $"duplicate key '{Engine.Core.Log.Quote(key)}'{After(lastKey)}";
                        }
                        else
                        {
                            lastKey = key;
                        }
                        break;
                    case XmlNodeType.Element:
                        // After a fault the rest is only checked to be well-formed.
                        EntryText(reader, lastKey);
                        break;
                    default:
                        if (outcome == Outcome.Loaded)
                        {
                            outcome = Outcome.FaultyEntry;
                            problem = $"{reader.NodeType} node inside {TranslationElement}{After(lastKey)}";
                        }
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            problem = e.Message + (lastKey is null ? "" : $" (the last good entry is '{Engine.Core.Log.Quote(lastKey)}')");
            return Outcome.Refused;
        }
        return outcome;
    }

    /// <summary>The whole text of the entry the reader is on, leaving the reader on its end; no recursion.</summary>
    private static string EntryText(XmlReader reader, string? lastKey)
    {
        if (reader.IsEmptyElement) return "";
        var depth = reader.Depth;
        var text = new StringBuilder();
        while (reader.Read())
        {
            if (reader.Depth > MaxDepth) throw TooDeep(lastKey);
            switch (reader.NodeType)
            {
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                    text.Append(reader.Value);
                    break;
                case XmlNodeType.EndElement when reader.Depth == depth:
                    return text.ToString();
            }
        }
        return text.ToString();
    }

    private static XmlException TooDeep(string? lastKey) =>
        new($"elements are nested more than {MaxDepth} deep{After(lastKey)}");

    private static string After(string? lastKey) => lastKey is null ? "" : $" after the entry '{Engine.Core.Log.Quote(lastKey)}'";
}
