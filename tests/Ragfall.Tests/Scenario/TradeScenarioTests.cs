/*
 * Drives the real scene without a display to check that a placed trap can be sold and that a whole
 * layout can be passed on as a text code and taken back. Every test starts from a save written to
 * a temporary folder, which the scene loads at startup, and then acts through the pointer, the
 * keyboard or the sale and share components. Results are compared in the grid, the wallet and the
 * shop entries, which have to agree, and often also in a fresh read of the save. Balances are set
 * before each trade, because whether a sale is asked about or a purchase is offered depends on
 * them.
 */
using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.Scenario;

using Grid = Ragfall.Grids.Grid;

/// <summary>The real game scene, headless: selling placed traps, and layouts shared and taken as codes.</summary>
public sealed class TradeScenarioTests : IDisposable
{
    // Three spike blocks (10 coins, then 15 and 23) and a big saw (350) on a wallet at level 40, away from the drop.
    private static readonly int[] Layout = [10011, 10021, 10031, 30077];

    private readonly SceneHost _scene;

    /// <summary>
    /// The layout has to be in the folder before the host starts on it, since startup is what
    /// places the saved traps. A code is kind × 10000 + y × 10 + x, so 10021 is kind 1 at x 1, y 2,
    /// and 30077 is kind 3 at x 7, y 7.
    /// </summary>
    public TradeScenarioTests()
    {
        string folder = Directory.CreateTempSubdirectory("ragfall-trade-").FullName;
        LayoutSave.Write(folder, Layout);
        _scene = new SceneHost(folder);
        Start();
    }

    /// <summary>
    /// Also called after a restart, so it repeats all that a test relies on: no further dummy, the
    /// first one landed, and the camera at rest.
    /// </summary>
    private void Start()
    {
        using var culture = new CultureScope("en-US");
        _scene.RunStartup();
        GameUI.Instance!.repeatToggle!.IsOn = false;
        _scene.Host.RunSeconds(3f);
        var camera = _scene.Game.FindComponents<CameraController>().Single();
        // OverCell projects through the camera, so a click aimed while it still moves could miss
        // its cell. The wait fails the test if the view is not reached within 5 simulated seconds.
        Assert.True(_scene.Host.RunUntil(() => camera.IsAtBuildView, 5f));
    }

    private Game Game => _scene.Game;
    /// <summary>
    /// Looked up on each use rather than kept in fields, because a restart builds a new scene and a
    /// kept reference would point into the old one.
    /// </summary>
    private static Grid Grid => Grid.Instance!;
    private static LevelTimer Wallet => LevelTimer.Instance!;
    private static ElementView Entry(int id) => ElementManager.Instance!.Views.First(v => v.id == id);
    private TrapSale Sale => Game.FindComponents<TrapSale>().Single();
    private LayoutShare Share => Game.FindComponents<LayoutShare>().Single();

    /// <summary>
    /// UpdateUI passes the new balance on to the shop and the save; the step then gives the scene a
    /// frame to react before the test acts.
    /// </summary>
    private void SetBalance(int coins)
    {
        Wallet.balance = coins;
        Wallet.UpdateUI();
        _scene.Host.Step();
    }

    private Vec2 OverCell(float x, float y)
    {
        var s = Game.MainCamera!.WorldToScreenPoint(new Vec3(x, y, 0f));
        return new Vec2(s.X, s.Y);
    }

    // A click on the placed trap, as the player picks it up.
    private Gridable PickUp(int x, int y)
    {
        var trap = Grid.GetCell(x, y);
        Assert.NotNull(trap);
        _scene.Press(OverCell(x, y));
        Assert.Same(trap, Grid.CarriedPlaced);
        return trap;
    }

    /// <summary>
    /// The step between hold and release gives the game a frame in which the key is down; the
    /// second one lets it see the key up.
    /// </summary>
    private void Tap(Key key)
    {
        _scene.Host.Input.HoldKey(key);
        _scene.Host.Step();
        _scene.Host.Input.ReleaseKey(key);
        _scene.Host.Step();
    }

    // What a fresh read of the device finds: the balance, then the codes.
    private static string OnDevice()
    {
        // Preload comes first so that the values are those on the device. A missing balance would
        // show as -1, which cannot be mistaken for an empty wallet.
        var save = SaveManager.Instance!;
        save.Preload(null);
        return save.Load(SaveKeys.Balance, -1) + ": " + string.Join(",", save.Load<List<int>>(SaveKeys.Objects, []));
    }

