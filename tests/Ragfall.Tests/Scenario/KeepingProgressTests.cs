using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.Tests.Persistence;
using Ragfall.UI;

namespace Ragfall.Tests.Scenario;

using Grid = Ragfall.Grids.Grid;

/// <summary>
/// The real game scene, headless, played with the pointer: what the player places is on the device at once, with
/// its price, in one write, so neither a quit nor a crash loses it; a purchase still carried is not on the device
/// until it is set down. A crash is the host disposed without quitting.
/// </summary>
public sealed class KeepingProgressTests : IDisposable
{
    private readonly SceneHost _scene = new();

    public KeepingProgressTests()
    {
        using var culture = new CultureScope("en-US");
        _scene.RunStartup();
        GameUI.Instance!.repeatToggle!.IsOn = false; // one run only: no new dummy falls while the test shops
        _scene.Host.RunSeconds(3f);                  // the dummy has landed
        // Enough level and coins for one of each trap, with a little over: prices come from the catalog.
        var wallet = LevelTimer.Instance!;
        wallet.currentLevel = new[] { 1, 2, 3 }.Max(id => Entry(id).RequiredLevel);
        wallet.balance = Price(1) + Price(2) + Price(3) + 5;
        wallet.UpdateUI(); // the shop sees it, and the wallet writes it
        _start = wallet.balance;
    }

    private readonly int _start;

    private Game Game => _scene.Game;
    private Grid Grid => Grid.Instance!;
    private LevelTimer Wallet => LevelTimer.Instance!;
    private IReadOnlyDictionary<string, string> OnDisk => SaveStoreTestKit.RecordOnDisk(_scene.Folder)!;

    private static ElementView Entry(int id) => ElementManager.Instance!.Views.First(v => v.id == id);

    private static int Price(int id) => Entry(id).GetPrice();

    private static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private UiRect Widget(string name) => _scene.Widget(name);

    private void Press(Vec2 at) => _scene.Press(at);

    private void Press(UiRect widget) => _scene.Press(widget);

    private void PressCell(float x, float y)
    {
        var s = Game.MainCamera!.WorldToScreenPoint(new Vec3(x, y, 0f));
        Press(new Vec2(s.X, s.Y));
    }

    private void Buy(int id)
    {
        Press(Widget("ShopButton"));
        Press(Entry(id).Rect());
        Press(Widget("Close"));
    }

    [Fact]
    public void EachSetDownIsOnTheDeviceAtOnceWithItsPriceAndAQuitWhileCarryingGivesTheCoinsBack()
    {
        int saw = Price(3), spike = Price(1), level = Wallet.currentLevel;
        Buy(3);                                       // the big saw
        Assert.Equal(_start - saw, Wallet.balance);
        Assert.Equal((Text(_start), Text(level), ""), (OnDisk["balance"], OnDisk["currentLevel"], OnDisk["objects"]));

        PressCell(4.25f, 5.25f);
        Assert.Null(Grid.FlyingObject);
        Assert.Equal((Text(_start - saw), "30054"), (OnDisk["balance"], OnDisk["objects"]));

        PressCell(4.25f, 5.25f);                      // picked up
        Assert.NotNull(Grid.FlyingObject);
        Assert.Equal("30054", OnDisk["objects"]);     // until it is set down it stays where it stood
        PressCell(6.25f, 2.25f);
        Assert.Null(Grid.FlyingObject);
        Assert.Equal("30026", OnDisk["objects"]);

        Buy(1);                                       // a spike block, still carried at the quit
        Assert.Equal(_start - saw - spike, Wallet.balance);
        Assert.Equal((Text(_start - saw), "30026"), (OnDisk["balance"], OnDisk["objects"]));
        Assert.Equal(1, Grid.FlyingObject!.CatalogId);

        _scene.Host.Quit();

        Assert.Equal(_start - saw, Wallet.balance);
        Assert.Null(Grid.FlyingObject);
        Assert.Equal((Text(_start - saw), "30026"), (OnDisk["balance"], OnDisk["objects"]));
        Assert.True(Game.Log.Contains("Quitting while trap 1 is carried: the carry is called off"));

        _scene.Restart();
        _scene.RunStartup();
        Assert.Equal((_start - saw, level), (Wallet.balance, Wallet.currentLevel));
        var placed = Assert.Single(Game.FindComponents<Gridable>());
        Assert.Equal((3, new Vec3(6f, 2f, 0f)), (placed.CatalogId, placed.Object.Position));
        // The shop counts the saw on the grid and not the spike block given back.
        Assert.Equal((0, 1), (Entry(1).CountOfObjects, Entry(3).CountOfObjects));
        Assert.Equal((spike, saw), (Price(1), Entry(3).price));
    }

    // Each placement is one write of prefs.json, counted by the game's own store as it reaches the file; also once
    // the run is over, when the dummy at rest has the wallet saved every frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnePlacementWritesTheSaveOnceABoughtOneWithItsPriceAndAMovedOneWithItsNewCell(bool runOver)
    {
        if (runOver)
        {
            bool ended = false;
            RunTally.Instance!.RunEnded += _ => ended = true;
            Assert.True(_scene.Host.RunUntil(() => ended, maxSeconds: 90f));
            _scene.Host.RunSeconds(1f);
        }
        int price = Price(2), writes = Game.Prefs.FileWrites;
        Buy(2);                                       // a saw block
        Assert.Equal(writes, Game.Prefs.FileWrites);

        PressCell(3.25f, 7.25f);
        Assert.Equal(writes + 1, Game.Prefs.FileWrites);
        Assert.Equal((Text(_start - price), "20073"), (OnDisk["balance"], OnDisk["objects"]));

        PressCell(3.25f, 7.25f);                      // picked up
        Assert.Equal(writes + 1, Game.Prefs.FileWrites);
        PressCell(6.25f, 2.25f);
        Assert.Equal(writes + 2, Game.Prefs.FileWrites);
        Assert.Equal((Text(_start - price), "20026"), (OnDisk["balance"], OnDisk["objects"]));

        _scene.Host.RunSeconds(1f);
        Assert.Equal(writes + 2, Game.Prefs.FileWrites);
    }

    // Crashed while carrying, the device has neither the trap nor its price: the coins are still there at the next start.
    [Fact]
    public void ACrashWhileAPurchaseIsCarriedKeepsItsCoins()
    {
        int price = Price(1);
        Buy(1);
        Assert.Equal(_start - price, Wallet.balance);

        _scene.Restart();
        _scene.RunStartup();

        Assert.Equal(_start, Wallet.balance);
        Assert.Empty(Game.FindComponents<Gridable>());
        Assert.Equal(0, Entry(1).CountOfObjects);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlacedTrapPickedUpAtTheEndComesBackWhereItStoodAfterAQuitOrACrash(bool quit)
    {
        int price = Price(2);
        Buy(2);                                       // a saw block
        PressCell(3.25f, 7.25f);
        PressCell(3.25f, 7.25f);
        Assert.NotNull(Grid.FlyingObject);

        if (quit) _scene.Host.Quit();
        _scene.Restart();
        _scene.RunStartup();

        Assert.Equal(_start - price, Wallet.balance);
        var saw = Assert.Single(Game.FindComponents<Gridable>());
        Assert.Equal((2, new Vec3(3f, 7f, 0f)), (saw.CatalogId, saw.Object.Position));
        Assert.Same(saw, Grid.GetCell(3, 7));
    }

    public void Dispose() => _scene.Dispose();
}
