using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.UI;

/// <summary>Holds references to the HUD's text widgets for the interface content; no behaviour, nothing reads them. No hooks.</summary>
public sealed class TextManager : Component
{
    public List<UiText> texts = new();
}
