using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Progression;

/// <summary>
/// The styling of a shop entry around its price text: a light badge with a coin while a price shows (green when
/// the last refresh found it affordable, with a crossed coin mark at its right when it is not), a dark badge with a
/// padlock on the tile and one beside the needed level, and a dimmed icon, while a level shows. So each state reads
/// by shape as well as by colour. The text's own colour is the entry's business.
/// <para>Lifecycle: cloned with the entry; its entry calls it. No hooks. On the thread that runs its game.</para>
/// </summary>
public sealed class ShopEntryLook : Component
{
    public UiImage? badge;
    public UiImage? coin;
    public UiImage? padlock;
    public UiImage? icon;

    /// <summary>The mark at the badge's right while the price cannot be paid.</summary>
    public UiImage? tooDear;

    /// <summary>The padlock in the badge, where the coin sits for a price, while the needed level shows.</summary>
    public UiImage? levelLock;

    /// <summary>Right inset of <see cref="label"/> beside the too-dear mark, canvas units.</summary>
    public float markRoom = 36f;

    /// <summary>The price text's rectangle: it makes room for the coin while a price shows.</summary>
    public UiRect? label;

    /// <summary>Left inset of <see cref="label"/> beside the coin, canvas units.</summary>
    public float coinRoom = 40f;

    public Rgba affordableBadge = Rgba.FromBytes(134, 222, 104);
    public Rgba priceBadge = Rgba.FromBytes(255, 241, 214);
    public Rgba levelBadge = Rgba.FromBytes(52, 46, 74);
    public Rgba lockedIcon = new(0.55f, 0.55f, 0.6f, 0.75f);

    private bool _affordable;

    /// <summary>A price shows: the coin and the light badge, green when <paramref name="affordable"/>.</summary>
    public void ShowPrice(bool affordable)
    {
        _affordable = affordable;
        ShowPrice();
    }

    /// <summary>A price shows, affordability as last told.</summary>
    public void ShowPrice()
    {
        if (badge != null) badge.Color = _affordable ? affordableBadge : priceBadge;
        if (coin != null) coin.Object.SetActive(true);
        if (padlock != null) padlock.Object.SetActive(false);
        if (icon != null) icon.Color = Rgba.White;
        tooDear?.Object.SetActive(!_affordable);
        levelLock?.Object.SetActive(false);
        label?.Stretch(coinRoom, 0f, tooDear != null && !_affordable ? markRoom : 10f, 0f);
    }

    /// <summary>The needed level shows: dark badge, padlock, dimmed icon.</summary>
    public void ShowLevel()
    {
        _affordable = false;
        if (badge != null) badge.Color = levelBadge;
        if (coin != null) coin.Object.SetActive(false);
        if (padlock != null) padlock.Object.SetActive(true);
        if (icon != null) icon.Color = lockedIcon;
        tooDear?.Object.SetActive(false);
        levelLock?.Object.SetActive(true);
        label?.Stretch(levelLock != null ? coinRoom - 6f : 8f, 0f, 8f, 0f);
    }

    /// <summary>True while the too-dear mark shows.</summary>
    public bool ShowsTooDear => tooDear != null && tooDear.Object.ActiveSelf;

    /// <summary>True while the padlock shows beside the needed level.</summary>
    public bool ShowsLevelLock => levelLock != null && levelLock.Object.ActiveSelf;

    /// <summary>True while the badge shows an affordable price.</summary>
    public bool ShowsAffordable => _affordable;
}
