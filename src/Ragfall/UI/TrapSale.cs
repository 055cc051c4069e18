using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Progression.Economy;

namespace Ragfall.UI;

/// <summary>
/// Selling a placed trap: while one picked up from the grid is carried, Delete, a release over the shop button or a
/// click on it offers its sale; one worth more than a tenth of the balance is asked about on a small card first.
/// <para>
/// Lifecycle: added with the HUD → OnStart hides the card → every OnFrame offers the sale on Delete or a drop over
/// the shop button, and closes the card when the carry ended otherwise → "yes" sells, "no" puts the trap back on
/// its cell. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class TrapSale : Component
{
    /// <summary>The yes/no card of a dear sale.</summary>
    public UiRect? confirmPanel;

    /// <summary>The card's question, naming the trap and its coins.</summary>
    public UiText? message;

    /// <summary>The shop button: a carried trap let go over it is sold.</summary>
    public UiRect? shopButton;

    // The trap the card asks about; null while it is closed.
    private Gridable? _pending;

    /// <summary>Whether the card asks about a sale now.</summary>
    public bool IsAsking => _pending != null;

    public override void OnStart() => confirmPanel?.Object.SetActive(false);

    public override void OnFrame()
    {
        var grid = Grid.Instance;
        if (grid == null) return;
        if (_pending != null)
        {
            // Called off by Escape or a right click meanwhile: nothing is left to ask about.
            if (grid.CarriedPlaced != _pending) Close();
            return;
        }
        if (grid.CarriedPlaced == null) return;
        var input = Game.Input;
        // A press that began on the button is the button's click, not a drop: the input keeps its release.
        bool dropped = input.PrimaryUp && shopButton != null && shopButton.Object.ActiveInHierarchy
                       && shopButton.ScreenRect.Contains(input.PointerPosition);
        if (input.GetKeyDown(Key.Delete) || dropped) Offer();
    }

    /// <summary>
    /// Sells the picked-up trap now, or asks first when it is dear; false (nothing happens) when none is carried.
    /// Bound to the shop button before it opens the shop.
    /// </summary>
    public bool Offer()
    {
        var grid = Grid.Instance;
        var carried = grid?.CarriedPlaced;
        if (grid == null || carried == null) return false;
        if (_pending != null) return true;
        int coins = ElementManager.Instance?.SalePrice(carried.CatalogId) ?? 0;
        int balance = LevelTimer.Instance?.balance ?? 0;
        if (!SellRule.NeedsConfirm(coins, balance) || confirmPanel == null)
        {
            grid.SellCarried();
            return true;
        }
        _pending = carried;
        var texts = Language.Instance?.dict;
        string name = ElementManager.Instance?.GetElementById(carried.CatalogId)?.nameKey ?? "";
        if (texts != null && texts.TryGetValue(name, out var local)) name = local;
        string question = texts != null && texts.TryGetValue("SellConfirm", out var q) ? q : "Sell {0} for {1} coins?";
        if (message != null) message.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, question, name, coins);
        confirmPanel.Object.SetActive(true);
        return true;
    }

    /// <summary>Bound to the card's "yes": the trap asked about is sold, if it is still carried.</summary>
    public void Confirm()
    {
        var grid = Grid.Instance;
        if (grid != null && _pending != null && grid.CarriedPlaced == _pending) grid.SellCarried();
        Close();
    }

    /// <summary>Bound to the card's "no": the trap goes back to its cell.</summary>
    public void Decline()
    {
        var grid = Grid.Instance;
        var asked = _pending;
        Close();
        if (grid != null && asked != null && grid.CarriedPlaced == asked) grid.CancelCarry();
    }

    private void Close()
    {
        _pending = null;
        confirmPanel?.Object.SetActive(false);
    }
}
