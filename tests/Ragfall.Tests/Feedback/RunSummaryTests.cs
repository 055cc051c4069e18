/*
 * Checks the end-of-run card and its restart prompt by playing real dummy runs headless and
 * comparing what they show with the RunTally behind them. Apart from the sort test, the tests
 * build a FeedbackScene, run it until a run ends, and then read the summary's mode, alpha, texts
 * and rows. Without AutoRepeat the summary rests in Prompt mode until a new run begins; with it,
 * the summary passes through Card mode to Hidden while the next run is already going. GameUI,
 * ElementManager and Language are reached through static instances, so they are read after the
 * scene exists.
 */
using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.UI;
using Ragfall.Feedback;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Tests.Feedback;

using Grid = Ragfall.Grids.Grid;

public sealed class RunSummaryTests
{
    /// <summary>
    /// The cast drops the fraction instead of rounding, so 80.9 damage is expected on the card as
    /// "80".
    /// </summary>
    private static string N(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void DamageIsListedBestFirstAndEqualDamageByCatalogId()
    {
        // The list starts with a leftover entry that the expected result lacks, so Sort has to
        // replace the contents, not append. Ids 2 and 1 tie at 450 and go in as 2, 1, so coming
        // out as 1, 2 proves the tie rule.
        var lines = new List<TrapDamage> { new(99, 1f) };
        TrapDamageOrder.Sort(new Dictionary<int, float> { [Hit.NoTrap] = 120f, [2] = 450f, [1] = 450f, [3] = 80f, [7] = 900f }, lines);
        Assert.Equal([new(7, 900f), new(1, 450f), new(2, 450f), new(Hit.NoTrap, 120f), new(3, 80f)], lines);
    }

    [Fact]
    public void TheSummaryOfARealRunShowsItsTallyWithTheTrapsNamedBestFirstInTheChosenLanguage()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-summary-").FullName;
        // The traps of a save made by the game itself: spike blocks and saws in the dummy's way.
        // The host, not a SceneHost: the folder must outlive it.
        using (var first = new HeadlessHost(GameSetup.Options(folder, seed: 7, echoLogToConsole: false), GameSetup.Scenes))
        {
            // Startup loads the level again when its fade ends, a little after 0.35 s; 0.6 s puts
            // the edit and the save past that.
            first.RunSeconds(0.6f);
            // A code is id * 10000 + y * 10 + x: 20036 is id 2 at column 6, row 3, and 10044 is id
            // 1 at column 4, row 4.
            Grid.Instance!.objects.AddRange([10044, 20036, 30065, 10027]);
            SaveManager.Instance!.SaveGame();
        }
        using var f = new FeedbackScene(autoRepeat: false, folder: folder);
        var summary = f.Summary;
        var tally = f.Tally;
        Assert.True(f.Scene.Host.RunUntil(() => tally.IsOver, 60f), "the run did not end");
        f.Seconds(1f);

        Assert.Equal(RunSummary.Mode.Prompt, summary.Showing);
        Assert.Equal(1f, summary.card!.Alpha);
        Assert.Equal("+" + tally.Coins.ToString(CultureInfo.InvariantCulture), summary.coinsText!.Text);
        Assert.Equal("+" + tally.Experience.ToString(CultureInfo.InvariantCulture), summary.experienceText!.Text);
        Assert.Equal(N(tally.BiggestHit!.Value.Damage), summary.biggestText!.Text);
        // With a single source the order and the bar ratios below would prove nothing.
        Assert.True(tally.DamageByTrap.Count >= 2, "the dummy met no trap: " + string.Join(", ", tally.DamageByTrap));

        var expected = tally.DamageByTrap.OrderByDescending(p => p.Value).ToList();
        var shown = summary.rows.Where(r => r.Object.ActiveSelf).ToList();
        // The card has a fixed set of rows: spare ones are inactive, and sources beyond the last
        // row are not shown.
        Assert.Equal(Math.Min(expected.Count, summary.rows.Count), shown.Count);
        // Expected English names are spelled out here instead of asked of Language, so a wrong
        // translation shows. An unlisted trap falls through to its raw key and fails the
        // comparison readably.
        string Name(int id) => id == Hit.NoTrap ? "Floor & walls"
            : Ragfall.Progression.ElementManager.Instance!.GetElementById(id)!.nameKey switch
            {
                "Trap.SpikeBlock" => "Spike Block",
                "Trap.SawBlock" => "Saw",
                "Trap.BigSawBlock" => "Big Saw",
                var key => key,
            };
        Assert.Equal(expected.Take(shown.Count).Select(p => (Name(p.Key), N(p.Value))), shown.Select(r => (r.nameText!.Text, r.valueText!.Text)));
        // Bars are relative to the best source, not to the total: 450 beside a best of 900 fills
        // 0.5.
        Assert.Equal(1f, shown[0].bar!.FillAmount);
        for (int i = 1; i < shown.Count; i++)
            Assert.Equal(expected[i].Value / expected[0].Value, shown[i].bar!.FillAmount, 4);

        // Another language names the same lines in it at once.
        while (Language.Instance!.current != Lang.RUS) Language.Instance.Change(false);
        // These are the rows captured before the switch, so their texts must have been rewritten
        // in place, without a new run.
        Assert.Contains(shown, r => r.nameText!.Text == "Пол и стены");
        Assert.DoesNotContain(shown, r => r.nameText!.Text == "Floor & walls");
    }

