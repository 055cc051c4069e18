using Ragfall.Engine;

namespace Ragfall.UI;

/// <summary>Marks the HUD's root in the interface content; no fields, no behaviour, no hooks.</summary>
public sealed class MainUI : Component
{
}
