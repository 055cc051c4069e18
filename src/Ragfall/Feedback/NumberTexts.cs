using System.Globalization;

namespace Ragfall.Feedback;

/// <summary>
/// The texts of whole numbers as the hit feedback shows them ("450", "+4"), each made once and kept, so showing a
/// number again allocates nothing. Invariant culture. One per owner; on its owner's thread.
/// </summary>
internal sealed class NumberTexts
{
    // Beyond this a text is made each time: such numbers need a raw hit far past anything the traps deal.
    private const int Cached = 4096;

    private readonly string?[] _plain = new string?[Cached];
    private readonly string?[] _plus = new string?[Cached];

    /// <summary>"<paramref name="n"/>".</summary>
    public string Plain(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return _plain[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"+<paramref name="n"/>".</summary>
    public string Plus(int n)
    {
        if ((uint)n >= Cached) return "+" + n.ToString(CultureInfo.InvariantCulture);
        return _plus[n] ??= "+" + n.ToString(CultureInfo.InvariantCulture);
    }
}
