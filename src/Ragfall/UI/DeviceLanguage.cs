using System.Globalization;

namespace Ragfall.UI;

/// <summary>The language the operating system reports for its interface, and the game language it starts in. Pure functions.</summary>
internal static class DeviceLanguage
{
    /// <summary>The game language for a device culture: French, German, Russian, Spanish and Turkish have their own; every other one is English.</summary>
    public static Lang ToLang(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "fr" => Lang.FRA,
        "de" => Lang.GER,
        "ru" => Lang.RUS,
        "es" => Lang.ESP,
        "tr" => Lang.TUR,
        _ => Lang.ENG,
    };

    /// <summary>The English name of the culture's language without its region ("Turkish" for tr-TR); "Unknown" when none is set.</summary>
    public static string NameOf(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture)) return "Unknown";
        var c = culture;
        while (!c.Parent.Equals(CultureInfo.InvariantCulture)) c = c.Parent;
        return c.EnglishName;
    }
}
