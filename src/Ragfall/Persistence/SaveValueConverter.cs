using System.Globalization;

namespace Ragfall.Persistence;

/// <summary>
/// Turns a value of the save map into the kind a caller asks for: whole numbers to floats exactly, floats to whole
/// numbers to the nearest (halves to even), texts to numbers by parsing, bools to 1 or 0, anything to its text.
/// Pure functions; any thread.
/// </summary>
internal static class SaveValueConverter
{
    /// <summary>Converts <paramref name="value"/> to T; false when that is impossible (bad text, a list to a number, out of range).</summary>
    public static bool TryConvert<T>(object value, out T result)
    {
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (TryConvert(value, target, out var converted) && converted is T typed)
        {
            result = typed;
            return true;
        }
        result = default!;
        return false;
    }

    private static bool TryConvert(object value, Type target, out object? result)
    {
        result = null;
        if (target == typeof(string))
        {
            result = SaveText.Format(value);
            return true;
        }
        if (value is string text) return TryParse(text, target, out result);
        if (value is not IConvertible || !typeof(IConvertible).IsAssignableFrom(target)) return false;
        try
        {
            // Convert rounds floats to the nearest whole number, halves to even, and refuses NaN and overflow.
            result = Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }

    private static bool TryParse(string text, Type target, out object? result)
    {
        result = null;
        bool ok;
        if (target == typeof(int)) { ok = SaveText.TryParseInt(text, out int i); result = i; }
        else if (target == typeof(float)) { ok = SaveText.TryParseReal(text, out float f); result = f; }
        else if (target == typeof(double)) { ok = SaveText.TryParseReal(text, out double d); result = d; }
        else if (target == typeof(bool)) { ok = bool.TryParse(text, out bool b); result = b; }
        else if (typeof(IConvertible).IsAssignableFrom(target))
        {
            try { result = Convert.ChangeType(text, target, CultureInfo.CurrentCulture); ok = true; }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { ok = false; }
        }
        else ok = false;
        return ok;
    }
}
