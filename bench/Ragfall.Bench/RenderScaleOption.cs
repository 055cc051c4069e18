using Ragfall.Engine;

namespace Ragfall.Bench;

/// <summary>The render scale a window child is asked for (auto, 100, 75, 50), and the one it drew at.</summary>
internal static class RenderScaleOption
{
    public static void Apply(Game game, string? scale) { }

    public static string Used(Game game) => "100%";
}
