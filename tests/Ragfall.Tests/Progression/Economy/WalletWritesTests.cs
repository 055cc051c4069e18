using Ragfall.Progression.Economy;

namespace Ragfall.Tests.Progression.Economy;

public sealed class WalletWritesTests
{
    // Steps from a balance of 100 just stored: "hit N" a hit's coins, "buy N" a purchase carried, "back N" a carried
    // purchase called off, "grant N" coins granted, "take N" coins taken, "write" the wallet stored.
    [Theory]
    [InlineData("hit 5", false)]
    [InlineData("buy 30", false)]
    [InlineData("buy 30, back 30", false)]
    [InlineData("hit 3, buy 30, hit 2", false)]
    [InlineData("buy 30, buy 45, back 30", false)]
    [InlineData("buy 30, write", false)]
    [InlineData("grant 500", true)]
    [InlineData("take 10", true)]
    [InlineData("hit 5, grant 1", true)]
    // A price already written that comes back is news to the device.
    [InlineData("buy 30, write, back 30", true)]
    [InlineData("buy 30, hit 200, grant 1, write, back 30", true)]
    [InlineData("grant 500, write", false)]
    public void OnlyAHitsCoinsAndAPurchaseStillCarriedWaitForTheNextWrite(string steps, bool mustWrite)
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
                case "grant": balance += n; break;
                case "take": balance -= n; break;
                case "write": writes.Stored(balance); break;
                default: throw new ArgumentException(step);
            }
        }

        Assert.Equal(mustWrite, writes.MustWrite(balance));
    }
}
