/*
 * Covers the shop: what each entry costs and shows, when it can be bought, and how the list is
 * filled and scrolled. ShopFixture builds a shop from the traps given, with a wallet, HUD and
 * language unless told otherwise. SetWallet changes level and balance and refreshes the entries,
 * which is when text, colour and isAvailable are worked out. Several tests depend on leaving that
 * refresh out, to show what an entry keeps from the last one.
 */
using Ragfall.Engine;
using Ragfall.Progression;

namespace Ragfall.Tests.Progression;

public sealed class ShopEntryTests
{
    private static readonly Rgba Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// The price is the base times 1.5 for every copy owned, rounded up once at the end: 100 × 1.5³
    /// = 337.5 gives 338, and four copies give 506.25, so 507. Rounding at each step would give 507
    /// for 338 × 1.5 too, but 1.5⁴⁰⁰ is beyond float and must end at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(100, 1, 150)]
    [InlineData(100, 2, 225)]
    [InlineData(100, 3, 338)]
    [InlineData(100, 4, 507)]
    [InlineData(10, 1, 15)]
    [InlineData(25, 1, 38)]     // 37.5 rounds up
    [InlineData(0, 5, 0)]
    [InlineData(1_000_000_000, 2, int.MaxValue)] // 2.25e9 saturates
    [InlineData(720, 400, int.MaxValue)]          // the float factor overflows to infinity
    public void PriceGrowsByHalfPerOwnedCopyRoundedUp(int basePrice, int owned, int expected)
    {
        using var f = new ShopFixture([ShopFixture.Trap(1, basePrice)]);
        var entry = f.Entry(1);
        // Each call adds one copy and renews the price text, without a purchase and without
        // touching the wallet.
        for (int i = 0; i < owned; i++) entry.SetCountOfObjects(1);

        Assert.Equal(expected, entry.GetPrice());
        Assert.Equal(expected.ToString(), entry.priceText!.Text);
    }

    [Theory]
    [InlineData(100, 338)]
    [InlineData(45, 152)]  // 151.875
    [InlineData(10, 34)]   // 33.75
    [InlineData(8, 27)]    // exactly 27
    public void ThreeRestoredCopiesMakeTheBasePriceTimesThreePointThreeSevenFiveRoundedUp(int basePrice, int expected)
    {
        // The first entry is there to show that copies restored for id 2 leave its neighbour
        // alone.
        using var f = new ShopFixture([ShopFixture.Trap(1, 5), ShopFixture.Trap(2, basePrice)]);

        for (int i = 0; i < 3; i++) f.Shop.SetCountOfObjects(2);
        f.Shop.SetCountOfObjects(99); // no such entry: nothing changes

        Assert.Equal(expected, f.Entry(2).GetPrice());
        Assert.Equal(3, f.Entry(2).CountOfObjects);
        Assert.Equal(0, f.Entry(1).CountOfObjects);
        // 3.375 is 1.5³ and exact in binary, so 8 × 3.375 is exactly 27 and is not pushed up to
        // 28.
        Assert.Equal((int)MathF.Ceiling(basePrice * 3.375f), f.Entry(2).GetPrice());
    }

    [Fact]
    public void ARestoredCopyCountsOnTheFirstEntryWithThatIdOnly()
    {
        using var f = new ShopFixture([ShopFixture.Trap(4, 100), ShopFixture.Trap(4, 100)]);
        f.Shop.SetCountOfObjects(4);
        // Both entries carry id 4; counting the copy on both would raise two prices for one owned
        // trap.
        Assert.Equal([1, 0], f.Shop.Views.Select(v => v.CountOfObjects));
    }

    [Theory]
    // level, balance, required level, price, text, colour (y yellow, r red, k black), available
    [InlineData(2, 1000, 3, 100, "Required level: <b>3</b>", 'y', false)]
    [InlineData(0, 0, 3, 100, "Required level: <b>3</b>", 'y', false)]
    [InlineData(5, 120, 0, 150, "150", 'r', false)]
    [InlineData(5, 149, 0, 150, "150", 'r', false)]
    [InlineData(5, 150, 0, 150, "150", 'k', true)]
    [InlineData(3, 200, 3, 100, "100", 'k', true)] // the required level itself is enough
    public void RefreshShowsTheNeededLevelInYellowOrThePriceInRedOrBlack(int level, int balance, int required, int price, string text, char colour, bool available)
    {
        using var f = new ShopFixture([ShopFixture.Trap(1, price, required)]);
        var entry = f.Entry(1);

        // The level is judged before the money: at level 0 with no coins the entry asks for level
        // 3 and does not show a red price.
        f.SetWallet(level, balance);

        Assert.Equal(text, entry.priceText!.Text);
        Assert.Equal(colour switch { 'y' => Yellow, 'r' => new Rgba(1, 0, 0, 1), _ => new Rgba(0, 0, 0, 1) }, entry.priceText.Color);
        Assert.Equal(available, entry.isAvailable);
    }

