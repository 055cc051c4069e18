/*
 * Checks the first-run tutorial: when it shows, in which language, how it holds the game clock and
 * how its video plays. FirstRun starts a scene with the tutorial on and an empty save, and the
 * tests then press its buttons or step frames. The panel stops the level by setting the time scale
 * to 0, so many checks read that scale or compare the dummy's pose before and after. Video tests
 * also sleep, because decoding runs on a worker in real time while playback advances with the
 * stepped frames.
 */
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Onboarding;
using Ragfall.Persistence;
using Ragfall.Ragdolls;
using Ragfall.Tests.Persistence;
using Ragfall.UI;

namespace Ragfall.Tests.Onboarding;

/// <summary>The first-run tutorial in the player's scene, headless at the fixed frame time.</summary>
public sealed class OnboardingTests
{
    /// <summary>
    /// The culture is in force only until this method returns, so the scene has to be built and
    /// started inside it to pick its language from it. A video folder is set before RunStartup,
    /// because start-up already prepares the video.
    /// </summary>
    private static SceneHost FirstRun(string culture = "en-US", string? videoFolder = null)
    {
        using var scope = new CultureScope(culture);
        var scene = new SceneHost(tutorial: true);
        if (videoFolder != null) OnBoarding.Instance!.streamingAssetsPath = videoFolder;
        scene.RunStartup();
        return scene;
    }

    private static SceneObject Panel => OnBoarding.Instance!.panel!;

    /// <summary>
    /// Copies the position of every damage part of the dummy, so two calls can be compared exactly:
    /// one part moving by any amount makes the poses differ.
    /// </summary>
    private static Vec3[] DummyPose(Game game)
    {
        var parts = game.FindComponents<RagdollDamage>();
        var pose = new Vec3[parts.Count];
        for (int i = 0; i < pose.Length; i++) pose[i] = parts[i].Object.Position;
        return pose;
    }

