using Ragfall.Engine;
using Ragfall.Progression;

namespace Ragfall.UI;

/// <summary>
/// The dot on the shop button: shown while at least one shop entry can be bought, as the last refresh found.
/// <para>Lifecycle: OnLateFrame, each frame, after the frame's wallet changes. On the thread that runs its game.</para>
/// </summary>
public sealed class ShopBadge : Component
{
    public SceneObject? dot;

    public override void OnLateFrame()
    {
        var shop = ElementManager.Instance;
        bool any = false;
        if (shop != null)
        {
            var views = shop.Views;
            for (int i = 0; i < views.Count && !any; i++) any = views[i].isAvailable;
        }
        if (dot != null && dot.ActiveSelf != any) dot.SetActive(any);
    }
}
