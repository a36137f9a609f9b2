using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

/// <summary>Where and why reading a remote document stopped.</summary>
public sealed record ReadStop(string Element, string? Attribute, string Reason)
{
    public override string ToString() =>
        Attribute == null ? $"element \"{Element}\": {Reason}" : $"element \"{Element}\", attribute \"{Attribute}\": {Reason}";
}

/// <summary>
/// Parsing and value syntax shared by the publisher's documents: safe XML (no DTD, no external
/// entities), integers with an optional sign and surrounding blanks, lists of integers joined by "_".
/// </summary>
public static class RemoteXml
{
    /// <summary>
    /// Elements deeper than this (the root counts as one) refuse the document. The publisher's documents
    /// nest two deep; without a cap a few megabytes of nesting take minutes to read.
    /// </summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Parses a document; DTDs are refused, nothing outside the text is ever resolved and nesting past
    /// <see cref="MaxDepth"/> is refused. The error, when there is one, is one line.
    /// </summary>
    public static XDocument? Parse(string text, out string? error)
    {
        try
        {
            // A first pass only counts depth, so absurd nesting stops at the first element past the cap
            // before any tree is built.
            using (var scan = XmlReader.Create(new StringReader(text), ReaderSettings()))
            {
                while (scan.Read())
                {
                    if (scan.NodeType == XmlNodeType.Element && scan.Depth >= MaxDepth)
                    {
                        var line = ((IXmlLineInfo)scan).LineNumber;
                        var column = ((IXmlLineInfo)scan).LinePosition;
                        error = $"the document nests elements deeper than {MaxDepth} levels (line {line}, position {column}); it is refused.";
                        return null;
                    }
                }
            }
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings());
            error = null;
            return XDocument.Load(reader, LoadOptions.None);
        }
        catch (XmlException ex)
        {
            // The reader's whole account of what is wrong and where, without the parser's stack.
            error = $"{ex.GetType().FullName}: {ex.Message}";
            return null;
        }
    }

    /// <summary>The outcome of <see cref="Parse"/>, for reading off the main thread.</summary>
    public sealed record Parsed(XDocument? Document, string? Error);

    /// <summary><see cref="Parse"/> on a worker thread; the result comes back on the main thread.</summary>
    public static BackgroundWork<Parsed> ParseInBackground(string text) =>
        BackgroundWork<Parsed>.Start(() => new Parsed(Parse(text, out var error), error));

    private static XmlReaderSettings ReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
        MaxCharactersInDocument = 16 * 1024 * 1024,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out value);

    /// <summary>Every item must be an integer, so an empty text is not a list.</summary>
    public static bool TryList(string? text, out List<int> items)
    {
        items = new List<int>();
        if (text == null) return false;
        foreach (var part in text.Split('_'))
        {
            if (!TryInt(part, out var v)) return false;
            items.Add(v);
        }
        return true;
    }

    /// <summary>The first child of <paramref name="parent"/> with that name.</summary>
    public static XElement? Child(XElement? parent, string name)
    {
        if (parent == null) return null;
        foreach (var e in parent.Elements())
            if (e.Name.LocalName == name && e.Name.NamespaceName.Length == 0) return e;
        return null;
    }

    public static string? Attr(XElement element, string name) => element.Attribute(name)?.Value;

    public static string ListText(List<int> items)
    {
        // A loop rather than a query over the numbers: queries over values have no precompiled code, and documents
        // arrive during the first ride.
        var text = new StringBuilder(2 + 8 * items.Count).Append('[');
        for (var i = 0; i < items.Count; i++) text.Append(i > 0 ? ", " : "").Append(items[i].ToString(CultureInfo.InvariantCulture));
        return text.Append(']').ToString();
    }
}

/// <summary>Thrown inside a reading to stop it where a rule says so; never leaves the reader.</summary>
internal sealed class StopReading(ReadStop stop) : Exception(stop.ToString())
{
    public ReadStop Stop { get; } = stop;
}