    [Fact]
    public void DeleteSellsThePickedUpTrapForWhatItsCopyCostAndBuyingItAgainCostsTheSame()
    {
        SetBalance(1000);
        Assert.Equal(3, Entry(1).CountOfObjects);
        var trap = PickUp(1, 2);

        Tap(Key.Delete);

        Assert.Null(Grid.FlyingObject);
        Assert.DoesNotContain(trap, Game.FindComponents<Gridable>());
        Assert.Null(Grid.GetCell(1, 2));
        Assert.Equal(1023, Wallet.balance);                        // the third copy cost ceil(10 × 1.5²)
        Assert.Equal(2, Entry(1).CountOfObjects);
        // Two copies remain, so the next one is the third again: 10 × 1.5² = 22.5, rounded up to
        // 23, the same as the sale paid.
        Assert.Equal("23", Entry(1).priceText!.Text);
        Assert.Equal([10011, 10031, 30077], Grid.objects);
        Assert.Equal("1023: 10011,10031,30077", OnDevice());

        // Bought but never set down, so the 23 coins must not be missing from the save that the
        // restart reads.
        Entry(1).OnClick();
        Assert.Equal(1000, Wallet.balance);
        Grid.CancelCarry();

        // Restarted, the sale is still made: the code gone, the coins kept (read before the dummy pays more).
        _scene.Restart();
        _scene.Host.Step();
        Assert.Equal(1023, Wallet.balance);
        // Only after the balance check, because its three seconds let the new dummy land and pay.
        Start();
        Assert.Equal([10011, 10031, 30077], Grid.objects);
        Assert.Null(Grid.GetCell(1, 2));
        Assert.Equal(2, Entry(1).CountOfObjects);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATrapLetGoOverTheShopButtonOrClickedOntoItIsSoldAndTheShopStaysClosed(bool drag)
    {
        // A tenth of 1000 is 100, so a sale for 23 goes through without a question in both cases.
        SetBalance(1000);
        var button = _scene.Widget("ShopButton");
        var input = _scene.Host.Input;
        if (drag)
        {
            // Pressed on the trap, carried over the button with the button held, let go there.
            var trap = Grid.GetCell(1, 1)!;
            // The pointer rests over the trap for a frame before the press, and later over the
            // button for a frame before the release.
            input.MoveTo(OverCell(1, 1).X, OverCell(1, 1).Y);
            _scene.Host.Step();
            input.Press(OverCell(1, 1));
            _scene.Host.Step();
            Assert.Same(trap, Grid.CarriedPlaced);
            input.MoveTo(button.ScreenRect.Center.X, button.ScreenRect.Center.Y);
            _scene.Host.Step();
            input.Release();
            _scene.Host.Step();
        }
        else
        {
            PickUp(1, 1);
            _scene.Press(button);
        }

        Assert.Null(Grid.FlyingObject);
        Assert.Equal([10021, 10031, 30077], Grid.objects);
        // The first block cost 10 but brings 23: the price follows from how many copies are owned,
        // three here, not from which one is sold.
        Assert.Equal(1023, Wallet.balance);
        // An open shop would also stop the clock, so a time scale of 1 confirms that the press was
        // spent on the sale.
        Assert.False(GameUI.Instance!.shopPanel!.Object.ActiveSelf);
        Assert.Equal(1f, Game.Time.TimeScale);

        // With nothing carried, the button opens the shop as ever.
        _scene.Press(button);
        Assert.True(GameUI.Instance.shopPanel.Object.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASaleDearerThanATenthOfTheBalanceIsAskedAboutYesSellsNoPutsItBack(bool yes)
    {
        // A tenth is 10 coins and the saw brings 350, so the question must come.
        SetBalance(100);
        var saw = PickUp(7, 7);
        Tap(Key.Delete);

        var card = _scene.Widget("SellConfirm");
        Assert.True(Sale.IsAsking);
        Assert.Contains("Big Saw", card.Object.FindChild("Card")!.FindChild("Message")!.Get<UiText>()!.Text);
        Assert.Contains("350", card.Object.FindChild("Card")!.FindChild("Message")!.Get<UiText>()!.Text);
        Assert.Equal(100, Wallet.balance);                        // only asked so far
        // A carried trap keeps its code in the list until the sale is confirmed, which is why "No"
        // has nothing to restore there.
        Assert.Equal(Layout, Grid.objects);

        _scene.Press(card.Object.FindChild("Card")!.FindChild(yes ? "Yes" : "No")!.Get<UiRect>()!);

        Assert.False(card.Object.ActiveSelf);
        Assert.Null(Grid.FlyingObject);
        if (yes)
        {
            Assert.DoesNotContain(saw, Game.FindComponents<Gridable>());
            Assert.Equal(450, Wallet.balance);
            Assert.Equal(0, Entry(3).CountOfObjects);
            Assert.Equal("450: 10011,10021,10031", OnDevice());
        }
        else
        {
            Assert.Same(saw, Grid.GetCell(7, 7));
            Assert.Equal(new Vec3(7f, 7f, 0f), saw.Object.Position);
            Assert.Equal(100, Wallet.balance);
            Assert.Equal(1, Entry(3).CountOfObjects);
            Assert.Equal(Layout, Grid.objects);
        }
    }

    [Fact]
    public void ACheapSaleIsNotAskedAbout()
    {
        SetBalance(230);                                          // 23 is a tenth of it: not dearer
        PickUp(1, 3);
        Tap(Key.Delete);
        Assert.False(Sale.IsAsking);
        Assert.Equal(253, Wallet.balance);
    }

    [Fact]
    public void ShareCopiesTheLayoutsCodeAndLoadMovesTheOwnedTrapsAndOffersTheRest()
    {
        SetBalance(1000);
        string code = Share.Share();
        Assert.Equal(LayoutCode.Encode(Layout), code);
        Assert.Equal(code, Share.clipboard.Text);
        Assert.True(_scene.Widget("LayoutCard").Object.ActiveInHierarchy);
        Assert.Contains(code, Share.codeText!.Text);

        // Two spike blocks on new cells, the big saw where it stands, and two saws (80 and 120) to buy.
        int[] wanted = [10055, 10066, 30077, 20003, 20005];
        Share.clipboard.Text = LayoutCode.Encode(wanted);
        Share.Load();

        Assert.Equal(1, Grid.GetCell(5, 5)!.CatalogId);
        Assert.Equal(1, Grid.GetCell(6, 6)!.CatalogId);
        Assert.Equal(3, Grid.GetCell(7, 7)!.CatalogId);
        // The third spike block, which the code does not use, stays where it stood.
        Assert.Equal(1, Grid.GetCell(1, 3)!.CatalogId);
        Assert.Null(Grid.GetCell(1, 1));
        Assert.Null(Grid.GetCell(1, 2));
        // Moved traps keep their places in the list: 10011 became 10055 and 10021 became 10066,
        // while 10031 is untouched. The two saws not owned are only ghosts, so they have no code
        // here and leave their cells empty.
        Assert.Equal([10055, 10066, 10031, 30077], Grid.objects);
        Assert.Equal([20003, 20005], Grid.GhostCodes);
        Assert.Null(Grid.GetCell(3, 0));
        Assert.True(Share.buyButton!.Object.ActiveSelf);
        // The second copy is priced after the first: 80 + 80 × 1.5 = 200.
        Assert.Equal("Buy 2 for 200 coins", Share.buyLabel!.Text);
        Assert.Equal("1000: 10055,10066,10031,30077", OnDevice());

        Assert.Equal(2, Share.Buy());
        Assert.Equal(800, Wallet.balance);
        Assert.Equal(2, Grid.GetCell(3, 0)!.CatalogId);
        Assert.Equal(2, Grid.GetCell(5, 0)!.CatalogId);
        Assert.Empty(Grid.GhostCodes);
        Assert.Equal(2, Entry(2).CountOfObjects);
        Assert.Equal([10055, 10066, 10031, 30077, 20003, 20005], Grid.objects);
        Assert.Equal("800: 10055,10066,10031,30077,20003,20005", OnDevice());
    }

    [Theory]
    [InlineData(100, 40, "The other 2 cost 200 coins.")]
    [InlineData(1000, 1, "The other 2 need level 2.")]
    public void TheRestIsOfferedOnlyWhenItCanBeBought(int balance, int level, string said)
    {
        // Set before SetBalance, whose UpdateUI makes the shop take in both values. The first case
        // has the level but lacks 100 coins; the second has the coins but is one level short.
        Wallet.currentLevel = level;
        SetBalance(balance);
        Share.field!.Text = LayoutCode.Encode([10055, 10066, 30077, 20003, 20005]);
        Share.Load();
        Assert.False(Share.buyButton!.Object.ActiveSelf);
        Assert.Contains(said, Share.message!.Text);
        // The ghosts are shown even when they cannot be bought, and closing the card removes them.
        Assert.Equal(2, Grid.GhostCodes.Count());
        Share.Close();
        Assert.Empty(Grid.GhostCodes);
        // No ghost may linger as a trap in the scene that the grid does not list as placed.
        Assert.All(Game.FindComponents<Gridable>(), g => Assert.Contains(g, Grid.placedObjects));
    }

    [Theory]
    [InlineData("", "No code was given.")]
    [InlineData("my best layout", "This is not a layout code")]
    [InlineData("RF7-AAAAAAA", "another version")]
    public void ACodeThatDoesNotReadSaysWhyAndChangesNothing(string text, string said)
    {
        Share.clipboard.Text = text;
        Share.Load();
        Assert.Contains(said, Share.message!.Text);
        Assert.Equal(Layout, Grid.objects);
        Assert.Empty(Grid.GhostCodes);
        // The cell lookup and the list of placed traps must still lead to the same object, not
        // merely to equal codes.
        Assert.Same(Grid.GetCell(1, 1), Grid.placedObjects.First(g => g.GetGridPosition() == new IntVec2(1, 1)));
    }

    [Fact]
    public void AMistypedCodeSaysItIsDamaged()
    {
        string good = LayoutCode.Encode([10055]);
        // The last character is swapped for a different one; always writing 'A' would leave a code
        // that ends in 'A' intact.
        Share.field!.Text = good[..^1] + (good[^1] == 'A' ? 'B' : 'A');
        Share.Load();
        Assert.Contains("damaged or mistyped", Share.message!.Text);
        Assert.Equal(Layout, Grid.objects);
    }

    public void Dispose() => _scene.Dispose();
}
