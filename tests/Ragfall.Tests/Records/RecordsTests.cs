using Ragfall.Engine;
using Ragfall.Persistence;
using Ragfall.Ragdolls;
using Ragfall.Records;
using Ragfall.Tests.Feedback;
using Ragfall.Tests.Persistence;

namespace Ragfall.Tests.Records;

public sealed class RecordsTests
{
    [Fact]
    public void TheFiguresGrowOnlyWithABetterHitOrRunAndTheDamageAddsUpByKind()
    {
        var r = new PlayRecords();
        Assert.True(r.Hit(3, 400f));
        Assert.False(r.Hit(3, 400f));
        Assert.False(r.Hit(-1, 120f));
        Assert.True(r.Hit(5, 900f));
        Assert.False(r.Hit(5, float.NaN));
        Assert.True(r.RunEnded(50));
        Assert.False(r.RunEnded(50));
        Assert.True(r.RunEnded(51));
        r.Torn();
        r.Played(1.5f);
        r.Played(-4f);
        Assert.Equal((900f, 51, 3, 1, 1.5), (r.BestHit, r.BestRun, r.RunsPlayed, r.DummiesTorn, r.SecondsPlayed));
        Assert.Equal(new Dictionary<int, double> { [-1] = 120.0, [3] = 800.0, [5] = 900.0 }, r.DamageByTrap);
    }

    [Theory]
    [InlineData(0.0, "0:00:00")]
    [InlineData(59.99, "0:00:59")]
    [InlineData(3725.0, "1:02:05")]
    [InlineData(360000.0, "100:00:00")]
    public void TimePlayedReadsAsHoursMinutesSeconds(double seconds, string text) => Assert.Equal(text, PlayRecords.Clock(seconds));

    [Fact]
    public void RecordsAccumulateAcrossRunsAndSurviveARestartOnTheSameFolder()
    {
        using var f = new FeedbackScene(autoRepeat: false);
        var keeper = f.Game.FindComponent<RecordsKeeper>()!;
        f.Seconds(4f);
        int runs = keeper.Records.RunsPlayed;
        f.Tally.BeginRun();
        f.Hit(5000f);
        f.Tally.EndRun(RunEnd.Settled);
        f.Tally.BeginRun();
        f.Hit(800f);
        f.Tally.RecordSnap(Vec3.Zero);
        f.Tally.EndRun(RunEnd.Torn);
        var r = keeper.Records;
        Assert.True(r.BestHit >= 5000f, $"best hit {r.BestHit}");
        Assert.Equal(runs + 2, r.RunsPlayed);
        Assert.True(r.DummiesTorn >= 1);
        Assert.True(r.DamageByTrap[Hit.NoTrap] >= 5800.0);
        Assert.True(r.BestRun > 0);
        var before = (r.BestHit, r.BestRun, r.RunsPlayed, r.DummiesTorn, Math.Floor(r.SecondsPlayed), PlayRecords.Stored(r.DamageByTrap[Hit.NoTrap]));
        Assert.True(before.Item5 >= 4.0, $"time played {r.SecondsPlayed}");

        f.Scene.Host.Quit();
        f.Scene.Restart();
        f.Scene.Host.Step();
        var again = f.Game.FindComponent<RecordsKeeper>()!.Records;
        Assert.Equal(before, (again.BestHit, again.BestRun, again.RunsPlayed, again.DummiesTorn, Math.Floor(again.SecondsPlayed), PlayRecords.Stored(again.DamageByTrap[Hit.NoTrap])));
        Assert.Equal(before.RunsPlayed.ToString(System.Globalization.CultureInfo.InvariantCulture), SaveStoreTestKit.RecordOnDisk(f.Scene.Folder)![SaveKeys.RunsPlayed]);
    }

    [Fact]
    public void AnOlderSaveWithoutTheKeysLoadsAsZerosWithoutADamageWarning()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-records-").FullName;
        File.WriteAllText(Path.Combine(folder, "prefs.json"),
            """{"GameSaveData":"{\"keys\":[\"balance\",\"currentExp\",\"currentLevel\",\"currentExpMain\",\"objects\"],\"values\":[\"40\",\"0\",\"1\",\"0\",\"\"]}"}""");
        using var scene = new SceneHost(folder);
        scene.Host.Step();
        var r = scene.Game.FindComponent<RecordsKeeper>()!.Records;
        Assert.Equal((0f, 0, 0, 0, 0), (r.BestHit, r.BestRun, r.RunsPlayed, r.DummiesTorn, r.DamageByTrap.Count));
        Assert.True(r.SecondsPlayed < 0.1);
        Assert.True(scene.Game.Log.Contains("✅ Save data loaded locally"));
        Assert.DoesNotContain(scene.Game.Log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(40, scene.Game.FindComponent<global::Ragfall.Progression.LevelTimer>()!.balance);
    }

    [Fact]
    public void TheBannerSaysANewBestHitOrRunAndNothingOtherwise()
    {
        using var f = new FeedbackScene(autoRepeat: false);
        var keeper = f.Game.FindComponent<RecordsKeeper>()!;
        var banner = keeper.banner!;
        f.Seconds(4f);
        f.Tally.BeginRun();
        f.Seconds(3f);
        Assert.Null(banner.Showing);

        f.Hit(keeper.Records.BestHit + 500f);
        Assert.Equal(RecordBanner.BestHitKey, banner.Showing);
        Assert.Equal("New best hit!", banner.text!.Text);
        Assert.True(banner.root!.ActiveSelf);
        f.Seconds(3f);
        Assert.Null(banner.Showing);
        Assert.False(banner.root.ActiveSelf);

        f.Hit(keeper.Records.BestHit * 0.5f);
        f.Frames(2);
        Assert.Null(banner.Showing);

        f.Tally.EndRun(RunEnd.Settled);
        Assert.Equal(RecordBanner.BestRunKey, banner.Showing);
        Assert.Equal("New best run!", banner.text!.Text);
        f.Seconds(3f);

        f.Tally.BeginRun();
        f.Hit(100f);
        f.Tally.EndRun(RunEnd.Settled);
        f.Frames(2);
        Assert.Null(banner.Showing);
    }

    [Fact]
    public void TheCupOpensTheCardWithTheFiguresAndAPressBesideOrTheCloseButtonClosesIt()
    {
        using var f = new FeedbackScene(autoRepeat: false);
        var card = f.Game.FindComponent<RecordsCard>()!;
        f.Seconds(4f);
        f.Tally.BeginRun();
        f.Hit(3000f);
        Assert.False(card.IsOpen);
        f.Scene.Press(f.Scene.Widget("RecordsButton"));
        Assert.True(card.IsOpen);
        Assert.Equal(MathF.Round(card.keeper!.Records.BestHit).ToString("0", System.Globalization.CultureInfo.InvariantCulture), card.bestHitText!.Text);
        Assert.StartsWith("Floor & walls: ", card.damageColumns[0].Text);
        f.Scene.Press(new Vec2(300f, 300f));
        Assert.False(card.IsOpen);
        f.Scene.Press(f.Scene.Widget("RecordsButton"));
        f.Scene.Press(f.Scene.Widget("RecordsClose"));
        Assert.False(card.IsOpen);
    }
}
