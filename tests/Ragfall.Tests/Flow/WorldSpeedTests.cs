/*
 * Checks what the world's time scale is made of: 0 while a hold or the player's pause is on,
 * otherwise the chosen speed times the dip's share. The two theories drive a bare WorldSpeed with
 * no scene. The two scene tests go through the P key, the speed button, the shop panel and a hit,
 * and read the outcome from the game's Time. Pause and speed carry over from step to step inside a
 * scene test, so the order of its presses matters.
 */
using Ragfall.Engine.Input;
using Ragfall.Flow;
using Ragfall.Tests.Feedback;
using Ragfall.UI;

namespace Ragfall.Tests.Flow;

public sealed class WorldSpeedTests
{
    /// <summary>Holds, the player's pause, the chosen speed and a dip's share, and the time scale they make.</summary>
    [Theory]
    [InlineData("", false, 1f, 1f, 1f)]
    [InlineData("", false, 2f, 1f, 2f)]
    [InlineData("", false, 0.5f, 1f, 0.5f)]
    [InlineData("", false, 2f, 0.3f, 0.6f)]
    [InlineData("", true, 2f, 1f, 0f)]
    [InlineData("Shop", false, 2f, 1f, 0f)]
    [InlineData("Shop,Tutorial", false, 1f, 1f, 0f)]
    [InlineData("Ad", false, 1f, 0.3f, 0f)]
    [InlineData("Replay", true, 0.5f, 1f, 0f)]
    [InlineData("Shop,Ad,Tutorial,Replay", true, 2f, 0.3f, 0f)]
    public void EachOwnerHasItsOwnPartOfTheSpeed(string holds, bool paused, float speed, float slow, float scale)
    {
        var world = new WorldSpeed();
        // Dropping empty entries lets a row without holds reach no Enum.Parse call, which would
        // throw on an empty name.
        foreach (var hold in holds.Split(',', StringSplitOptions.RemoveEmptyEntries)) world.Hold(Enum.Parse<WorldHold>(hold), true);
        world.SetPaused(paused);
        world.SetSpeed(speed);
        world.SetSlowShare(slow);
        Assert.Equal(scale, world.Scale, 5);
        // Every hold let go and the pause lifted: the chosen speed under the dip, whatever order they came in.
        foreach (var hold in Enum.GetValues<WorldHold>()) world.Hold(hold, false);
        // The pause outlives the holds. The last row stays at 0 here and reaches 2 × 0.3 = 0.6
        // only once the pause is lifted too.
        Assert.Equal(paused ? 0f : speed * slow, world.Scale, 5);
        world.SetPaused(false);
        Assert.Equal(speed * slow, world.Scale, 5);
    }

    /// <summary>
    /// The cycle is 1, 2, 0.5 and back to 1. A speed outside the three, such as 7, steps on to 0.5
    /// just as 2 does.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(7f, 0.5f)]
    public void TheSpeedButtonStepsThroughTheThreeSpeeds(float from, float next)
    {
        var world = new WorldSpeed();
        world.SetSpeed(from);
        world.NextSpeed();
        Assert.Equal(next, world.PlayerSpeed);
    }

    [Fact]
    public void PPausesTheWorldAndClosingTheShopOrTheReplayKeepsThePause()
    {
        using var f = new FeedbackScene(autoRepeat: false);
        var time = f.Game.Time;
        var mark = f.Scene.Widget("SpeedButton").Object.Parent!.Children.First(c => c.Name == "PausedMark");
        PressP(f);
        Assert.Equal(0f, time.TimeScale);
        Assert.True(mark.ActiveSelf);
        GameUI.Instance!.ShowShopPanel(true);
        GameUI.Instance.ShowShopPanel(false);
        Assert.Equal(0f, time.TimeScale);
        // The HUD still works while paused: the speed button answers.
        f.Scene.Press(f.Scene.Widget("SpeedButton"));
        // The choice is stored at once, while the time scale stays 0 until the pause ends.
        Assert.Equal(2f, WorldSpeed.Of(f.Game).PlayerSpeed);
        Assert.Equal("2×", f.Game.FindComponent<SpeedControl>()!.speedLabel!.Text);
        Assert.Equal(0f, time.TimeScale);
        PressP(f);
        Assert.Equal(2f, time.TimeScale);
        Assert.False(mark.ActiveSelf);
        // With no pause left, the shop's own hold stops the world and closing the shop gives the
        // chosen 2 back.
        GameUI.Instance.ShowShopPanel(true);
        Assert.Equal(0f, time.TimeScale);
        GameUI.Instance.ShowShopPanel(false);
        Assert.Equal(2f, time.TimeScale);
    }

    [Fact]
    public void SlowMotionDipsUnderTheChosenSpeedAndComesBackToIt()
    {
        using var f = new FeedbackScene(autoRepeat: false);
        var time = f.Game.Time;
        f.Seconds(4f);
        f.Scene.Press(f.Scene.Widget("SpeedButton"));
        Assert.Equal(2f, time.TimeScale);
        f.Hit(2400f);
        Assert.True(f.Slow.IsActive);
        float lowest = time.TimeScale;
        // The lowest scale is kept over 60 frames because the dip may change from frame to frame;
        // by the end of them it must also be over.
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            lowest = MathF.Min(lowest, time.TimeScale);
        }
        // The dip multiplies the chosen speed and does not replace it: 2 × 0.3 = 0.6.
        Assert.InRange(lowest, 0.59f, 0.61f);
        Assert.False(f.Slow.IsActive);
        Assert.Equal(2f, time.TimeScale);

        // A pause mid-dip ends it; resuming gives the chosen speed, not a dip's leftover.
        f.Hit(2400f);
        PressP(f);
        Assert.False(f.Slow.IsActive);
        PressP(f);
        Assert.Equal(2f, time.TimeScale);
    }

    /// <summary>
    /// Holds P for one frame and lets it go for one, so that a second call counts as a new press
    /// and toggles the pause back.
    /// </summary>
    private static void PressP(FeedbackScene f)
    {
        f.Scene.Host.Input.HoldKey(Key.P);
        f.Frames(1);
        f.Scene.Host.Input.ReleaseKey(Key.P);
        f.Frames(1);
    }
}