    public enum NewRun { PromptButton, HudRestart, AutoRepeatOn, NewGame }

    [Theory]
    [InlineData(NewRun.PromptButton)]
    [InlineData(NewRun.HudRestart)]
    [InlineData(NewRun.AutoRepeatOn)]
    [InlineData(NewRun.NewGame)]
    public void WithoutAutoRepeatThePromptStaysWhileTheDummyRestsAndGoesWhenANewRunBegins(NewRun how)
    {
        using var f = new FeedbackScene(autoRepeat: false);
        var summary = f.Summary;
        var tally = f.Tally;
        Assert.True(f.Scene.Host.RunUntil(() => tally.IsOver, 60f), "the run did not end");
        int run = tally.RunNumber;
        // Ten idle seconds show that nothing restarts the run or hides the prompt by itself.
        f.Seconds(10f);

        Assert.Equal(RunSummary.Mode.Prompt, summary.Showing);
        Assert.True(summary.prompt!.Object.ActiveInHierarchy);
        Assert.Equal(1f, summary.prompt.Alpha);
        Assert.Equal(run, tally.RunNumber);
        var button = summary.prompt.Object.FindDescendant("Restart")!.Get<Button>()!;
        var ui = GameUI.Instance!;
        switch (how)
        {
            case NewRun.PromptButton:
                // The hit test first proves that nothing covers the button. Move, press and
                // release then fall in separate frames, so the UI can see each state of the click;
                // the release is handled in the frame after the switch.
                var at = button.Rect().ScreenRect.Center;
                Assert.Same(button.Object, f.Game.UI.HitTest(at)!.Object);
                f.Scene.Host.Input.MoveTo(at.X, at.Y);
                f.Frames(1);
                f.Scene.Host.Input.Press(at);
                f.Frames(1);
                f.Scene.Host.Input.Release();
                break;
            case NewRun.HudRestart:
                ui.RestartLevel();
                break;
            case NewRun.AutoRepeatOn:
                ui.repeatToggle!.IsOn = true;
                break;
            case NewRun.NewGame:
                ui.AskNewGame();
                ui.ConfirmNewGame();
                break;
        }
        f.Frames(1);

        Assert.True(tally.RunNumber > run);
        // The prompt must go within that one frame, while the card is given a further second to
        // fade out.
        Assert.False(summary.prompt.Object.ActiveInHierarchy);
        f.Seconds(1f);
        Assert.Equal(RunSummary.Mode.Hidden, summary.Showing);
        Assert.Equal(0f, summary.card!.Alpha);
    }

    [Fact]
    public void WithAutoRepeatTheCardShowsWhileTheNextRunGoesOnTakesClicksWhileSeenAndFades()
    {
        using var f = new FeedbackScene(autoRepeat: true);
        var summary = f.Summary;
        var tally = f.Tally;
        // The ended run's number is taken inside the event, because by the time the loop below
        // returns the tally may already count the next run. For the same reason the loop waits on
        // the counter and not on IsOver.
        int ends = 0, endedRun = 0;
        tally.RunEnded += t => { ends++; endedRun = t.RunNumber; };
        Assert.True(f.Scene.Host.RunUntil(() => ends > 0, 60f), "the run did not end");
        f.Frames(30);

        // AutoRepeat restarted at once: a new dummy is falling, and the card sums up the run before.
        Assert.Equal(endedRun + 1, tally.RunNumber);
        Assert.False(tally.IsOver);
        Assert.Equal(RunSummary.Mode.Card, summary.Showing);
        Assert.False(summary.prompt!.Object.ActiveInHierarchy);
        Assert.True(summary.card!.Alpha > 0.9f);
        // While it can be seen, a click on the card is the card's: it never reaches the grid beneath.
        var card = summary.cardRect!.ScreenRect;
        // The centre and two opposite corners, 30 units inside the edges, stand for the whole
        // card.
        var points = new[] { card.Center, card.Min + new Vec2(30f, 30f), card.Max - new Vec2(30f, 30f) };
        foreach (var p in points) Assert.NotNull(f.Game.UI.HitTest(p));

        // This wait comes on top of the 30 frames already played, so the card's time is fully
        // over. The same points must then hit nothing, or an invisible card would still swallow
        // clicks.
        f.Seconds(summary.cardSeconds);
        Assert.Equal(RunSummary.Mode.Hidden, summary.Showing);
        Assert.Equal(0f, summary.card.Alpha);
        foreach (var p in points) Assert.Null(f.Game.UI.HitTest(p));
        Assert.True(tally.RunNumber > endedRun);
    }
}
