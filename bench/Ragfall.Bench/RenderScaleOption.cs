using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Bench;

/// <summary>The render scale a window child is asked for (auto, 100, 75, 50), and the one it drew at.</summary>
internal static class RenderScaleOption
{
    /// <summary>Sets the game's render scale; null leaves the game's own choice (Auto in a fresh folder).</summary>
    public static void Apply(Game game, string? scale)
    {
        if (scale == null) return;
        game.Graphics.RenderScale = scale == "auto" ? RenderScale.Auto
            : RenderScale.Fixed(int.Parse(scale.TrimEnd('%'), CultureInfo.InvariantCulture) / 100f);
    }

    /// <summary>The scale of the last frame, "75%", with "(auto)" when the window chose it; no spaces.</summary>
    public static string Used(Game game)
        => $"{MathF.Round(game.Graphics.RenderScaleUsed * 100f):0}%{(game.Graphics.RenderScale.IsAuto ? "(auto)" : "")}";
}
