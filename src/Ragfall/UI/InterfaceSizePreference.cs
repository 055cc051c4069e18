using System.Globalization;
using Ragfall.Engine;
using Ragfall.Settings;

namespace Ragfall.UI;

/// <summary>
/// The player's interface size (<see cref="Engine.UI.UiSystem.InterfaceSize"/>): Auto or 75 % to 200 % in quarter
/// steps, kept in the settings file (<see cref="GameSettings.InterfaceSize"/>, the percentage, null for Auto) and
/// read back at every start; Auto when never chosen or not a step. A choice made before the settings file, kept in
/// the preference store under <see cref="Key"/> ("auto" or the percentage), is read while the settings file holds
/// none, and moves there at the next choice. The one place the choice is read and written. Pure apart from the
/// stores and the game it is applied to; on the thread that runs its game.
/// </summary>
public static class InterfaceSizePreference
{
    /// <summary>Preference key of a choice made before the settings file.</summary>
    public const string Key = "uiSize";

    /// <summary>The choices in the order a press steps through them: 0 stands for Auto, the others are percentages.</summary>
    public static ReadOnlySpan<int> Percents => [0, 75, 100, 125, 150, 175, 200];

    /// <summary>The game's stored choice as a factor, 0 for Auto: the settings file's, else the preference store's.</summary>
    public static float Read(Game game)
    {
        if (SettingsStore.Of(game).Current.InterfaceSize is not { } percent) return Read(game.Prefs);
        int p = (int)MathF.Round(percent);
        return p == percent && Percents.Contains(p) ? p / 100f : 0f;
    }

    /// <summary>The choice in the preference store as a factor, 0 for Auto; Auto when none was stored or it is not one of <see cref="Percents"/>.</summary>
    public static float Read(PreferenceStore prefs)
    {
        string text = prefs.GetString(Key).Trim().TrimEnd('%');
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int percent) || !Percents.Contains(percent)) return 0f;
        return percent / 100f;
    }

    /// <summary>Stores <paramref name="size"/> (0 for Auto) in the settings file; the preference store's older choice goes.</summary>
    public static void Write(Game game, float size)
    {
        SettingsStore.Of(game).Change(s => s with { InterfaceSize = size > 0f ? Percent(size) : null });
        if (!game.Prefs.HasKey(Key)) return;
        game.Prefs.DeleteKey(Key);
        game.Prefs.Flush();
    }

    /// <summary>The choice after <paramref name="size"/>: Auto, 75 %, 100 % ... 200 %, Auto again; any other size goes to Auto.</summary>
    public static float Next(float size)
    {
        int at = size > 0f ? Percents.IndexOf(Percent(size)) : 0;
        return at < 0 ? 0f : Percents[(at + 1) % Percents.Length] / 100f;
    }

    /// <summary>Sizes the game's interface from the next layout on and stores the choice.</summary>
    public static void Apply(Game game, float size)
    {
        game.UI.InterfaceSize = size;
        Write(game, size);
        game.Log.Info($"Interface size chosen: {(size > 0f ? $"{Percent(size)} %" : "Auto")}, {Percent(game.UI.InterfaceSizeUsed)} % shown");
    }

    /// <summary>What the card's button shows: <paramref name="auto"/> (the language's word) or the percentage.</summary>
    public static string Text(float size, string auto) => size > 0f ? $"{Percent(size)}%" : auto;

    /// <summary>A factor as a whole percentage.</summary>
    public static int Percent(float factor) => (int)MathF.Round(factor * 100f);
}