    [Theory]
    [InlineData("en-US", "1. Buy a trap for coins")]
    [InlineData("de-DE", "1. Kaufe eine Falle mit Münzen")]
    [InlineData("tr-TR", "1. Tuzak satın alın")]
    public void AFirstRunShowsThePanelInTheStartLanguageWithFourNumberedLinesAndTheLevelStandsStill(string culture, string firstLine)
    {
        using var scene = FirstRun(culture);
        Assert.True(Panel.ActiveInHierarchy);
        Assert.Equal(0f, scene.Game.Time.TimeScale);
        var lines = OnBoarding.Instance!.title!.Text.Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.Equal(firstLine, lines[0]);
        for (int i = 0; i < 4; i++) Assert.StartsWith($"{i + 1}. ", lines[i]);

        var before = DummyPose(scene.Game);
        // Two empty poses would be equal as well, so the check below means something only if parts
        // were found.
        Assert.NotEmpty(before);
        // The host runs two seconds of frames while the game clock stands at 0, so falling would
        // show if the clock did not hold it.
        scene.Host.RunSeconds(2f);
        Assert.Equal(before, DummyPose(scene.Game));
        Assert.True(Panel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("TutorialClose")]
    [InlineData("TutorialOk")]
    public void EitherButtonClosesThePanelAndTheDummyFallsAgain(string button)
    {
        using var scene = FirstRun();
        var before = DummyPose(scene.Game);
        scene.Press(scene.Widget(button));
        Assert.False(Panel.ActiveInHierarchy);
        Assert.Equal(1f, scene.Game.Time.TimeScale);
        scene.Host.RunSeconds(0.5f);
        Assert.NotEqual(before, DummyPose(scene.Game));
    }

    [Fact]
    public void ClosingLeavesTheShopsHoldAndTheWorldGoesOnOnceTheShopClosesToo()
    {
        using var scene = FirstRun();
        // Now both the shop and the tutorial hold the clock. Closing one must not start it while
        // the other is open, so the scale stays 0 until the second closes.
        GameUI.Instance!.ShowShopPanel(true);
        Assert.Equal(0f, scene.Game.Time.TimeScale);
        scene.Press(scene.Widget("TutorialClose"));
        Assert.False(Panel.ActiveInHierarchy);
        Assert.Equal(0f, scene.Game.Time.TimeScale);
        GameUI.Instance.ShowShopPanel(false);
        Assert.Equal(1f, scene.Game.Time.TimeScale);
    }

    [Fact]
    public void ShowingAfterALanguageChangeShowsTheNewLanguage()
    {
        using var scene = FirstRun();
        scene.Press(scene.Widget("TutorialClose"));
        Language.Instance!.Change(next: true);
        var expected = Language.Instance.dict["Onboarding"];
        // Makes sure the language really changed from English; otherwise a panel that kept its old
        // text would pass too.
        Assert.NotEqual(Language.Instance.engDictionary["Onboarding"], expected);
        OnBoarding.Instance!.Show();
        Assert.Equal(expected, OnBoarding.Instance.title!.Text);
        Assert.Equal(0f, scene.Game.Time.TimeScale);
    }

    [Fact]
    public void TheVideoPlaysInThePanelOnRealTimeWhileTheClockStandsStill()
    {
        using var scene = FirstRun();
        var video = OnBoarding.Instance!.videoPlayer!;
        // The worker decodes on real time: give it a moment between frames.
        Assert.True(scene.Host.RunUntil(() => { Thread.Sleep(2); return video.isPrepared; }, maxSeconds: 10f), "the video was never prepared");
        Assert.True(video.isPlaying);
        // The real-time waits let the decoder fill its ring, so only the pacing decides: the next frame is due
        // 1/12 s after this one, counted in frames of 1/60 s from the player's time (prepared during start-up,
        // the video may be into its first frames already).
        for (int i = 0; i < 100 && (video.frame + 1) / 12.0 <= video.time; i++)
        {
            // Catch up first: a decoder slowed down at start-up leaves frames due.
            Thread.Sleep(50);
            scene.Host.Step();
        }
        for (int round = 0; round < 3; round++)
        {
            Thread.Sleep(300);
            int shown = video.frame;
            double due = (shown + 1) / 12.0;
            // Steps until the next frame is due. With frame 4 shown at time 22/60 s, the next is
            // due at 5/12 = 25/60 s, so 3 steps. The small 1e-9 keeps a rounding error such as
            // 3.0000000001 from becoming 4.
            int steps = (int)Math.Ceiling((due - video.time) * 60.0 - 1e-9);
            // Stops one step short of the due time, so the picture must not have changed yet
            // despite the long real-time wait.
            scene.Host.RunFrames(Math.Max(0, steps - 1));
            Assert.Equal(shown, video.frame);
            Thread.Sleep(100);
            // The first step reaches the due time and the second is a spare. A video frame lasts
            // five steps, so two cannot skip past shown + 1.
            scene.Host.RunFrames(2);
            Assert.Equal(shown + 1, video.frame);
        }
        Assert.Equal(0f, scene.Game.Time.TimeScale);
        Assert.Same(video.texture, scene.Widget("TutorialVideo").Object.Get<UiImage>()!.Sprite);
        Assert.True(Bright(video.texture!.Pixels) > 0.2, "the shown frame is dark");
    }

    [Fact]
    public void AMissingVideoLogsOneWarningAndThePanelStillShowsAndCloses()
    {
        string empty = Directory.CreateTempSubdirectory("ragfall-novideo-").FullName;
        try
        {
            using var scene = FirstRun(videoFolder: empty);
            // Steps with short sleeps give the worker time to fail and its warning time to reach
            // the log.
            for (int i = 0; i < 30; i++)
            {
                scene.Host.Step();
                Thread.Sleep(2);
            }
            var video = OnBoarding.Instance!.videoPlayer!;
            Assert.False(video.isPrepared);
            Assert.Equal(-1, video.frame);
            var warning = Assert.Single(scene.Game.Log.Lines, l => l.Text.Contains("Video cannot be played"));
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(Path.Combine(empty, OnBoarding.VideoFileName), warning.Text);
            Assert.True(Panel.ActiveInHierarchy);
            scene.Press(scene.Widget("TutorialOk"));
            Assert.False(Panel.ActiveInHierarchy);
            Assert.Equal(1f, scene.Game.Time.TimeScale);
        }
        finally
        {
            // The scene is declared inside the try block, so it is disposed before this runs and
            // no longer uses the folder.
            Directory.Delete(empty, recursive: true);
        }
    }

    [Theory]
    [InlineData("10041", false)]
    [InlineData("", true)]
    public void OnlyASaveWithoutTrapsCountsAsAFirstRun(string placements, bool shown)
    {
        string folder = Directory.CreateTempSubdirectory("ragfall-saved-").FullName;
        // The save is written before the scene opens the folder. The level is 2 in both cases, so
        // only the placements decide whether the tutorial shows.
        SaveStoreTestKit.StorePlacements(folder, placements, level: 2);
        using var scene = new SceneHost(folder, tutorial: true);
        scene.RunStartup();
        Assert.Equal(shown, Panel.ActiveInHierarchy);
        Assert.Equal(shown ? 0f : 1f, scene.Game.Time.TimeScale);
    }

    [Fact]
    public void WithoutAnyoneToCloseItAFirstRunSkipsTheTutorialWithOneLineAndKeepsTheClockGoing()
    {
        // Built without the tutorial switch and with no saved traps: a first run in which nobody
        // could press the buttons. A panel shown here would stop the clock for good.
        using var scene = new SceneHost();
        scene.RunStartup();
        scene.Host.RunSeconds(1f);
        Assert.Equal(1f, scene.Game.Time.TimeScale);
        Assert.Single(scene.Game.Log.Lines, l => l.Text == OnBoarding.SkippedLine);
        Assert.Null(OnBoarding.Instance!.panel);
    }

    /// <summary>
    /// Mean of the red, green and blue bytes as a share of 255, from 0 for black to 1 for white;
    /// alpha is left out. One pixel of 255, 0, 0 gives 255 / (1 * 3 * 255) = 0.33. The length must
    /// be a multiple of 4, and an empty array gives NaN, which fails a greater-than check.
    /// </summary>
    internal static double Bright(byte[] rgba)
    {
        long sum = 0;
        for (int i = 0; i < rgba.Length; i += 4) sum += rgba[i] + rgba[i + 1] + rgba[i + 2];
        return sum / (rgba.Length / 4 * 3 * 255.0);
    }
}
