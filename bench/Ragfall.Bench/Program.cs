/*
 * Turns the first command-line word into one benchmark run and hands that run's result back as the
 * process exit code. Main picks the mode in a switch, reads numbers by position and named values
 * through Option and Size, and passes them on with defaults filled in; only the demo-scene
 * measurement is done here, in WindowDemo. The command line is also how benchmarks start their own
 * children: MemoryBench and KillBench launch this program again with a child mode, so those mode
 * names and the order of their arguments must match what the parents write. Exit code 2 stands for
 * a command that could not be matched.
 */
using Ragfall.Demo;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;

namespace Ragfall.Bench;

/// <summary>Measures speed and memory of the engine's hot paths; each mode prints one line of figures.</summary>
public static class Program
{
    /// <summary>
    /// Two ways of reading a number live side by side. Where int.TryParse is used, a word that is
    /// no number, such as a flag, leaves the default in force; where int.Parse is used, a malformed
    /// word throws and ends the process. Cases guarded by "when" need their arguments: with too
    /// few, the guard fails and control falls through to the usage text.
    /// </summary>
    public static int Main(string[] args)
    {
        // No arguments count as "help", which has no case of its own: it reaches the default
        // branch, prints the usage and is told apart there from an unknown word.
        string mode = args.Length > 0 ? args[0] : "help";
        switch (mode)
        {
            case "physics":
                return PhysicsBench.Run();
            case "window-demo":
                // Both numbers are parsed strictly by position, boxes then frames, so --no-msaa
                // has to follow them: "window-demo 500 600 --no-msaa".
                return WindowDemo(args.Length > 1 ? int.Parse(args[1]) : 500, args.Length > 2 ? int.Parse(args[2]) : 600, !args.Contains("--no-msaa"));
            case "window":
                // The frame count may be left out before a flag, as "window --msaa" fails the
                // TryParse and keeps 600. If both antialiasing flags are given, --no-msaa wins
                // because it is tested first; with neither, the choice is "auto".
                return WindowBench.Run(args.Length > 1 && int.TryParse(args[1], out int wf) ? wf : 600, args.Contains("--no-msaa") ? "off" : args.Contains("--msaa") ? "on" : "auto",
                    [.. (Option(args, "--sizes") ?? "1280x720,1920x1080").Split(',').Select(Size)], Option(args, "--blocks") is { } wb ? int.Parse(wb) : 2, Option(args, "--scale"));
            case "window-scene" when args.Length > 3:
                // The fifth word is optional and is taken only when it does not start with "--";
                // otherwise an option such as --size in that place would be passed on as the
                // argument.
                return WindowBench.Scene(args[1], int.Parse(args[2]), args[3], args.Length > 4 && !args[4].StartsWith("--") ? args[4] : null,
                    Size(Option(args, "--size") ?? "1280x720"), Option(args, "--times"), Option(args, "--scale"));
            case "window-scales":
                return ScaleBench.Run(args.Length > 1 && int.TryParse(args[1], out int rounds) ? rounds : 6, [.. (Option(args, "--sizes") ?? "1280x720,1920x1080").Split(',').Select(Size)]);
            case "window-scales-child" when args.Length > 3:
                return ScaleBench.Scene(args[1], int.Parse(args[2]), Size(args[3]));
            case "window-save" when args.Length > 1:
                // Only the exact word "empty" selects the bare layout; any other word, or none,
                // writes the full grid.
                EconomyLayouts.Write(args[1], args.Length > 2 && args[2] == "empty" ? EconomyLayouts.Bare : EconomyLayouts.FullGrid());
                return 0;
            case "triangles":
                return TriangleCount.Run();
            case "run":
                return RunBench.Run();
            case "frame":
                return FrameBench.Run(args.Length > 1 && int.TryParse(args[1], out int fb) ? fb : 3);
            case "memory":
                // "memory --fast" runs 30 minutes: the flag sits where the minutes would be, fails
                // the TryParse and is still found by Contains.
                return MemoryBench.Headless(args.Length > 1 && int.TryParse(args[1], out int mm) ? mm : 30, args.Contains("--fast"));
            case "memory-window":
                return MemoryBench.Window(args.Length > 1 && int.TryParse(args[1], out int mw) ? mw : 30, args.Contains("--types"));
            case "memory-window-child" when args.Length > 1:
                // MemoryBench.Window writes this command line: the minutes first, then --types if
                // asked for. Change both ends together.
                return MemoryBench.WindowChild(int.Parse(args[1]), args.Contains("--types"));
            case "restart":
                return MemoryBench.Restart();
            case "steady":
                return MemoryBench.Steady(args.Length > 1 ? int.Parse(args[1]) : 300, args.Length > 2 ? int.Parse(args[2]) : 300);
            case "alloc-types":
                return AllocationTypes.Run(args.Length > 1 ? int.Parse(args[1]) : 30, args.Length > 2 ? int.Parse(args[2]) : 20_000, args.Contains("--restarts"));
            case "economy":
                // The run count is parsed whenever a second word exists, so it must be given
                // before any option: "economy 50 --jobs 4". Without --jobs, one job per logical
                // processor is used.
                return EconomyBench.Run(args.Length > 1 ? int.Parse(args[1]) : 50, Option(args, "--jobs") is { } j ? int.Parse(j) : Environment.ProcessorCount, Option(args, "--only"), !args.Contains("--no-buyers"));
            case "economy-cells" when args.Length > 1:
                // The cell list splits on ";" and then on ",", so "3,0;4,1" becomes the cells (3,
                // 0) and (4, 1). Without --cells the list is null rather than empty. Most shells
                // need the value quoted because of the semicolon.
                return EconomyBench.Cells(int.Parse(args[1]), args.Length > 2 && int.TryParse(args[2], out int cr) ? cr : 25,
                    Option(args, "--jobs") is { } cj ? int.Parse(cj) : Environment.ProcessorCount,
                    Option(args, "--cells") is { } list ? [.. list.Split(';').Select(c => c.Split(',')).Select(c => new IntVec2(int.Parse(c[0]), int.Parse(c[1])))] : null);
            case "economy-hits" when args.Length > 1:
                // The layout name is compared exactly, case included; HitSpread.Run returns 2 when
                // nothing matches.
                return HitSpread.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : 40, args.Length > 3 ? int.Parse(args[3]) : 11);
            case "simulate":
                return SimulateBench.Run(args.Length > 1 && int.TryParse(args[1], out int sr) ? sr : 120, Option(args, "--seed") is { } ss ? int.Parse(ss) : 7);
            case "kill":
                // The seconds are parsed with the invariant culture, so "1.5" means the same under
                // every locale. KillBench turns them into the range of frames from which each kill
                // moment is drawn.
                return KillBench.Run(args.Length > 1 && int.TryParse(args[1], out int kn) ? kn : 20, Option(args, "--seed") is { } ks ? int.Parse(ks) : 7,
                    Option(args, "--within") is { } kw ? float.Parse(kw, System.Globalization.CultureInfo.InvariantCulture) : 60f);
            case "kill-child" when args.Length > 2:
                // Started by KillBench.PlayAndKill with the data folder and the seed, in that
                // order. The child loops without an exit condition, so it normally ends by its
                // parent's kill and not by returning a code here.
                return KillBench.Child(args[1], int.Parse(args[2]));
            case "video":
                return VideoBench.Run(args.Length > 1 ? int.Parse(args[1]) : 5);
            case "replay":
                return ReplayBench.Run();
            case "replay-window":
                return ReplayWindowBench.Run(args.Length > 1 ? int.Parse(args[1]) : 200, args.Length > 2 ? int.Parse(args[2]) : 5);
            case "replay-window-child" when args.Length > 2:
                return ReplayWindowBench.Child(int.Parse(args[1]), int.Parse(args[2]));
            case "economy-saves" when args.Length > 1:
                return EconomyBench.WriteSaves(args[1]);
            default:
                Console.WriteLine("usage: Ragfall.Bench <mode>\n" +
                                  "  physics                                    one physics step of a ragdoll with 100 static and 20 dynamic boxes\n" +
                                  "  window-demo [boxes] [frames] [--no-msaa]   demo scene in a window with extra lit boxes, uncapped; run under xvfb-run\n" +
                                  "  window [frames] [--msaa|--no-msaa] [--sizes WxH,...] [--blocks N] [--scale auto|100|75|50]\n" +
                                  "                                             the game in a window, uncapped: a full grid of every trap kind and the bare room at\n" +
                                  "                                             each size (1280x720 and 1920x1080 unless told), one window per child, interleaved\n" +
                                  "                                             for N blocks (2); per size p50/p95/p99, the full/empty ratios and the software\n" +
                                  "                                             renderer's share of the CPU; run under xvfb-run with a screen of the largest size\n" +
                                  "  window-scales [rounds] [--sizes WxH,...]   the full grid and the bare room, each in one window switching 100/75/60/50 %\n" +
                                  "                                             render scale every 60 frames for the rounds: p50, p95 and their ratio to 100 %\n" +
                                  "  window-save DIR [full|empty]               write the window benchmark's full grid (or the bare room) as a save in DIR, for Ragfall --data-dir\n" +
                                  "  triangles                                  triangles the window draws for the full grid, per unit mesh and per trap kind (headless)\n" +
                                  "  run                                        frames of the game's run loop headless: falls, payouts, settling, restarts\n" +
                                  "  frame [blocks]                             10,000 headless frames of the game scene, full grid and empty, against the physics step alone,\n" +
                                  "                                             alternately for N blocks (3); bytes allocated on every thread\n" +
                                  "  memory [minutes] [--fast]                  the full grid with AutoRepeat headless, paced to real time (default 30 min; fast: as\n" +
                                  "                                             fast as it goes, minutes of game time): resident memory, GC heap, bytes\n" +
                                  "                                             allocated, collections each minute; the slope after minute 1\n" +
                                  "  memory-window [minutes] [--types]          the same in a 1280x720 window at 60 fps, in a child process; run under xvfb-run;\n" +
                                  "                                             types: what its frames allocate after minute 1, by type\n" +
                                  "  restart                                    bytes a run restart allocates on all threads, warm: forced restarts on the full grid\n" +
                                  "  steady [warm s] [windows]                  bytes a steady frame of the full grid allocates on all threads once warm (300 s):\n" +
                                  "                                             windows of 30 frames without a run's edge or a save write (300)\n" +
                                  "  alloc-types [warm s] [frames] [--restarts] what steady frames of the full grid allocate, by type (allocation ticks, all threads);\n" +
                                  "                                             with a restart forced every 30 frames\n" +
                                  "  economy [runs] [--jobs N] [--only NAME] [--no-buyers]\n" +
                                  "                                             the balance: every layout on seeds 11, 22, 33, 44 (runs each), a greedy buyer\n" +
                                  "                                             from a fresh install on each seed, a verdict per target; N jobs at once in this process\n" +
                                  "  economy-cells ID [runs] [--cells x,y;...]  catalog kind ID alone in each cell, best first, to find where it earns most\n" +
                                  "  economy-hits LAYOUT [runs] [seed]          how much single hits pay on one economy layout: percentiles, how often past a pay\n" +
                                  "  economy-saves DIR                          write every economy layout as a save under DIR, for Ragfall --simulate\n" +
                                  "  simulate [runs] [--seed N]                 the simulator's runs on a full grid with 1, 4, 8 and all cores' jobs in one process:\n" +
                                  "                                             aggregate x real time, and whether every N gave the same table\n" +
                                  "  kill [kills] [--seed N] [--within S]       the headless game on a full grid killed (SIGKILL) at seeded moments within S s of\n" +
                                  "                                             play of each start: coins and experience lost per kill, against the next start's save\n" +
                                  "  replay                                     recording every run, headless on a full grid: frames with the recorder on and off\n" +
                                  "                                             in alternating blocks, one sample alone, bytes a frame allocates once the kept\n" +
                                  "                                             runs are reused, memory of five kept runs of 60 s\n" +
                                  "  replay-window [frames] [blocks]            the full grid at 1280x720: live frames against frames with a replay open, blocks\n" +
                                  "                                             of frames alternating; the time a 10 s clip takes at 1 and 12 pictures a frame;\n" +
                                  "                                             run under xvfb-run\n" +
                                  "  video [loops]                              open the tutorial video and decode its frames to RGBA, one core");
                // Asking for help succeeds with 0, while an unknown mode, or a known one whose
                // guard found too few arguments, gives 2, so a script can notice a mistyped
                // command.
                return mode == "help" ? 0 : 2;
        }
    }

    /// <summary>
    /// "1280x720" gives (1280, 720). The separator is a lowercase x, and text without one throws on
    /// the missing second part.
    /// </summary>
    private static (int w, int h) Size(string s)
    {
        var p = s.Split('x');
        return (int.Parse(p[0]), int.Parse(p[1]));
    }

    /// <summary>
    /// Returns the word after the first occurrence of the name: for "kill --seed 9", "--seed" is at
    /// index 1 and the result is "9". Null means the name is absent or is the last word, which lets
    /// callers supply their default. The following word is returned unchecked, even if it is itself
    /// a flag.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    // Frame time of the demo scene (world, interface, particles) with a wall of lit boxes, no frame-rate cap.
    private static int WindowDemo(int boxes, int frames, bool msaa)
    {
        // Tested before the host is built, so a machine without a display gets a message and exit
        // code 1.
        if (!WindowHost.CanOpen)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 1;
        }
        var options = new GameOptions { EchoLogToConsole = false, Seed = 1 };
        using var host = new WindowHost(new WindowHostOptions { TargetFps = 0, Frames = frames, Antialiasing = msaa ? Antialiasing.Auto : Antialiasing.Off }, options, new Action<Game>[] { g => DemoScene.Build(g, boxes) });
        // Read after the host is constructed, so its constructor's allocations stay out of the
        // figure. The counter covers this thread only.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        host.Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Drops the opening frames as warm-up, at most 60 and at most a quarter of the run: 600
        // frames lose 60, 100 frames lose 25. Sorting lets the percentiles be read by index; with
        // 540 times left, the median is at 270 and p95 at 513.
        var times = host.FrameTimes.Skip(Math.Min(60, frames / 4)).OrderBy(t => t).ToArray();
        double median = times[times.Length / 2];
        double p95 = times[(int)(times.Length * 0.95)];
        // The msaa field reports what the window really got, not what was asked for. Allocation is
        // divided by the requested frames, warm-up included, in whole bytes, whereas the times
        // leave the warm-up out.
        Console.WriteLine($"window-demo boxes={boxes} meshes={host.Game.Graphics.Meshes.Count} frames={times.Length} median_ms={median:F2} p95_ms={p95:F2} fps={1000 / median:F0} msaa={(host.Multisampled ? "on" : "off")} alloc_per_frame_bytes={allocated / frames}");
        return 0;
    }
}
