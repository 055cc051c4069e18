/*
 * Checks that refreshing the wallet with unchanged numbers leaves the label strings as the same
 * objects, yet still repairs a label that other code has overwritten. Both tests go through the
 * wallet's UpdateUI; the second shows that this call also reaches the price texts of the shop's
 * entries.
 */
using Ragfall.Progression;

namespace Ragfall.Tests.Progression;

public class WalletTextTests
{
    [Fact]
    public void ARefreshWithTheSameNumbersKeepsTheWalletTextsAndOneOverwrittenElsewhereIsPutRight()
    {
        using var w = new WalletFixture();
        w.Wallet.IncreaseExp(150f);
        w.FramesUntilGainEnds();
        string shown = w.Hud;
        var texts = new[] { w.Wallet.balanceText!.Text, w.Wallet.currentLevelText!.Text, w.Wallet.nextLevelText!.Text, w.Wallet.currentExpText!.Text };

        w.Wallet.UpdateUI();
        // Compares the string objects, not their characters, so a label rebuilt with equal text
        // would fail here.
        Assert.Equal(texts, new[] { w.Wallet.balanceText.Text, w.Wallet.currentLevelText.Text, w.Wallet.nextLevelText.Text, w.Wallet.currentExpText.Text },
            ReferenceEqualityComparer.Instance);

        w.Wallet.balanceText.Text = "x";
        w.Wallet.currentExpText.Text = "y";
        w.Wallet.UpdateUI();
        Assert.Equal(shown, w.Hud);
    }

    [Fact]
    public void AShopRefreshWithTheSamePriceKeepsItsTextAndOneOverwrittenElsewhereIsPutRight()
    {
        using var f = new ShopFixture([ShopFixture.Trap(1, 40), ShopFixture.Trap(2, 90, requiredLevel: 5)]);
        var priced = f.Entry(1).priceText!;
        var locked = f.Entry(2).priceText!;
        // Refreshes once before taking the strings, so the comparison below is between one wallet
        // refresh and the next.
        f.Wallet.UpdateUI();
        var (price, level) = (priced.Text, locked.Text);

        f.Wallet.UpdateUI();
        Assert.Same(price, priced.Text);
        Assert.Same(level, locked.Text);

        priced.Text = "x";
        locked.Text = "y";
        f.Wallet.UpdateUI();
        Assert.Equal(price, priced.Text);
        Assert.Equal(level, locked.Text);
    }
}
