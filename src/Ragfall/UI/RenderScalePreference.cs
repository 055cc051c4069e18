using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Settings;

namespace Ragfall.UI;

/// <summary>
/// The player's choice of how many pixels the world is drawn at (<see cref="SceneGraphics.RenderScale"/>): Auto,
/// 100 %, 75 % or 50 %, kept in the settings file (<see cref="GameSettings.RenderScale"/>: "auto" or the percentage)
/// and read back at every start; Auto when never chosen or unreadable. Pure apart from the settings and the game it is
/// applied to; on the thread that runs its game.
/// </summary>
public static class RenderScalePreference
{
    /// <summary>The choices in the order a press steps through them: 0 stands for Auto, the others are percentages.</summary>
    public static ReadOnlySpan<int> Percents => [0, 100, 75, 50];

    /// <summary>The game's stored choice.</summary>
    public static RenderScale Read(Game game) => Parse(SettingsStore.Of(game).Current.RenderScale);

    /// <summary>A stored choice; Auto when there is none or it is not one of <see cref="Percents"/>.</summary>
    public static RenderScale Parse(string? text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int percent)
            || percent == 0 || !Percents.Contains(percent)) return RenderScale.Auto;
        return RenderScale.Fixed(percent / 100f);
    }

    /// <summary>Stores <paramref name="scale"/> in the settings file.</summary>
    public static void Write(Game game, RenderScale scale) => SettingsStore.Of(game).Change(s => s with { RenderScale = Stored(scale) });

    /// <summary>How a choice is kept: "auto" or the percentage.</summary>
    public static string Stored(RenderScale scale) => scale.IsAuto ? "auto" : Percent(scale).ToString(CultureInfo.InvariantCulture);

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
        Write(game, scale);
        game.Log.Info($"Render scale chosen: {scale}");
    }

    /// <summary>What the card's button shows: <paramref name="auto"/> (the language's word) or the percentage.</summary>
    public static string Text(RenderScale scale, string auto) => scale.IsAuto ? auto : $"{Percent(scale)}%";

    private static int Percent(RenderScale scale) => (int)MathF.Round(scale.Fraction * 100f);
}
