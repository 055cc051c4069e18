using Ragfall.Engine;

namespace Ragfall.UI;

/// <summary>Marks where the interface content keeps its colour set; no fields, no behaviour, no hooks.</summary>
public sealed class Palette : Component
{
}
