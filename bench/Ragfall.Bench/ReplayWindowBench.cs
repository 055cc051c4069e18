using System.Diagnostics;
using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Video;
using Ragfall.Flow;
using Ragfall.Replays;
using Ragfall.UI;

namespace Ragfall.Bench;

/// <summary>
/// The replay in a 1280×720 window on the full grid, uncapped: frames of the live game against frames with a
/// finished run's replay open, in alternating blocks of one window, then the time a 10 s clip of that replay takes
/// to be written at 1×, one picture a drawn frame (as while playing) and twelve (as at quit). Runs last to a 10 s
/// time limit (the dummy untearable and restless), so the replay is 10 s. One window per process: the parent runs
/// the child and prints its line.
/// </summary>
internal static class ReplayWindowBench
{
    public const float RunSeconds = 10f;

    public static int Run(int blockFrames, int blocks)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(ReplayWindowBench).Assembly.Location);
        foreach (var a in new[] { "replay-window-child", blockFrames.ToString(CultureInfo.InvariantCulture), blocks.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("replay-window ", StringComparison.Ordinal));
        if (p.ExitCode != 0 || line == null)
        {
            Console.Error.WriteLine($"replay-window: the window ended with exit code {p.ExitCode}");
            return 1;
        }
        Console.WriteLine(line);
        return 0;
    }

    public static int Child(int blockFrames, int blocks)
    {
        if (!WindowHost.CanOpen)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 1;
        }
        string dir = Path.Combine(Path.GetTempPath(), $"ragfall-replay-window-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            EconomyLayouts.Write(dir, EconomyLayouts.FullGrid());
            var options = GameSetup.Options(dir, seed: 1, echoLogToConsole: false);
            var hostOptions = new WindowHostOptions { Title = GameSetup.WindowTitle, TargetFps = 0 };
            var driver = new Driver(blockFrames, blocks, dir);
            var scenes = new Action<Game>[]
            {
                g =>
                {
                    GameSetup.Scenes[0](g);
                    var o = g.CreateObject("replay bench");
                    g.KeepAcrossSceneLoads(o);
                    o.Add(driver);
                },
            };
            using var host = new WindowHost(hostOptions, options, scenes);
            driver.Close = host.RequestClose;
            host.Run();
            if (driver.Failure is { } why)
            {
                Console.Error.WriteLine($"replay-window: {why}");
                return 1;
            }
            var live = Percentiles(driver.Live);
            var replay = Percentiles(driver.Replayed);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "replay-window live_p50={0:F3} live_p95={1:F3} replay_p50={2:F3} replay_p95={3:F3} ratio_p50={4:F3} ratio_p95={5:F3} frames={6}+{7} " +
                "replay_s={8:F2} clip_10s_s={9:F2} clip_10s_quit_s={10:F2} clip_bytes={11} clip_frames={12} clip_video_s={13:F2} msaa={14}",
                live.p50, live.p95, replay.p50, replay.p95, replay.p50 / live.p50, replay.p95 / live.p95, driver.Live.Count, driver.Replayed.Count,
                driver.ReplaySeconds, driver.ClipSeconds[0], driver.ClipSeconds[1], driver.ClipBytes, driver.ClipFrames, driver.ClipVideoSeconds,
                host.Multisampled ? "on" : "off"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static (double p50, double p95) Percentiles(List<double> times)
    {
        var t = times.OrderBy(x => x).ToArray();
        return (t[t.Length / 2], t[Math.Min(t.Length - 1, (int)(t.Length * 0.95))]);
    }

    /// <summary>
    /// Drives the window from inside its game: a frame's time is from one OnFrame to the next (the game, its drawing
    /// and the swap), counted for the block it belongs to. The first frames of a block settle it and are not counted.
    /// </summary>
    private sealed class Driver(int blockFrames, int blocks, string dir) : Component
    {
        private const int Settle = 20;
        private readonly Stopwatch _clock = new();
        private int _phase; // 0 warm-up, 1 the blocks, 2 the clips, 3 done
        private int _block, _frame;
        private RunReplay? _replay;
        private ClipMaker? _clip;
        private long _clipStart;
        private bool _counting;
        private bool _countReplay;

        public Action? Close;
        public string? Failure;
        public readonly List<double> Live = new(), Replayed = new();
        public readonly double[] ClipSeconds = new double[2];
        public long ClipBytes;
        public int ClipFrames;
        public double ClipVideoSeconds;
        public float ReplaySeconds;

        public override void OnFrame()
        {
            double ms = _clock.Elapsed.TotalMilliseconds;
            _clock.Restart();
            if (_counting) (_countReplay ? Replayed : Live).Add(ms);
            _counting = false;
            Restless.Keep(Game, ReplayWindowBench.RunSeconds);
            var view = ReplayView.Instance!;
            switch (_phase)
            {
                case 0:
                    if (GameManager.Instance is { } gm && !gm.isRepeatable)
                    {
                        if (GameUI.Instance?.repeatToggle is { } toggle) toggle.IsOn = true;
                        gm.isRepeatable = true;
                    }
                    // A whole run of the time limit, recorded from its start.
                    _replay = Whole();
                    if (_replay != null) { _phase = 1; _frame = 0; }
                    else if (Game.Time.RealTime > 180) Fail("no run of the time limit finished");
                    break;
                case 1:
                    bool replaying = _block % 2 == 1;
                    if (_frame == 0 && replaying)
                    {
                        _replay = Whole() ?? _replay;
                        if (!view.Open(_replay!)) { Fail("the replay did not open"); return; }
                        // Each block shows another part of the run.
                        view.Player.Seek(_block / 2 * 1.5f % MathF.Max(1f, _replay!.Duration - 2f));
                    }
                    _counting = _frame >= Settle;
                    _countReplay = replaying;
                    if (++_frame < blockFrames) break;
                    _frame = 0;
                    if (replaying) view.Close();
                    if (++_block >= 2 * blocks)
                    {
                        _phase = 2;
                        _block = 0;
                        ReplaySeconds = _replay!.Duration;
                    }
                    break;
                case 2:
                    if (_clip == null)
                    {
                        if (!view.IsOpen) view.Open(_replay = Whole() ?? _replay!);
                        _clip = view.StartClip(_replay!, Path.Combine(dir, $"clip{_block}.mp4"), new ReplayCamera(), 1f, withInterface: true);
                        if (_clip == null) { Fail("the clip did not start"); return; }
                        _clip.FramesPerDraw = _block == 0 ? 1 : 12;
                        _clipStart = Stopwatch.GetTimestamp();
                        break;
                    }
                    if (!_clip.Done) break;
                    ClipSeconds[_block] = Stopwatch.GetElapsedTime(_clipStart).TotalSeconds;
                    if (!_clip.Succeeded) { Fail($"the clip failed: {_clip.Error}"); return; }
                    var track = Mp4Reader.Read(_clip.Path);
                    ClipBytes = new FileInfo(_clip.Path).Length;
                    ClipFrames = track.FrameCount;
                    ClipVideoSeconds = track.DurationSeconds;
                    Console.Error.WriteLine($"  clip {_block}: {ClipSeconds[_block]:F2} s, {ClipBytes} bytes, {ClipFrames} frames, {ClipVideoSeconds:F2} s; load {LoadAverage.Read()}");
                    _clip = null;
                    if (++_block < 2) break;
                    view.Close();
                    _phase = 3;
                    Close?.Invoke();
                    break;
            }
        }

        // The newest run that lasted to the time limit and was recorded from its start (the first began before the
        // dummy was made restless); older ones are reused by the runs played meanwhile.
        private static RunReplay? Whole() => RunRecorder.Instance!.Library.Runs.LastOrDefault(r => r.Finished && r.RunNumber > 1
            && r.Duration >= ReplayWindowBench.RunSeconds - 0.1f);

        private void Fail(string why)
        {
            Failure = why;
            _phase = 3;
            Close?.Invoke();
        }
    }
}
