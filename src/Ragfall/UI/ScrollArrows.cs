using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.UI;

/// <summary>
/// Greys a list's scroll buttons out, and hides its scrollbar, while everything in the list fits its view.
/// <para>Lifecycle: OnLateFrame, after the list has laid itself out, each frame while active. On the thread that runs its game.</para>
/// </summary>
public sealed class ScrollArrows : Component
{
    public ScrollList? list;
    public List<Button> buttons = new();
    public Scrollbar? scrollbar;

    public override void OnLateFrame()
    {
        if (list == null) return;
        var range = list.ScrollRange;
        bool scrolls = (list.Horizontal ? range.X : range.Y) > 0.5f;
        foreach (var b in buttons) b.Interactable = scrolls;
        if (scrollbar != null && scrollbar.Object.ActiveSelf != scrolls) scrollbar.Object.SetActive(scrolls);
    }
}
