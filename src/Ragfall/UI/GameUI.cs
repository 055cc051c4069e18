using Ragfall.Engine;

namespace Ragfall.UI;

/// <summary>The game HUD's controller: labels, the shop panel, AutoRepeat, restart and new game.</summary>
public sealed class GameUI : Component
{
    public static GameUI? Instance;

    /// <summary>Copies the active language's texts into the HUD labels.</summary>
    public void RefreshLanguage() { }
}
