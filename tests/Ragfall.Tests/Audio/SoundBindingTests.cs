/*
 * Plays the game scene and checks which clip, at which pitch, follows a press, a purchase, a
 * placed trap and a new level. The constructor starts the scene and gives the player a level and
 * coins to buy with. Sounds share two sources, one for taps and clicks and one for matches and
 * wins, so the tests stop a source before the step they check; otherwise an earlier sound could
 * pass for the new one.
 */
using Ragfall.Audio;
using Ragfall.Engine;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.Audio;

using Grid = Ragfall.Grids.Grid;

/// <summary>The real game scene, headless: which sound plays when the player presses, buys, places and levels up.</summary>
public sealed class SoundBindingTests : IDisposable
{
    private readonly SceneHost _scene = new();

    public SoundBindingTests()
    {
        using var culture = new CultureScope("en-US");
        _scene.RunStartup();
        // Repeat is turned off so that a run that ends does not start another during a test.
        GameUI.Instance!.repeatToggle!.SetIsOnWithoutNotify(false);
        var wallet = LevelTimer.Instance!;
        wallet.currentLevel = 4;
        wallet.balance = 500;
        // The fields are written directly, so the interface has to be refreshed by hand to take in
        // the new level and balance.
        wallet.UpdateUI();
    }

    public void Dispose() => _scene.Dispose();

    private static SoundManager Sound => SoundManager.Instance!;
    private static ElementView Entry(int id) => ElementManager.Instance!.Views.First(v => v.id == id);

    /// <summary>
    /// Pitch is compared to four decimals, enough to tell neighbouring grid rows apart, which
    /// differ by 0.01.
    /// </summary>
    private static void AssertPlays(Engine.Audio.AudioSource source, string clip, float pitch)
    {
        Assert.True(source.IsPlaying, $"{source.Object.Name} is silent");
        Assert.Equal(clip, source.Clip!.Name);
        Assert.Equal(pitch, source.Pitch, 4);
    }

    /// <summary>
    /// Clicks a point of the world. The move gets a step of its own so that a trap in hand can
    /// follow the pointer before the press, and press and release are seen in separate frames.
    /// </summary>
    private void PressAt(float x, float y)
    {
        var s = _scene.Game.MainCamera!.WorldToScreenPoint(new Vec3(x, y, 0f));
        var input = _scene.Host.Input;
        input.MoveTo(s.X, s.Y);
        _scene.Host.Step();
        input.Press(new Vec2(s.X, s.Y));
        _scene.Host.Step();
        input.Release();
        _scene.Host.Step();
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("ShopButton")]
    [InlineData("SettingsButton")]
    [InlineData("Switch")] // AutoRepeat
    public void EveryInterfaceControlClicks(string widget)
    {
        // A click keeps the pitch of the last tap. Tap(20) sets 1.1, and the stop makes sure that
        // what plays afterwards is the click.
        Sound.Tap(20f);
        Sound.TapSource!.Stop();
        _scene.Press(_scene.Widget(widget));
        AssertPlays(Sound.TapSource, "click", 1.1f);
    }

    [Fact]
    public void APurchaseMatchesAndAnEntryThePlayerCannotAffordStaysQuiet()
    {
        // 5 coins do not cover the entry, 500 do; the same click is silent first and sounds
        // afterwards.
        LevelTimer.Instance!.balance = 5;
        LevelTimer.Instance.UpdateUI();
        Entry(1).OnClick();
        Assert.False(Sound.MatchSource!.IsPlaying);

        LevelTimer.Instance.balance = 500;
        LevelTimer.Instance.UpdateUI();
        Entry(1).OnClick();
        AssertPlays(Sound.MatchSource, "match", 0.9f);
    }

    // Higher up the grid, higher the tap; picking a trap up taps at the bottom of the range.
    [Theory]
    [InlineData(3, 0, 1.0f)]
    [InlineData(5, 4, 1.04f)]
    [InlineData(2, 9, 1.09f)]
    public void SettingATrapDownTapsHigherUpTheGridAndPickingItUpTapsLow(int x, int y, float pitch)
    {
        // Buying puts the trap in the player's hand; the first press then sets it down.
        Entry(1).OnClick();
        _scene.Host.Step();
        PressAt(x, y);
        Assert.Null(Grid.Instance!.FlyingObject);
        // The pitch is 1 plus a hundredth per row: row 4 gives 1.04. The column plays no part.
        AssertPlays(Sound.TapSource!, "tap", pitch);

        Sound.TapSource!.Stop();
        // The same cell again, now with an empty hand, picks the trap up.
        PressAt(x, y);
        Assert.NotNull(Grid.Instance.FlyingObject);
        AssertPlays(Sound.TapSource, "tap", 0.9f);
    }

    [Fact]
    public void ReachingANewLevelWinsOnceAndANewGameDoesNot()
    {
        var wallet = LevelTimer.Instance!;
        int level = wallet.currentLevel;
        // Played only for its pitch: a match sets the source to 0.9, and a win keeps what it
        // finds.
        Sound.Match();
        Sound.MatchSource!.Stop();
        // 5 short of the level, so a gain of 20 crosses it.
        wallet.currentExp = wallet.neededExp - 5f;
        wallet.IncreaseExp(20f);
        Assert.True(_scene.Host.RunUntil(() => wallet.currentLevel > level, 5f));
        AssertPlays(Sound.MatchSource, "win", 0.9f);

        Sound.MatchSource.Stop();
        GameUI.Instance!.NewGame();
        _scene.Host.RunSeconds(0.5f);
        // The new game changes the level too, back to 1, but that must not sound like a win.
        Assert.Equal(1, wallet.currentLevel);
        Assert.False(Sound.MatchSource.IsPlaying);
    }
}
