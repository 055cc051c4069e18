using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.UI;

/// <summary>
/// The player's choice of how many pixels the world is drawn at (<see cref="SceneGraphics.RenderScale"/>): Auto,
/// 100 %, 75 % or 50 %, kept in the preference store under <see cref="Key"/> ("auto" or the percentage) and read
/// back at every start; Auto when never chosen or unreadable. Pure apart from the store and the game it is applied
/// to; on the thread that runs its game.
/// </summary>
public static class RenderScalePreference
{
    /// <summary>Preference key of the choice.</summary>
    public const string Key = "renderScale";

    /// <summary>The choices in the order a press steps through them: 0 stands for Auto, the others are percentages.</summary>
    public static ReadOnlySpan<int> Percents => [0, 100, 75, 50];

    /// <summary>The stored choice; Auto when none was stored or it is not one of <see cref="Percents"/>.</summary>
    public static RenderScale Read(PreferenceStore prefs)
    {
        string? text = prefs.GetString(Key);
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int percent)
            || percent == 0 || !Percents.Contains(percent)) return RenderScale.Auto;
        return RenderScale.Fixed(percent / 100f);
    }

    /// <summary>Stores <paramref name="scale"/> and flushes it to the device.</summary>
    public static void Write(PreferenceStore prefs, RenderScale scale)
    {
        prefs.SetString(Key, scale.IsAuto ? "auto" : Percent(scale).ToString(CultureInfo.InvariantCulture));
        prefs.Flush();
    }

    /// <summary>The choice after <paramref name="scale"/>: Auto, 100 %, 75 %, 50 %, Auto again; any other scale goes to Auto.</summary>
    public static RenderScale Next(RenderScale scale)
    {
        int at = scale.IsAuto ? 0 : Percents.IndexOf(Percent(scale));
        int next = at < 0 ? 0 : Percents[(at + 1) % Percents.Length];
        return next == 0 ? RenderScale.Auto : RenderScale.Fixed(next / 100f);
    }

    /// <summary>Sets the game's render scale (the window draws the next frame at it) and stores it.</summary>
    public static void Apply(Game game, RenderScale scale)
    {
        game.Graphics.RenderScale = scale;
        Write(game.Prefs, scale);
        game.Log.Info($"Render scale chosen: {scale}");
    }

    /// <summary>What the card's button shows: <paramref name="auto"/> (the language's word) or the percentage.</summary>
    public static string Text(RenderScale scale, string auto) => scale.IsAuto ? auto : $"{Percent(scale)}%";

    private static int Percent(RenderScale scale) => (int)MathF.Round(scale.Fraction * 100f);
}
