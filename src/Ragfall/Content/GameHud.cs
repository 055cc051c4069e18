using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Content;

/// <summary>The rest of the HUD: shop button and panel, AutoRepeat, restart, new game, language buttons.</summary>
public static class GameHud
{
    public static void Build(Game game, Canvas hud) { }
}
