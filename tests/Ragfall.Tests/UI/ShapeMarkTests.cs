using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.UI;

using Grid = Ragfall.Grids.Grid;

/// <summary>What the game tells by colour it tells by a mark too: the carried trap's tick or cross, the shop's locks and too-dear marks.</summary>
public sealed class ShapeMarkTests : IDisposable
{
    private readonly SceneHost _scene = new();

    public ShapeMarkTests() => _scene.RunStartup();

    public void Dispose() => _scene.Dispose();

    private Game Game => _scene.Game;

    private Vec2 Screen(float x, float y)
    {
        var s = Game.MainCamera!.WorldToScreenPoint(new Vec3(x, y, 0f));
        return new Vec2(s.X, s.Y);
    }

    private void PointAt(float x, float y)
    {
        var camera = Game.FindComponent<CameraController>()!;
        Assert.True(_scene.Host.RunUntil(() => camera.IsAtBuildView, 3f));
        var p = Screen(x, y);
        _scene.Host.Input.MoveTo(p.X, p.Y);
        _scene.Host.RunFrames(2);
    }

    private void Carry(int id)
    {
        var entry = ElementManager.Instance!.GetElementById(id)!;
        Grid.Instance!.StartPlacingObject(entry.gridable!.Get<Gridable>()!, entry.id);
    }

    [Fact]
    public void TheCarriedTrapShowsATickWhereItFitsACrossWhereItDoesNotAndNothingWhenNoneIsCarried()
    {
        var mark = Game.FindComponent<CarryMark>()!;
        _scene.Host.RunFrames(2);
        Assert.False(mark.Shows);

        Carry(1);
        PointAt(2.25f, 3.25f);
        Assert.True(Grid.Instance!.IsAvailable);
        Assert.True(mark.ShowsTick);
        // At the trap's top right corner, a little in front of it.
        var at = mark.mark!.ScreenRect.Center;
        var corner = Game.MainCamera!.WorldToScreenPoint(new Vec3(2.5f, 3.5f, -0.5f));
        Assert.True(Vec2.Distance(at, new Vec2(corner.X, corner.Y)) < 2f, $"{at} is not at {corner}");
        // The badge takes no press: the trap is set down through it.
        var p = Screen(2.25f, 3.25f);
        _scene.Host.Input.Press(p);
        _scene.Host.Step();
        _scene.Host.Input.Release();
        _scene.Host.RunFrames(2);
        Assert.Null(Grid.Instance.FlyingObject);
        Assert.False(mark.Shows);

        Carry(1);
        PointAt(2.25f, 3.25f);
        Assert.False(Grid.Instance.IsAvailable);
        Assert.True(mark.Shows);
        Assert.False(mark.ShowsTick);
        Assert.True(mark.cross!.Object.ActiveSelf);
        PointAt(4.25f, 3.25f);
        Assert.True(mark.ShowsTick);
        Assert.False(mark.cross.Object.ActiveSelf);
        PointAt(-3f, 3.25f);
        Assert.False(mark.ShowsTick);

        _scene.Host.Input.HoldKey(Key.Escape);
        _scene.Host.Step();
        _scene.Host.Input.ReleaseKey(Key.Escape);
        _scene.Host.RunFrames(2);
        Assert.False(mark.Shows);
    }

    [Theory]
    // id, coins, level: the too-dear mark, the padlock beside the level (and on the tile)
    [InlineData(1, 0, 0, true, false)]
    [InlineData(1, 100, 0, false, false)]
    [InlineData(2, 100, 0, false, true)]
    [InlineData(2, 50, 2, true, false)]
    [InlineData(2, 5000, 2, false, false)]
    public void AShopCardsMarksFollowWhetherItIsLockedAndWhetherItsPriceCanBePaid(int id, int coins, int level, bool tooDear, bool locked)
    {
        var wallet = LevelTimer.Instance!;
        wallet.balance = coins;
        wallet.currentLevel = level;
        wallet.UpdateUI();
        _scene.Host.RunFrames(1);
        var view = ElementManager.Instance!.ViewOf(id)!;
        var look = view.look!;
        Assert.Equal(tooDear, look.ShowsTooDear);
        Assert.Equal(locked, look.ShowsLevelLock);
        Assert.Equal(locked, look.padlock!.Object.ActiveSelf);
        // And the colours stay as they were: red for too dear, yellow for a level, black for a price that can be paid.
        var expected = locked ? view.needLevelColor : tooDear ? ElementView.TooExpensiveColor : ElementView.AffordableColor;
        Assert.Equal(expected, view.priceText!.Color);
    }
}