    [Fact]
    public void TheLevelCaptionFollowsTheLanguageAsSoonAsItChanges()
    {
        using var f = new ShopFixture([ShopFixture.Trap(1, 100, 3)]);
        f.SetWallet(1, 0);
        Assert.Equal("Required level: <b>3</b>", f.Entry(1).priceText!.Text);

        // No wallet refresh follows, so the caption has to change in response to the language
        // itself.
        Ragfall.UI.Language.Instance!.Change(false); // ENG → RUS
        Assert.Equal("Нужен уровень: <b>3</b>", f.Entry(1).priceText!.Text);
        Ragfall.UI.Language.Instance!.Change(true);
        Assert.Equal("Required level: <b>3</b>", f.Entry(1).priceText!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BeforeAnyLanguageTheCaptionIsTheInitialOne(bool withHud)
    {
        using var f = new ShopFixture([ShopFixture.Trap(1, 100, 3)], culture: null, withHud: withHud);
        f.SetWallet(1, 0);
        // The wording differs from the English caption above, which tells the text from before any
        // language apart from a translated one.
        Assert.Equal("Needed Level: <b>3</b>", f.Entry(1).priceText!.Text);
    }

    [Theory]
    [InlineData(2, 1000, 3, 100)] // level too low
    [InlineData(5, 120, 0, 150)]  // balance short
    public void AClickOnAnEntryThatCannotBeBoughtLogsAndChangesNothing(int level, int balance, int required, int price)
    {
        using var f = new ShopFixture([ShopFixture.Trap(1, price, required)]);
        var entry = f.Entry(1);
        f.SetWallet(level, balance);

        // The click is answered with a log line only; balance, count and price must all stay as
        // they were.
        entry.OnClick();

        Assert.True(f.Game.Log.Contains("Element is not available"));
        Assert.Equal(balance, f.Wallet.balance);
        Assert.Equal(0, entry.CountOfObjects);
        Assert.Equal(price, entry.GetPrice());
    }

    [Fact]
    public void PurchaseIsRefusedWhenTheWalletChangedSinceTheLastRefresh()
    {
        using var f = new ShopFixture([ShopFixture.Trap(1, 150)]);
        f.SetWallet(5, 150);
        Assert.True(f.Entry(1).isAvailable);
        // Written straight to the field, so the entry still counts as available from the refresh
        // at 150 coins.
        f.Wallet.balance = 100; // spent elsewhere, no refresh yet

        // BuyElement checks the wallet again instead of relying on isAvailable, otherwise it would
        // sell a 150 coin trap for 100.
        Assert.False(f.Entry(1).BuyElement());
        Assert.Equal(0, f.Entry(1).CountOfObjects);
        Assert.Equal(100, f.Wallet.balance);
    }

    [Fact]
    public void ANewGameResetShowsBasePricesAndKeepsTheLastRefreshColoursAndAvailability()
    {
        using var f = new ShopFixture([ShopFixture.Trap(1, 100), ShopFixture.Trap(2, 40, 4)]);
        f.Shop.SetCountOfObjects(1);
        f.Shop.SetCountOfObjects(1);
        f.SetWallet(1, 300);
        Assert.Equal("225", f.Entry(1).priceText!.Text);
        Assert.True(f.Entry(1).isAvailable);

        // Sets the counts back and writes base prices, but does not judge the entries again.
        f.Shop.ResetAll();

        // Entry 2 now shows 40 instead of its level caption, although level 1 is still below 4;
        // the yellow colour and the unavailability remain until the next refresh.
        Assert.Equal(["100", "40"], f.Shop.Views.Select(v => v.priceText!.Text));
        Assert.Equal(new Rgba(0, 0, 0, 1), f.Entry(1).priceText!.Color);
        Assert.Equal(Yellow, f.Entry(2).priceText!.Color);
        Assert.True(f.Entry(1).isAvailable);
        Assert.False(f.Entry(2).isAvailable);
    }

    [Fact]
    public void EntriesAreMadeInCatalogOrderWithTheirIconsAndNamesAndStayUnavailableUntilTheFirstRefresh()
    {
        // No live wallet: nothing refreshes them at start.
        using var f = new ShopFixture([ShopFixture.Trap(3, 30, icon: "tnt"), ShopFixture.Trap(1, 10, icon: "saw_block"), ShopFixture.Trap(2, 20, icon: "no_such_icon")],
            withWallet: false);
        // The ids are out of order on purpose: 3, 1, 2 shows that the entries follow the catalog
        // and are not sorted.
        Assert.Equal([3, 1, 2], f.Shop.Views.Select(v => v.id));
        Assert.Equal(["30", "10", "20"], f.Shop.Views.Select(v => v.priceText!.Text));
        // Even an unknown icon name yields a sprite, so such an entry still has a picture.
        Assert.All(f.Shop.Views, v => Assert.NotNull(v.image!.Sprite));
        Assert.Equal(["icon_tnt", "icon_saw_block", "icon_no_such_icon"], f.Shop.Views.Select(v => v.image!.Sprite!.Name));
        Assert.All(f.Shop.Views, v => Assert.Equal("Spike Block", v.nameText!.Text));
        Assert.All(f.Shop.Views, v => Assert.Same(f.Shop.content!.Object, v.Object.Parent));
        Assert.All(f.Shop.Views, v => Assert.NotNull(v.gridable));
        Assert.All(f.Shop.Views, v => Assert.False(v.isAvailable));
        Assert.All(f.Shop.Views, v => Assert.Equal(Rgba.Black, v.priceText!.Color)); // the template's colour
    }

    [Fact]
    public void EntriesMadeAfterTheWalletsFirstRefreshAreRefreshedWhenTheyAppear()
    {
        using var f = new ShopFixture([ShopFixture.Trap(1, 10), ShopFixture.Trap(2, 500, 9)]);
        // The wallet was live when the entries were made: they were refreshed against it without another wallet change.
        Assert.True(f.Entry(1).isAvailable);
        Assert.False(f.Entry(2).isAvailable);
        Assert.StartsWith("Required level: ", f.Entry(2).priceText!.Text);
    }

    [Theory]
    [InlineData(0.95f, true, 1f)]
    [InlineData(0.05f, false, 0f)]
    [InlineData(0.5f, true, 0.6f)]
    [InlineData(0.5f, false, 0.4f)]
    [InlineData(1f, true, 1f)]
    [InlineData(0f, false, 0f)]
    public void OnScrollStepsTheScrollbarWithinZeroAndOne(float start, bool side, float expected)
    {
        using var f = new ShopFixture(Enumerable.Range(1, 10).Select(i => ShopFixture.Trap(i, i * 10)));
        // The step is fixed at 0.1 so that the rows can be worked out: 0.95 + 0.1 stops at 1, and
        // 0.05 - 0.1 stops at 0. True steps up, false down.
        f.Shop.scrollSpeed = 0.1f;
        f.Shop.scrollbar!.Value = start;

        f.Shop.OnScroll(side);

        Assert.Equal(expected, f.Shop.scrollbar.Value, 5);
    }

    [Fact]
    public void OnScrollMovesTheListAndWithoutAScrollbarDoesNothing()
    {
        using var f = new ShopFixture(Enumerable.Range(1, 10).Select(i => ShopFixture.Trap(i, i * 10)));
        // A frame has to pass for the list to be laid out; only then does ScrollRange show that
        // ten entries are wider than the view and that there is room to move.
        f.Frame();
        Assert.True(f.List.ScrollRange.X > 0f);
        f.Shop.OnScroll(true);
        f.Frame();
        float moved = f.List.Content!.AnchoredPosition.X;
        // Scrolling forward shifts the content to the left, hence a negative x.
        Assert.True(moved < 0f, "the list did not follow the scrollbar");

        // From here OnScroll has nothing to step: it must not throw, and the list stays where the
        // earlier scroll left it.
        f.Shop.scrollbar = null;
        f.Shop.OnScroll(true);
        f.Frame();

        Assert.Equal(moved, f.List.Content.AnchoredPosition.X);
    }
}
