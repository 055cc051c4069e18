/*
 * Drives an `AdService` through initialise, load and show in a stepped `TestWorld` and checks
 * which answers its listeners hear, and when. `Recorder` implements the listener interfaces and
 * turns each answer into one line of text, so a test can compare a whole exchange, order included,
 * with a list. Tests about showing start from `Ready`, which leaves a service with one loaded unit
 * and an empty record. Answers arrive while the world steps, so a request has to be followed by
 * `world.Step` before its answer is checked. The last two tests need no world: they cover how a
 * fault list is parsed.
 */
using Ragfall.Engine.Ads;

namespace Ragfall.Engine.Tests.Ads;

public class AdServiceTests
{
    private const string Unit = "Unit_A";

    /// <summary>Writes down every answer of the service, one line each.</summary>
    private sealed class Recorder : IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
    {
        /// <summary>
        /// Grows in the order the answers arrive; error messages are left out of the lines, so
        /// tests depend on the error code alone.
        /// </summary>
        public readonly List<string> Heard = new();
        public void OnInitializationComplete() => Heard.Add("init");
        public void OnInitializationFailed(AdsInitializationError error, string message) => Heard.Add($"init failed {error}");
        public void OnAdLoaded(string adUnitId) => Heard.Add($"loaded {adUnitId}");
        public void OnAdFailedToLoad(string adUnitId, AdsLoadError error, string message) => Heard.Add($"load failed {adUnitId} {error}");
        public void OnShowStart(string adUnitId) => Heard.Add($"start {adUnitId}");
        public void OnShowClick(string adUnitId) => Heard.Add($"click {adUnitId}");
        public void OnShowFailure(string adUnitId, AdsShowError error, string message) => Heard.Add($"show failed {adUnitId} {error}");
        public void OnShowComplete(string adUnitId, AdsCompletionState state) => Heard.Add($"complete {adUnitId} {state}");
    }

    /// <summary>
    /// Returns a world whose service has initialised and has `Unit` loaded. The caller owns the
    /// world and must dispose it, which the tests do with `using var _ = world`.
    /// </summary>
    private static (TestWorld World, AdService Service, Recorder Heard) Ready(bool closesByItself = true, AdFault faults = AdFault.None)
    {
        var world = new TestWorld();
        var service = world.Game.CreateObject("Ads").Add(new AdService { closesByItself = closesByItself, faults = faults, showSeconds = 5f });
        var heard = new Recorder();
        // Steps once before the first request and once after each, because loading needs the
        // initialisation to have been answered and showing needs the load to have been.
        world.Step();
        service.Initialize("game", testMode: true, heard);
        world.Step();
        service.Load(Unit, heard);
        world.Step();
        // Drops the "init" and "loaded" lines, so a test's expected list begins with the answer to
        // its own first request.
        heard.Heard.Clear();
        return (world, service, heard);
    }

    /// <summary>
    /// Each request is checked twice: straight after the call nothing new has been heard, and one
    /// step later its answer is there. A service that called its listener from inside the request
    /// would fail the first check.
    /// </summary>
    [Fact]
    public void EveryAnswerComesOnALaterFrameThanItsRequest()
    {
        using var world = new TestWorld();
        var service = world.Game.CreateObject("Ads").Add(new AdService());
        var heard = new Recorder();
        world.Step();

        service.Initialize("game", testMode: true, heard);
        Assert.Empty(heard.Heard);
        world.Step();
        Assert.Equal(["init"], heard.Heard);

        service.Load(Unit, heard);
        Assert.False(service.IsLoaded(Unit));
        world.Step();
        Assert.Equal(["init", $"loaded {Unit}"], heard.Heard);

        service.Show(Unit, heard);
        Assert.Equal(2, heard.Heard.Count);
        world.Step();
        Assert.Equal($"start {Unit}", heard.Heard[^1]);
    }

