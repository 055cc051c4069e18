using System.Globalization;
using System.Numerics;

namespace Ragfall.Persistence;

/// <summary>
/// The text forms of saved values: how each kind is written into the record and how a text is read back.
/// Numbers are written in the invariant form, so a record reads the same under every locale. Pure functions;
/// any thread.
/// </summary>
internal static class SaveText
{
    /// <summary>The text of a value in the record: digits, invariant round-trip floats, "True"/"False", lists joined by ",".</summary>
    public static string Format(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        IEnumerable<int> list => string.Join(",", list.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A stored text as the value it spells: a whole number, else a decimal number, else a bool, else the text.</summary>
    public static object ParseValue(string text)
    {
        if (TryParseInt(text, out int i)) return i;
        if (TryParseReal(text, out float f)) return f;
        if (bool.TryParse(text, out bool b)) return b;
        return text;
    }

    /// <summary>A whole number with optional sign and surrounding blanks, in the invariant or the current locale's form.</summary>
    public static bool TryParseInt(string text, out int value)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
           || int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);

    /// <summary>
    /// A decimal number: the invariant form first (what the game writes), then the current locale's (older records
    /// were written with it), then a lone decimal comma, which a record written under a comma locale holds when it
    /// is read under a dot locale. Group separators are never accepted: no record ever held them, and reading
    /// "42,5" as 425 is exactly the fault this guards against.
    /// </summary>
    public static bool TryParseReal<T>(string text, out T value) where T : struct, IFloatingPoint<T>
    {
        if (T.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return true;
        if (T.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value)) return true;
        int comma = text.IndexOf(',');
        if (comma >= 0 && comma == text.LastIndexOf(',') && !text.Contains('.'))
            return T.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        return false;
    }

    /// <summary>A list text: split at ",", empty pieces dropped, every other piece a whole number. False if one is not.</summary>
    public static bool TryParseIntList(string text, out List<int> list)
    {
        list = new List<int>();
        foreach (var piece in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!TryParseInt(piece, out int n)) return false;
            list.Add(n);
        }
        return true;
    }
}
