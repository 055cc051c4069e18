using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Ragdolls;
using Ragfall.Replays;
using Ragfall.UI;

namespace Ragfall.Tests.Replay;

/// <summary>
/// The real game scene headless and in English with a saved layout (a big saw and three spike blocks under the
/// drop), AutoRepeat on, past its start-up; and what a replay test needs at hand.
/// </summary>
internal sealed class ReplayScene : IDisposable
{
    /// <summary>A big saw in the middle and spike blocks about it, as placement codes.</summary>
    public static readonly int[] Layout = [30044, 10041, 10047, 10052];

    public ReplayScene(int seed = 3, string? replayPath = null)
    {
        Folder = Directory.CreateTempSubdirectory("ragfall-replay-").FullName;
        LayoutSave.Write(Folder, Layout);
        var settings = LaunchSettings.Default with { ReplayPath = replayPath };
        Host = new Engine.Hosting.HeadlessHost(GameSetup.Options(Folder, seed, echoLogToConsole: false), GameSetup.ScenesFor(settings), 1f / 60f);
        using var culture = new CultureScope("en-US");
        Host.RunSeconds(0.6f);
        GameUI.Instance!.repeatToggle!.IsOn = true;
        GameManager.Instance!.isRepeatable = true;
    }

    public string Folder { get; }
    public Engine.Hosting.HeadlessHost Host { get; }
    public Game Game => Host.Game;
    public RunTally Tally => RunTally.Instance!;
    public RunRecorder Recorder => RunRecorder.Instance!;
    public ReplayView View => ReplayView.Instance!;

    /// <summary>Plays on until <paramref name="runs"/> runs have ended.</summary>
    public void FinishRuns(int runs)
    {
        int ended = 0;
        void OnEnd(RunTally _) => ended++;
        Tally.RunEnded += OnEnd;
        try { Assert.True(Host.RunUntil(() => ended >= runs, 70f * runs), $"only {ended} of {runs} runs ended"); }
        finally { Tally.RunEnded -= OnEnd; }
    }

    /// <summary>A key pressed for one frame and let go the next.</summary>
    public void Tap(Key key)
    {
        Host.Input.HoldKey(key);
        Host.Step();
        Host.Input.ReleaseKey(key);
        Host.Step();
    }


    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
