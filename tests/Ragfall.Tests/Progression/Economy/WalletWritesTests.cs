using Ragfall.Progression.Economy;

namespace Ragfall.Tests.Progression.Economy;

public sealed class WalletWritesTests
{
    // Steps from a balance of 100 just stored: "hit N" a hit's coins, "buy N" a purchase carried, "back N" a carried
    // purchase called off, "down" the carried purchase set down, "grant N" coins granted, "take N" coins taken,
    // "write" the wallet stored. Then: whether the balance must be written now, and what a write would store.
    [Theory]
    [InlineData("hit 5", false, 105)]
    [InlineData("take 10", true, 90)]
    [InlineData("grant 500", true, 600)]
    [InlineData("hit 5, grant 1", true, 106)]
    [InlineData("grant 500, write", false, 600)]
    // A purchase still carried is not spent as far as the device knows, however many writes come meanwhile.
    [InlineData("buy 30", false, 100)]
    [InlineData("buy 30, write", false, 100)]
    [InlineData("hit 3, buy 30, hit 2", false, 105)]
    [InlineData("buy 30, back 30", false, 100)]
    [InlineData("buy 30, write, back 30", false, 100)]
    [InlineData("buy 30, buy 45, back 30", false, 100)]
    [InlineData("buy 30, hit 200, grant 1, write, back 30", false, 301)]
    // Set down, its price is spent: the grid's write stores it.
    [InlineData("buy 30, down", true, 70)]
    [InlineData("buy 30, down, write", false, 70)]
    [InlineData("buy 30, buy 45, back 30, down", true, 55)]
    public void OnlyAHitsCoinsWaitForTheNextWriteAndAPurchaseCountsOnceItIsSetDown(string steps, bool mustWrite, int toStore)
    {
        int balance = 100;
        var writes = new WalletWrites();
        writes.Stored(balance);

        foreach (var step in steps.Split(", "))
        {
            var words = step.Split(' ');
            int n = words.Length > 1 ? int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
            switch (words[0])
            {
                case "hit": balance += n; writes.HitPaid(n); break;
                case "buy": balance -= n; writes.PurchasePaid(n); break;
                case "back": balance += n; writes.PurchaseGivenBack(n); break;
                case "down": writes.PurchaseSetDown(); break;
                case "grant": balance += n; break;
                case "take": balance -= n; break;
                case "write": writes.Stored(writes.ToStore(balance)); break;
                default: throw new ArgumentException(step);
            }
        }

        Assert.Equal((mustWrite, toStore), (writes.MustWrite(balance), writes.ToStore(balance)));
    }
}
