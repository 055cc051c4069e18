using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.Progression.Economy;

namespace Ragfall.Progression;

/// <summary>
/// One shop entry: a trap's icon and its price, or the level it needs. The price grows by half, rounded up to the
/// next whole coin, with every copy owned (<see cref="PriceRule"/>); buying and giving back follow
/// <see cref="PurchaseRule"/>.
/// <para>
/// Lifecycle: cloned from the entry template under the shop list → <see cref="SetElement"/> fills it from a catalog
/// entry (not available yet) → every wallet refresh calls <see cref="Refresh"/>, which alone decides
/// <see cref="isAvailable"/> → <see cref="OnClick"/> buys it and hands the trap over (<see cref="handOver"/>). Lives as
/// long as the shop. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class ElementView : Component
{
    /// <summary>The colour of a price the balance covers.</summary>
    public static readonly Rgba AffordableColor = new(0f, 0f, 0f, 1f);

    /// <summary>The colour of a price above the balance.</summary>
    public static readonly Rgba TooExpensiveColor = new(1f, 0f, 0f, 1f);

    public UiImage? image;

    /// <summary>The caption before the needed level while no HUD gives one.</summary>
    public const string DefaultNeededLevelText = "Needed Level: ";

    /// <summary>The trap's placeable template (its catalog entry's), handed over on purchase.</summary>
    public SceneObject? gridable;

    /// <summary>Takes a bought trap's template and catalog id to be carried and placed (the grid); set with the content.</summary>
    public Action<SceneObject, int>? handOver;

    /// <summary>The caption before the needed level, in the active language (the HUD's); set with the content.</summary>
    public Func<string>? neededLevelText;

    /// <summary>Base price in coins.</summary>
    public int price;

    /// <summary>Shows the current price, or the level the trap needs.</summary>
    public UiText? priceText;

    /// <summary>Whether the entry can be bought now; decided only by <see cref="Refresh"/>.</summary>
    public bool isAvailable;

    private int _requiredLevel;
    private int _countOfObjects;

    // What the price text shows now, so a refresh that changes nothing makes no new string: the price, or the
    // needed level with the caption it was written with. Any other writer of the text is noticed by reference.
    private string? _shownText;
    private int _shownNumber;
    private string? _shownPrefix;

    public Rgba needLevelColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Catalog id.</summary>
    public int id;

    /// <summary>Shows the trap's name in the active language; may be absent.</summary>
    public UiText? nameText;

    /// <summary>Language key of the trap's name.</summary>
    public string nameKey = "";

    /// <summary>Restyles the entry around the price text; may be absent.</summary>
    public ShopEntryLook? look;

    /// <summary>Copies owned: purchases and restored placements raise it, a new game clears it.</summary>
    public int CountOfObjects => _countOfObjects;

    public int RequiredLevel => _requiredLevel;

    /// <summary>Fills the entry from <paramref name="element"/>; the text keeps its colour and the entry stays unavailable until the next refresh.</summary>
    public void SetElement(Element element)
    {
        // The interface supplies the icons; an entry without one keeps the template's image.
        if (image != null && element.sprite is Sprite icon) image.Sprite = icon;
        price = element.price;
        ShowPrice();
        gridable = element.gridable;
        if (gridable == null) Game.Log.Error($"{element}: it has no template; the shop cannot hand it to the grid.");
        _requiredLevel = element.requiredLevel;
        id = element.id;
        nameKey = element.nameKey;
    }

    /// <summary>The current price: the base price × 1.5 per owned copy, rounded up; saturates at the integer range.</summary>
    public int GetPrice() => PriceRule.Price(price, _countOfObjects);

    /// <summary>Re-evaluates against the wallet: the needed level in yellow, or the price in black (affordable) or red.</summary>
    public void Refresh()
    {
        var wallet = LevelTimer.Instance;
        if (wallet == null || priceText == null) return;
        if (!PurchaseRule.IsUnlocked(wallet.currentLevel, _requiredLevel))
        {
            isAvailable = false;
            string prefix = neededLevelText?.Invoke() ?? DefaultNeededLevelText;
            if (!Shows(-1 - _requiredLevel, prefix))
                Show(prefix + "<b>" + _requiredLevel.ToString(CultureInfo.InvariantCulture) + "</b>", -1 - _requiredLevel, prefix);
            priceText.Color = needLevelColor;
            look?.ShowLevel();
            return;
        }
        int p = GetPrice();
        isAvailable = PurchaseRule.CanBuy(wallet.balance, wallet.currentLevel, p, _requiredLevel);
        if (!Shows(p, null)) Show(Format(p), p, null);
        priceText.Color = isAvailable ? AffordableColor : TooExpensiveColor;
        look?.ShowPrice(isAvailable);
    }

    /// <summary>Bound to the entry's button: buys the trap and gives the player a copy to place.</summary>
    public void OnClick()
    {
        if (isAvailable && BuyElement())
        {
            ElementManager.Instance?.NotePurchase(id);
            if (gridable != null) handOver?.Invoke(gridable, id);
            return;
        }
        Game.Log.Info("Element is not available");
    }

    /// <summary>
    /// Takes the price from the wallet and counts the copy; false (nothing changes) when the level or the balance is
    /// short. The price reaches the device with the trap's set-down.
    /// </summary>
    public bool BuyElement()
    {
        var wallet = LevelTimer.Instance;
        int p = GetPrice();
        if (wallet == null || !PurchaseRule.CanBuy(wallet.balance, wallet.currentLevel, p, _requiredLevel)) return false;
        _countOfObjects = PurchaseRule.Bought(_countOfObjects);
        ShowPrice();
        wallet.Spend(p);
        return true;
    }

    /// <summary>Undoes the last purchase: one copy fewer, and the wallet gets what that copy cost. Nothing to give back at 0 copies.</summary>
    public void Refund()
    {
        if (PurchaseRule.GiveBack(_countOfObjects, price) is not var (owned, refund)) return;
        _countOfObjects = owned;
        ShowPrice();
        LevelTimer.Instance?.Refund(refund);
    }

    /// <summary>What selling one copy brings now: the price at one copy fewer. Null at 0 copies.</summary>
    public int? SalePrice() => SellRule.Sell(_countOfObjects, price)?.refund;

    /// <summary>
    /// Sells one copy: one fewer, and the wallet gets what it cost, written at once (with the placements as they
    /// stand, so the grid takes the code out first). Returns the coins; 0 at 0 copies.
    /// </summary>
    public int Sell()
    {
        if (SellRule.Sell(_countOfObjects, price) is not var (owned, refund)) return 0;
        _countOfObjects = owned;
        ShowPrice();
        LevelTimer.Instance?.IncreaseBalance(refund);
        return refund;
    }

    /// <summary>Adds <paramref name="count"/> owned copies (1 or more), or clears the count (0 or less); shows the new price, colour unchanged.</summary>
    public void SetCountOfObjects(int count)
    {
        _countOfObjects = PurchaseRule.Counted(_countOfObjects, count);
        ShowPrice();
    }

    /// <summary>No copies owned: the base price again, colour unchanged.</summary>
    public void ResetCountOfObjects()
    {
        _countOfObjects = 0;
        ShowPrice();
    }

    /// <summary>Writes the trap's name in the language of <paramref name="texts"/>; an unknown key leaves it as it is.</summary>
    public void RefreshName(IReadOnlyDictionary<string, string> texts)
    {
        if (nameText != null && texts.TryGetValue(nameKey, out var name)) nameText.Text = name;
    }

    private void ShowPrice()
    {
        if (priceText != null) priceText.Text = Format(GetPrice());
        look?.ShowPrice();
    }

    private bool Shows(int number, string? prefix) =>
        _shownText != null && ReferenceEquals(priceText?.Text, _shownText) && _shownNumber == number && ReferenceEquals(_shownPrefix, prefix);

    private void Show(string text, int number, string? prefix)
    {
        if (priceText == null) return;
        priceText.Text = text;
        _shownText = priceText.Text;
        _shownNumber = number;
        _shownPrefix = prefix;
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
