using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.Scenario;

using Grid = Ragfall.Grids.Grid;

/// <summary>The real game scene, headless, played with the pointer: buy in the shop, place, start a new game.</summary>
public sealed class ShopScenarioTests : IDisposable
{
    private readonly SceneHost _scene = new();

    public ShopScenarioTests()
    {
        using var culture = new CultureScope("en-US");
        _scene.RunStartup();
        GameUI.Instance!.repeatToggle!.IsOn = false; // one run only: no new dummy falls while the test shops
        _scene.Host.RunSeconds(3f); // the dummy has landed
    }

    private Game Game => _scene.Game;

    private UiRect Widget(string name) => _scene.Widget(name);

    private void Press(Vec2 at) => _scene.Press(at);

    private void Press(UiRect widget) => _scene.Press(widget);

    private Vec2 OverCell(float x, float y)
    {
        var s = Game.MainCamera!.WorldToScreenPoint(new Vec3(x, y, 0f));
        return new Vec2(s.X, s.Y);
    }

    [Fact]
    public void BuyInTheShopPlaceTheTrapThenANewGameWipesEverything()
    {
        var wallet = LevelTimer.Instance!;
        var shop = ElementManager.Instance!;
        var grid = Grid.Instance!;
        wallet.balance = 0;
        wallet.UpdateUI();
        _scene.Host.Step();
        Assert.False(Widget("ShopButton").Object.FindChild("CanBuy")!.ActiveSelf); // nothing affordable: no dot
        wallet.currentLevel = 4;
        wallet.balance = 400;
        wallet.UpdateUI();
        ElementView Entry(int id) => shop.Views.First(v => v.id == id);
        // Everything up to level 4 is affordable; the kinds of later levels wait.
        Assert.All(shop.Views, v => Assert.True(v.isAvailable == v.RequiredLevel <= 4, $"{v.id} {v.priceText!.Text}"));
        _scene.Host.Step();
        Assert.True(Widget("ShopButton").Object.FindChild("CanBuy")!.ActiveSelf);

        Press(Widget("ShopButton"));
        Assert.True(GameUI.Instance!.shopPanel!.Object.ActiveInHierarchy);
        Assert.Equal(0f, Game.Time.TimeScale);
        Assert.True(Game.Audio.Paused);

        var bigSaw = Entry(3);
        Press(bigSaw.Rect());
        Assert.Equal(50, wallet.balance);
        Assert.Equal("525", bigSaw.priceText!.Text);                // 350 × 1.5
        Assert.Equal(Rgba.Red, bigSaw.priceText.Color);
        Assert.Equal("80", Entry(2).priceText!.Text);               // the other prices stay,
        Assert.False(Entry(2).isAvailable);                        // but every entry met the new balance
        Assert.Equal(Rgba.Red, Entry(2).priceText!.Color);
        Assert.True(Entry(1).isAvailable);
        Assert.Equal(3, grid.FlyingObject!.CatalogId);
        Assert.Equal("50", Widget("Amount").Get<UiText>()!.Text);

        Press(Widget("Close"));
        Assert.False(GameUI.Instance.shopPanel.Object.ActiveSelf);
        Assert.Equal(1f, Game.Time.TimeScale);
        Assert.False(Game.Audio.Paused);

        var carried = grid.FlyingObject!;
        var camera = Game.FindComponents<CameraController>().Single();
        Assert.True(_scene.Host.RunUntil(() => camera.IsAtBuildView, 3f)); // a trap on the pointer: back to building
        Press(OverCell(4.25f, 5.25f));
        Assert.Null(grid.FlyingObject);
        Assert.Same(carried, grid.GetCell(4, 5));
        Assert.Equal([30054], grid.objects);

        wallet.IncreaseExp(500f); // a hit whose experience is still flowing in when the new game starts
        _scene.Host.Step();
        var level = LevelManager.Instance!.CurrentLevel;
        int coins = wallet.balance;
        Press(Widget("NewGame"));
        Assert.True(GameUI.Instance.newGamePanel!.Object.ActiveInHierarchy);
        Assert.Equal(coins, wallet.balance); // only asked so far
        Press(Widget("Yes"));

        Assert.False(GameUI.Instance.newGamePanel.Object.ActiveSelf);
        Assert.Equal(10, wallet.balance);
        Assert.Equal(1, wallet.currentLevel);
        Assert.Equal(0f, wallet.currentExpMain);
        _scene.Host.RunSeconds(0.5f);                               // the new dummy is still in the air
        Assert.Equal(0f, wallet.currentExp);                       // nothing of the old game flows on
        Assert.Equal(10, wallet.balance);
        Assert.Empty(grid.objects);
        Assert.Empty(Game.FindComponents<Gridable>());
        Assert.NotSame(level, LevelManager.Instance.CurrentLevel);
        Assert.False(GameManager.Instance!.isPause);
        Assert.Equal("350", bigSaw.priceText.Text);

        // What is on the device now is the fresh game.
        var save = SaveManager.Instance!;
        save.Preload(null);
        Assert.Equal(10, save.Load("balance", -1));
        Assert.Equal(1, save.Load("currentLevel", -1));
        Assert.Empty(save.Load<List<int>>(SaveKeys.Objects, [1]));
    }

    [Fact]
    public void TheShopHasOneEntryPerCatalogTrapWithItsDrawnIconAndIsRefreshedAtStart()
    {
        var shop = ElementManager.Instance!;
        Assert.Equal(shop.elements.Select(e => e.id), shop.Views.Select(v => v.id));
        Assert.All(shop.Views, v => Assert.Equal("icon_" + shop.GetElementById(v.id)!.iconKey, v.image!.Sprite!.Name));
        // A first run: level 0 and only what the first landing paid, so the spike block is as dear as those coins
        // say and the rest need a level.
        var wallet = LevelTimer.Instance!;
        Assert.Equal(0, wallet.currentLevel);
        Assert.Equal("10", shop.Views[0].priceText!.Text);
        Assert.Equal(wallet.balance >= 10 ? ElementView.AffordableColor : ElementView.TooExpensiveColor, shop.Views[0].priceText!.Color);
        Assert.All(shop.Views.Skip(1), v => Assert.StartsWith("Required level: <b>", v.priceText!.Text));
    }

    public void Dispose() => _scene.Dispose();
}
