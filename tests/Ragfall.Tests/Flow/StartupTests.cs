using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Progression;

namespace Ragfall.Tests.Flow;

public class StartupTests
{
    private sealed record FrameState(double Time, float Alpha, bool FadeActive, bool Pause, object? Level);

    [Fact]
    public void FirstStartRunsTheTimelineBehindTheFadeAndLoadsTheLevelTwice()
    {
        using var scene = new SceneHost();
        var gm = GameManager.Instance!;
        var fade = gm.fadeImage!;
        Assert.True(fade.Object.ActiveSelf);

        var states = new List<FrameState>();
        for (int i = 0; i < 40; i++)
        {
            scene.Host.Step();
            states.Add(new(scene.Game.Time.Time, fade.Color.A, fade.Object.ActiveSelf, gm.isPause, LevelManager.Instance!.CurrentLevel));
        }

        // The pause holds from OnStart until the end of the sequence, then never again.
        int end = states.FindIndex(s => !s.Pause);
        Assert.True(end > 0);
        Assert.All(states.Take(end), s => Assert.True(s.Pause));
        Assert.All(states.Skip(end), s => Assert.False(s.Pause));

        // Black until the 0.1 s wait is over, then alpha falls from 1 towards 0 over 0.25 s, then the overlay goes.
        var fading = states.Where(s => s.FadeActive && s.Alpha < 1f).ToList();
        Assert.NotEmpty(fading);
        Assert.All(states.Where(s => s.Time < 0.1), s => Assert.Equal(1f, s.Alpha));
        for (int i = 1; i < fading.Count; i++) Assert.True(fading[i].Alpha < fading[i - 1].Alpha);
        int off = states.FindIndex(s => !s.FadeActive);
        Assert.Equal(0f, states[off].Alpha);
        Assert.InRange(states[off].Time, 0.1 + 0.25, 0.1 + 0.25 + 2.5 / 60);
        Assert.Equal(off, end); // the level is loaded again, pause cleared, in the frame the fade ends

        // Two level clones: the one of OnStart, replaced by the one at the end of the sequence.
        var clones = states.Select(s => s.Level).Distinct().ToList();
        Assert.Equal(2, clones.Count);
        Assert.False(((Ragfall.Engine.SceneObject)clones[0]!).IsAlive);

        var log = scene.Game.Log;
        Assert.True(log.Contains("ℹ️ No save data found. Using defaults."));
        Assert.True(log.Contains("No saved objects, creating default..."));
    }

    [Fact]
    public void SecondStartFindsTheSaveWrittenByTheFirst()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        // The wallet owns the balance: every write takes it from there.
        LevelTimer.Instance!.balance = 135;
        LevelTimer.Instance.SaveProgress();
        scene.Restart();
        scene.RunStartup();
        var log = scene.Game.Log;
        Assert.True(log.Contains("✅ Save data loaded locally"));
        Assert.False(log.Contains("ℹ️ No save data found. Using defaults."));
        Assert.Equal(135, SaveManager.Instance!.Load("balance", 0));
    }

    [Fact]
    public void FinishLevelRestartsOnlyWithAutoRepeat()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var gm = GameManager.Instance!;
        var before = LevelManager.Instance!.CurrentLevel;
        gm.isRepeatable = false;
        gm.FinishLevel();
        Assert.Same(before, LevelManager.Instance.CurrentLevel);
        gm.isRepeatable = true;
        gm.FinishLevel();
        Assert.NotSame(before, LevelManager.Instance.CurrentLevel);
        Assert.False(gm.isPause);
    }
}
