/*
 * Turns the command line into one kind of run and returns the process exit code. Main answers
 * help, layout export and simulation first, returning before it resolves and locks the data
 * folder. For a played game it then builds options, settings and scenes, and hands them to
 * RunWindow or RunHeadless, which own their host until they return.
 */
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;

namespace Ragfall;

public static class Program
{
    /// <summary>
    /// Returns 2 for a command line that does not parse and 1 for a data folder that cannot be used
    /// or is taken; the other codes come from the run chosen.
    /// </summary>
    public static int Main(string[] args)
    {
        var cmd = CommandLine.Parse(args, out var error);
        if (cmd == null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cmd.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return 0;
        }

        // Tested before the simulation, so the export wins when both are asked for.
        if (cmd.ExportLayout) return LayoutExport.Run(cmd.DataDir, Console.Out, Console.Error);
        if (cmd.SimulateRuns is { } runs)
        {
            if (cmd.ScreenshotPath != null || cmd.Frames != null || cmd.ClipPath != null || cmd.ReplayPath != null)
                Console.Error.WriteLine("warning: --simulate plays whole runs; --frames, --screenshot, --clip and --replay are ignored");
            return Simulator.RunCommand(cmd.DataDir, runs, cmd.Seed, cmd.Jobs ?? CommandLine.DefaultJobs, Console.Out, Console.Error, cmd.Layout);
        }
        if (cmd.Layout != null) Console.Error.WriteLine("warning: --layout is for --simulate; ignored");
        if (cmd.Jobs != null) Console.Error.WriteLine("warning: --jobs is for --simulate; ignored");

        string dataDir;
        // Just these three kinds of exception become a message and code 1; others leave Main
        // unhandled.
        try { dataDir = DataFolder.Resolve("Ragfall", cmd.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"error: cannot use the data folder: {e.Message}");
            return 1;
        }

        // Two games on one folder would write over each other's saves and splice their logs.
        using var folderLock = DataFolderLock.TryTake(dataDir);
        // Null means the lock was not obtained. Once taken, it is held until Main returns, so it
        // outlasts the host of either run.
        if (folderLock == null)
        {
            Console.Error.WriteLine(DataFolderLock.TakenMessage(dataDir));
            return 1;
        }

        var options = GameSetup.Options(dataDir, cmd.Seed);
        var warnings = new List<string>();
        var settings = cmd.Settings(Environment.GetEnvironmentVariable, warnings);
        foreach (var w in warnings) Console.Error.WriteLine($"warning: {w}; ignored");
        var scenes = GameSetup.ScenesFor(settings);
        return cmd.Headless ? RunHeadless(cmd, options, scenes) : RunWindow(cmd, options, scenes);
    }

    private static int RunWindow(CommandLine cmd, GameOptions options, IReadOnlyList<Action<Game>> scenes)
    {
        if (!WindowHost.CanOpen)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 1;
        }
        try
        {
            using var host = new WindowHost(new WindowHostOptions
            {
                Title = GameSetup.WindowTitle,
                Frames = cmd.Frames,
                ScreenshotPath = cmd.ScreenshotPath,
                FixedFrameTime = cmd.FixedStep ? CommandLine.FixedFrameTime : null,
                RecordFolder = cmd.RecordFolder,
                Placement = game => WindowMemory.Read(game),
                PlacementChanged = WindowMemory.Write,
            }, options, scenes);
            // Declared after the host and so disposed before it, which ends the signal handling
            // while the host it may ask to close still exists.
            using var signals = new QuitSignals(host.RequestClose);
            int code = host.Run();
            // Must run before the method ends, because the times and the renderer are read from
            // the host that is disposed there.
            if (cmd.FrameStats)
                Console.WriteLine(FrameStats.Line(host.WorkTimes, host.Game.Graphics.RenderScaleUsed, host.Game.Graphics.RenderScale, host.Renderer));
            // A missing clip replaces the host's own exit code, so even a clean run ends with 1.
            if (cmd.ClipPath != null && !File.Exists(cmd.ClipPath))
            {
                Console.Error.WriteLine($"error: no clip was written to {cmd.ClipPath} (see the log)");
                code = 1;
            }
            return code;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int RunHeadless(CommandLine cmd, GameOptions options, IReadOnlyList<Action<Game>> scenes)
    {
        if (cmd.ScreenshotPath != null) Console.Error.WriteLine("warning: --screenshot needs the window; nothing is drawn with --headless");
        if (cmd.FrameStats) Console.Error.WriteLine("warning: --frame-stats needs the window; no frames are drawn with --headless");
        if (cmd.ClipPath != null) Console.Error.WriteLine("warning: --clip needs the window; no clip is made with --headless");
        // Steps by the fixed frame time whether or not FixedStep is set; the window does so just
        // when it is.
        using var host = new HeadlessHost(options, scenes, CommandLine.FixedFrameTime);
        // Without a frame limit a signal is the only way out; either way the game quits through its own path.
        using var signals = new QuitSignals(static () => { });
        // With a limit of 3 the loop steps for i = 0, 1 and 2. A signal is noticed between steps,
        // so the current one finishes first.
        long frames = cmd.Frames ?? long.MaxValue;
        for (long i = 0; i < frames && !signals.Requested; i++)
        {
            host.Step();
            // As the window says when its first picture shows: how long a start takes, for anyone measuring it.
            if (i == 0)
            {
                using var self = System.Diagnostics.Process.GetCurrentProcess();
                // StartTime is local time, hence Now: at UTC+2, UtcNow would give 7,200,000 ms too
                // little.
                host.Game.Log.Info($"First frame run {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after start");
            }
        }
        host.Quit();
        return 0;
    }
}
