using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Progression;

/// <summary>
/// The shop panel's side of the catalog owner: one entry per catalog trap, refreshed with the wallet.
/// <para>
/// Lifecycle: OnStart clones <see cref="view"/> under <see cref="content"/> once per catalog entry, in catalog
/// order, refreshes them against the wallet at once (so that entries made after the wallet's first refresh are not
/// left unavailable) and raises <see cref="EntriesCreated"/>, on which the HUD names them → every wallet refresh
/// calls <see cref="SetAvailable"/>. On the thread that runs its game.
/// </para>
/// </summary>
public sealed partial class ElementManager
{
    /// <summary>The shop list's scrollbar (value 0..1); may be absent.</summary>
    public Scrollbar? scrollbar;

    /// <summary>Change of the scrollbar value per scroll press.</summary>
    public float scrollSpeed = 0.1f;

    /// <summary>Parent under which the entries are created.</summary>
    public UiRect? content;

    /// <summary>The entry template (an object outside the game), cloned once per catalog entry.</summary>
    public ElementView? view;

    private List<ElementView> _views = new();

    /// <summary>The entries in catalog order; empty before OnStart.</summary>
    public IReadOnlyList<ElementView> Views => _views;

    /// <summary>Raised once, at OnStart, after the entries were made, on the game's thread. The interface names them here.</summary>
    public event Action? EntriesCreated;

    /// <summary>Raised after each purchase made in the shop, with the catalog id bought, on the game's thread.</summary>
    public event Action<int>? Purchased;

    internal void NotePurchase(int id) => Purchased?.Invoke(id);

    public override void OnStart()
    {
        if (content == null || view == null)
        {
            if (elements.Count > 0) Game.Log.Warning("Shop: no entry template or list to put entries in; the shop panel stays empty.");
            return;
        }
        foreach (var element in elements)
        {
            var clone = Game.Instantiate(view.Object, content.Object);
            var entry = clone.Get<ElementView>()!;
            _views.Add(entry);
            entry.SetElement(element);
        }
        if (LevelTimer.Instance != null) SetAvailable();
        EntriesCreated?.Invoke();
    }

    /// <summary>Every entry re-evaluates whether it can be bought. Called by every wallet refresh.</summary>
    public void SetAvailable()
    {
        foreach (var v in _views) v.Refresh();
    }

    /// <summary>Bound to the scroll buttons: moves the scrollbar by <see cref="scrollSpeed"/> forwards (<paramref name="side"/> true) or back, within 0..1.</summary>
    public void OnScroll(bool side)
    {
        if (scrollbar == null) return;
        scrollbar.Value = Math.Clamp(scrollbar.Value + (side ? scrollSpeed : -scrollSpeed), 0f, 1f);
    }

    /// <summary>Every entry's owned count returns to 0. Called when the grid is cleared for a new game.</summary>
    public void ResetAll()
    {
        foreach (var v in _views) v.ResetCountOfObjects();
    }

    /// <summary>The first entry with that id counts one more owned copy; an unknown id changes nothing.</summary>
    public void SetCountOfObjects(int id)
    {
        foreach (var v in _views)
        {
            if (v.id != id) continue;
            v.SetCountOfObjects(1);
            return;
        }
    }

    /// <summary>
    /// Gives back the last copy bought of catalog id <paramref name="id"/>, which never reached the grid: the first
    /// entry with that id counts one copy fewer and its price goes back to the wallet. Called by the grid when a
    /// carried purchase is called off.
    /// </summary>
    public void Refund(int id)
    {
        foreach (var v in _views)
        {
            if (v.id != id) continue;
            v.Refund();
            return;
        }
    }

    /// <summary>The first entry with catalog id <paramref name="id"/>; null when the shop has none.</summary>
    public ElementView? ViewOf(int id)
    {
        foreach (var v in _views)
            if (v.id == id) return v;
        return null;
    }

    /// <summary>What selling a copy of <paramref name="id"/> brings now (<see cref="Economy.SellRule"/>); null when none is owned.</summary>
    public int? SalePrice(int id) => ViewOf(id)?.SalePrice();

    /// <summary>
    /// Sells a copy of catalog id <paramref name="id"/>: the first entry with that id counts one fewer and the wallet
    /// gets what that copy cost, written at once. Returns the coins; 0 when none is owned. Called by the grid.
    /// </summary>
    public int Sell(int id) => ViewOf(id)?.Sell() ?? 0;

    /// <summary>Writes every entry's trap name, and its needed-level caption, in the language of <paramref name="texts"/>.</summary>
    public void RefreshNames(IReadOnlyDictionary<string, string> texts)
    {
        foreach (var v in _views)
        {
            v.RefreshName(texts);
            v.Refresh();
        }
    }
}
