namespace Ragfall.Progression.Economy;

/// <summary>
/// Which changes of a wallet's balance must reach the device at once. A hit's coins wait for the next write; so
/// does the price of a trap bought and still carried, which its set-down writes together with its placement, or
/// which comes back when the carry is called off. Every other change (coins granted, given back after a write,
/// taken) differs from what was stored and is written. One per wallet; plain state, main thread.
/// </summary>
public sealed class WalletWrites
{
    private int _stored;
    private int _hitCoins;
    private int _carried;

    /// <summary>The balance was put into the store as <paramref name="balance"/>: everything since is counted afresh.</summary>
    public void Stored(int balance)
    {
        _stored = balance;
        _hitCoins = 0;
        _carried = 0;
    }

    /// <summary>A hit raised the balance by <paramref name="coins"/>.</summary>
    public void HitPaid(int coins) => _hitCoins = unchecked(_hitCoins + coins);

    /// <summary>A purchase lowered the balance by <paramref name="coins"/>; the trap is carried, not yet set down.</summary>
    public void PurchasePaid(int coins) => _carried = unchecked(_carried + coins);

    /// <summary>
    /// A carried purchase was called off and raised the balance by <paramref name="coins"/>. A price already
    /// written (a run ended while it was carried) is a change the device has to hear of.
    /// </summary>
    public void PurchaseGivenBack(int coins) => _carried = Math.Max(0, _carried - coins);

    /// <summary>Whether <paramref name="balance"/> differs from the stored one by more than what may wait.</summary>
    public bool MustWrite(int balance) => unchecked(balance - _hitCoins + _carried) != _stored;
}
