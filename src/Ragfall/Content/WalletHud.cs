using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Content;

/// <summary>The wallet's corner of the HUD: coins, the experience bar, current and next level, total experience.</summary>
public static class WalletHud
{
    public static void Build(Game game, Canvas hud) { }
}
