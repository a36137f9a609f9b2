using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace RidgeRush.Game;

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
    /// <summary>Parses a document; DTDs are refused and nothing outside the text is ever resolved.</summary>
    public static XDocument? Parse(string text, out string? error)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
            MaxCharactersInDocument = 16 * 1024 * 1024,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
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

    public static string ListText(IEnumerable<int> items) => "[" + string.Join(", ", items.Select(i => i.ToString(CultureInfo.InvariantCulture))) + "]";
}

/// <summary>Thrown inside a reading to stop it where a rule says so; never leaves the reader.</summary>
internal sealed class StopReading(ReadStop stop) : Exception(stop.ToString())
{
    public ReadStop Stop { get; } = stop;
}
