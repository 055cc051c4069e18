namespace Ragfall.Progression.Economy;

/// <summary>
/// What of a wallet's balance reaches the device, and when. A trap bought and still carried is not spent as far as
/// the device knows: every write stores the balance with its price still in it, until the trap is set down (the
/// grid's write then stores both the placement and the price) or called off (the price comes back, and the device
/// never saw it go). A hit's coins wait for the next write. Every other change of the balance (coins granted or
/// taken) is written at once. One per wallet; plain state, main thread.
/// </summary>
public sealed class WalletWrites
{
    private int _stored;
    private int _hitCoins;
    private int _carried;

    /// <summary>The balance a write stores for <paramref name="balance"/>: a purchase still carried is not spent yet.</summary>
    public int ToStore(int balance) => _carried == 0 ? balance : WalletRules.Add(balance, _carried);

    /// <summary><paramref name="stored"/> (from <see cref="ToStore"/>) was put into the store: hits are counted afresh.</summary>
    public void Stored(int stored)
    {
        _stored = stored;
        _hitCoins = 0;
    }

    /// <summary>A hit raised the balance by <paramref name="coins"/>.</summary>
    public void HitPaid(int coins) => _hitCoins = unchecked(_hitCoins + coins);

    /// <summary>A purchase lowered the balance by <paramref name="coins"/>; the trap is carried, not yet set down.</summary>
    public void PurchasePaid(int coins) => _carried = unchecked(_carried + coins);

    /// <summary>A carried purchase was called off and raised the balance by <paramref name="coins"/>.</summary>
    public void PurchaseGivenBack(int coins) => _carried = Math.Max(0, _carried - coins);

    /// <summary>The carried purchase was set down: its price is spent, and the write that stores the placement stores it.</summary>
    public void PurchaseSetDown() => _carried = 0;

    /// <summary>No purchase is carried any longer from this wallet: a new game or a load replaced it.</summary>
    public void DropCarried() => _carried = 0;

    /// <summary>Whether the balance to store differs from the stored one by more than the hits' coins.</summary>
    public bool MustWrite(int balance) => unchecked(ToStore(balance) - _hitCoins) != _stored;
}