    [Fact]
    public void AShowEndsOnceWhenItsCountdownRunsOutWhereNobodyCanPressAndItsUnitMustBeLoadedAgain()
    {
        var (world, service, heard) = Ready(closesByItself: true);
        using var _ = world;
        service.Show(Unit, heard);
        // The show lasts 5 seconds, 300 frames at 60 a second. After 290 it must still be up; the
        // 60 frames that follow pass the end with room to spare.
        world.Step(60 * 5 - 10);
        Assert.Equal([$"start {Unit}"], heard.Heard);
        Assert.True(service.IsShowing);
        world.Step(60);
        Assert.Equal([$"start {Unit}", $"complete {Unit} Completed"], heard.Heard);
        Assert.False(service.IsShowing);

        // Two more seconds bring no second completion. The next show fails with NotReady because
        // the finished one used up the loaded ad.
        world.Step(120);
        Assert.Equal(2, heard.Heard.Count);
        service.Show(Unit, heard);
        world.Step();
        Assert.Equal($"show failed {Unit} NotReady", heard.Heard[^1]);
    }

    // Where a player is, the show waits for the button: before the countdown has run out it skips, after it closes as watched.
    [Theory]
    [InlineData(1f, "Skipped")]
    [InlineData(4.8f, "Skipped")]
    [InlineData(5.2f, "Completed")]
    [InlineData(60f, "Completed")]
    public void ThePlayersButtonSkipsBeforeTheCountdownEndsAndClosesAsWatchedAfter(float seconds, string state)
    {
        var (world, service, heard) = Ready(closesByItself: false);
        using var _ = world;
        service.Show(Unit, heard);
        // The extra frame leaves room for the show to start. With a 5 second countdown, 4.8 gives
        // about 289 frames and is still a skip, while 5.2 gives about 313 and counts as watched.
        world.Step((int)(seconds * 60f) + 1);
        Assert.True(service.IsShowing, "a show waits for the player");
        service.PressButton();
        world.Step();
        Assert.Equal([$"start {Unit}", $"complete {Unit} {state}"], heard.Heard);
    }

    [Fact]
    public void ASecondShowWhileOneIsUpFailsAndTheFirstStillEndsOnce()
    {
        var (world, service, heard) = Ready(closesByItself: true);
        using var _ = world;
        // The second unit is loaded first, so that its show can fail only for the reason under
        // test, AlreadyShowing, and not for NotReady.
        service.Load("Unit_B", heard);
        world.Step();
        service.Show(Unit, heard);
        world.Step();
        var second = new Recorder();
        service.Show("Unit_B", second);
        // Six seconds outlast the first show's countdown. The separate recorder keeps the refused
        // show's answer apart from the answers of the one that is up.
        world.Step(60 * 6);
        Assert.Equal(["show failed Unit_B AlreadyShowing"], second.Heard);
        Assert.Single(heard.Heard, h => h.StartsWith("complete"));
    }

    /// <summary>
    /// Two ways for initialising to fail: an injected fault, and no fault but test mode off. Load
    /// and show are then requested in the same frame, and both refusals must arrive in the order of
    /// the requests.
    /// </summary>
    [Theory]
    [InlineData(AdFault.Init, true, "init failed InternalError")]
    [InlineData(AdFault.None, false, "init failed NoAdNetwork")]
    public void WithoutInitialisingNothingLoadsOrShows(AdFault faults, bool testMode, string initAnswer)
    {
        using var world = new TestWorld();
        var service = world.Game.CreateObject("Ads").Add(new AdService { faults = faults });
        var heard = new Recorder();
        world.Step();
        service.Initialize("game", testMode, heard);
        world.Step();
        service.Load(Unit, heard);
        service.Show(Unit, heard);
        world.Step();
        Assert.Equal([initAnswer, $"load failed {Unit} NotInitialized", $"show failed {Unit} NotInitialized"], heard.Heard);
    }

    /// <summary>
    /// The empty text and "none" both mean no faults. Words are split at commas, with spaces and
    /// letter case ignored, and their flags combined: " Load , show " gives Load | Show.
    /// </summary>
    [Theory]
    [InlineData("", AdFault.None)]
    [InlineData("none", AdFault.None)]
    [InlineData("init", AdFault.Init)]
    [InlineData(" Load , show ", AdFault.Load | AdFault.Show)]
    public void FaultListsReadTheirWords(string text, AdFault expected)
    {
        Assert.True(AdFaults.TryParse(text, out var faults));
        Assert.Equal(expected, faults);
    }

    /// <summary>
    /// One unknown word refuses the whole list, even though "init" before it is valid.
    /// </summary>
    [Fact]
    public void AFaultListWithAnUnknownWordIsRefused() => Assert.False(AdFaults.TryParse("init,crash", out _));
}
