namespace Ragfall.Progression.Economy;

/// <summary>
/// What selling a placed trap does: one copy fewer, and back comes what the last copy cost, the price at the lower
/// count, so buying it again costs the same. A sale worth more than a tenth of the balance is asked about first.
/// Pure; any thread.
/// </summary>
public static class SellRule
{
    /// <summary>A sale dearer than the balance divided by this is confirmed first.</summary>
    public const int ConfirmShare = 10;

    /// <summary>
    /// The copies owned after one of <paramref name="owned"/> is sold, and the coins it brings: the price at that
    /// lower count. Nothing to sell at 0 copies (null).
    /// </summary>
    public static (int owned, int refund)? Sell(int owned, int basePrice) => PurchaseRule.GiveBack(owned, basePrice);

    /// <summary>Whether a sale of <paramref name="refund"/> coins is dear enough, against <paramref name="balance"/>, to ask first.</summary>
    public static bool NeedsConfirm(int refund, int balance) => (long)refund * ConfirmShare > balance;
}
