using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.Grid;

using Grid = Ragfall.Grids.Grid;

/// <summary>The real game scene, headless: what a purchase that is still on the pointer costs, and calling it off.</summary>
public sealed class CarryScenarioTests : IDisposable
{
    private const int Coins = 500;
    private readonly SceneHost _scene = new();

    public CarryScenarioTests()
    {
        using var culture = new CultureScope("en-US");
        _scene.RunStartup();
        GameUI.Instance!.repeatToggle!.IsOn = false;
        var wallet = LevelTimer.Instance!;
        wallet.currentLevel = 4;
        wallet.balance = Coins;
        wallet.UpdateUI();
    }

    private Game Game => _scene.Game;
    private static LevelTimer Wallet => LevelTimer.Instance!;
    private static Grid Grid => Grid.Instance!;
    private static ElementView Entry(int id) => ElementManager.Instance!.Views.First(v => v.id == id);

    private void PointAt(float x, float y)
    {
        var s = Game.MainCamera!.WorldToScreenPoint(new Vec3(x, y, 0f));
        _scene.Host.Input.MoveTo(s.X, s.Y);
        _scene.Host.Step();
    }

    // Clicking another card (or the same one) while carrying swaps the carried trap for the new one: the player
    // pays for the one on the pointer only, and the shop counts only that one.
    [Theory]
    [InlineData(1, 1, Coins - 10, "15", "15")]
    [InlineData(1, 3, Coins - 350, "10", "525")]
    [InlineData(3, 1, Coins - 10, "350", "15")]
    public void ASecondPurchaseWhileCarryingGivesTheFirstBackAndCarriesTheSecond(int first, int second, int balance, string firstPrice, string secondPrice)
    {
        Entry(first).OnClick();
        var carriedFirst = Grid.FlyingObject!;
        Entry(second).OnClick();

        Assert.Equal(balance, Wallet.balance);
        Assert.Equal(first == second ? 1 : 0, Entry(first).CountOfObjects);
        Assert.Equal(1, Entry(second).CountOfObjects);
        Assert.Equal(firstPrice, Entry(first).priceText!.Text);
        Assert.Equal(secondPrice, Entry(second).priceText!.Text);
        var carried = Assert.Single(Game.FindComponents<Gridable>());
        Assert.Same(carried, Grid.FlyingObject);
        Assert.NotSame(carriedFirst, carried);
        Assert.Equal(second, carried.CatalogId);
    }

    [Fact]
    public void ACarriedTrapFollowsThePointerWhileTheSoundCardIsOpenAndAPressThereSetsNothingDown()
    {
        Entry(1).OnClick();
        _scene.Host.Step();
        var card = Game.FindComponent<Ragfall.Audio.SoundSettings>()!;
        card.Open();
        _scene.Host.Step();
        Assert.True(card.IsOpen);
        var input = _scene.Host.Input;
        input.MoveTo(500f, 300f);
        _scene.Host.Step();
        var first = Grid.FlyingObject!.Object.Position;
        input.MoveTo(760f, 420f);
        _scene.Host.Step();
        // The card's backdrop lies over the whole screen: the pointer is over the interface, and the trap follows it.
        Assert.True(Game.Input.IsPointerOverUI);
        Assert.NotEqual(first, Grid.FlyingObject!.Object.Position);
        Assert.True(Grid.FlyingObject!.Object.Position.X > first.X);

        // The press closes the card; the trap stays on the pointer.
        input.Press(input.PointerPosition);
        _scene.Host.Step();
        input.Release();
        _scene.Host.Step();
        Assert.NotNull(Grid.FlyingObject);
        Assert.Empty(Grid.placedObjects);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CallingOffACarriedPurchaseGivesItsCoinsBackAndLowersItsCount(bool escape)
    {
        Entry(1).OnClick();
        Entry(1).OnClick();                       // the second spike replaces the first: one spike bought
        Assert.Equal(Coins - 10, Wallet.balance);
        _scene.Host.Step();
        PointAt(4.2f, 5.2f);
        Assert.Equal(new Vec3(4f, 5f, 0f), Grid.FlyingObject!.Object.Position);

        var input = _scene.Host.Input;
        if (escape) input.HoldKey(Key.Escape);
        else input.Press(input.PointerPosition, button: 1);
        _scene.Host.Step();

        Assert.Null(Grid.FlyingObject);
        Assert.Empty(Game.FindComponents<Gridable>());
        Assert.Equal(Coins, Wallet.balance);
        Assert.Equal(0, Entry(1).CountOfObjects);
        Assert.Equal("10", Entry(1).priceText!.Text);
        Assert.Empty(Grid.objects);
        // Nothing is carried: the next right click or Escape does nothing.
        if (escape) input.ReleaseKey(Key.Escape);
        else input.Release(1);
        _scene.Host.Step();
        Assert.False(Grid.CancelCarry());
        Assert.Equal(Coins, Wallet.balance);
    }

    // A new game wipes the wallet the carried trap was paid from: calling it off afterwards gives nothing back,
    // and a trap bought in the new game still costs its price.
    [Fact]
    public void AfterANewGameACarriedPurchaseIsNoLongerRefunded()
    {
        Entry(1).OnClick();
        var old = Grid.FlyingObject!;
        GameUI.Instance!.NewGame();
        Assert.Same(old, Grid.FlyingObject);
        Assert.Equal(10, Wallet.balance);

        ElementManager.Instance!.SetAvailable();  // the shop's next refresh against the new wallet
        Entry(1).OnClick();

        Assert.False(old.Object.IsAlive);
        Assert.Equal(0, Wallet.balance);
        Assert.Equal(1, Entry(1).CountOfObjects);
        Assert.True(Grid.CancelCarry());
        Assert.Equal(10, Wallet.balance);
        Assert.Equal(0, Entry(1).CountOfObjects);
    }

    public void Dispose() => _scene.Dispose();
}
