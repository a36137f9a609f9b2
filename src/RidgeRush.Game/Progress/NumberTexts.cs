using System.Globalization;

namespace RidgeRush.Game.Progress;

/// <summary>
/// The decimal texts the HUD and the dashboard show, made once when the type is first used (while a scene is
/// built), so a running ride sets its counters without allocating. Numbers outside the range are formatted.
/// </summary>
public static class NumberTexts
{
    public const int Min = -1000;
    public const int Max = 2000;

    private static readonly string[] Texts = Make();

    private static string[] Make()
    {
        var texts = new string[Max - Min + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = (i + Min).ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    public static string Of(int value) =>
        value is >= Min and <= Max ? Texts[value - Min] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"<paramref name="done"/>/<paramref name="total"/>" from a table of the whole count, made on first use of that total.</summary>
    public static string Fraction(int done, int total)
    {
        if (done < 0 || done > total || total > Max) return Of(done) + "/" + Of(total);
        var table = _fractions;
        if (table == null || table.Length != total + 1 || _fractionTotal != total)
        {
            table = new string[total + 1];
            for (var i = 0; i <= total; i++) table[i] = Of(i) + "/" + Of(total);
            _fractions = table;
            _fractionTotal = total;
        }
        return table[done];
    }

    private static string[]? _fractions;
    private static int _fractionTotal = -1;
}
