using System.Globalization;
using Ragfall.Advertising;
using Ragfall.Engine.Ads;

namespace Ragfall.Core;

/// <summary>The game's command line: parsed once at start-up.</summary>
public sealed class CommandLine
{
    public const string Usage =
        "usage: Ragfall [--data-dir DIR] [--frames N] [--fixed-step] [--headless] [--seed N] [--simulate RUNS] [--jobs N] [--layout CODE] [--export-layout] [--screenshot PATH] [--clip PATH] [--replay FILE] [--record DIR] [--frame-stats] [--no-tutorial] [--dev] [--ads-fault LIST] [--ad-cooldown SECONDS] [--help]";

    public const string Help = Usage + "\n" +
        "  --data-dir DIR     keep the save, log and screenshots in DIR (default: the per-user data folder)\n" +
        "  --frames N         quit after N frames\n" +
        "  --fixed-step       each frame of the window is 1/60 s of game time, however long it takes: the same frames every run\n" +
        "  --headless         no window: run the game loop at 1/60 s of game time per frame, as fast as possible,\n" +
        "                     until --frames or Ctrl+C\n" +
        "  --seed N           seed the falls: the same seed plays the same sequence of runs (default: from the clock)\n" +
        "  --simulate RUNS    play RUNS runs headless on a copy of the save (DIR's or the default one), print a table\n" +
        "                     of coins, experience and damage per trap; the save and the log are left untouched\n" +
        "  --jobs N           with --simulate: play N runs at once, each in a game of its own (default: one per\n" +
        "                     processor); the table is the same for any N\n" +
        "  --layout CODE      with --simulate: play the layout of CODE (as Share copies it) instead of the saved one,\n" +
        "                     on the saved wallet\n" +
        "  --export-layout    print the code of the saved layout (DIR's or the default one) and exit\n" +
        "  --screenshot PATH  when quitting, write the last frame as a PNG to PATH\n" +
        "  --clip PATH        when quitting, write the last finished run's replay as an mp4 (1280x720, 30 fps) to PATH\n" +
        "  --replay FILE      open a saved replay straight away\n" +
        "  --record DIR       developer option: write every 5th frame of the window as a numbered PNG into DIR\n" +
        "  --frame-stats      when the window closes, print one line: frames, p50/p95/p99 frame time (ms, the wait for\n" +
        "                     the frame rate left out), the render scale used and the renderer's name\n" +
        "  --no-tutorial      do not open the first-run tutorial\n" +
        "  --dev              developer tools: the test panel (F2 opens and closes it)\n" +
        "  --ads-fault LIST   make the ad service fail: init, load and/or show, comma-separated (also RAGFALL_ADS_FAULT)\n" +
        "  --ad-cooldown SECONDS  seconds of play between two interstitials (default 180)\n" +
        "  --help             show this text\n" +
        "Each flag is given at most once, and a value never starts with --.";

    public string? DataDir { get; private set; }
    public long? Frames { get; private set; }
    public bool Headless { get; private set; }

    /// <summary>The window advances the game by <see cref="FixedFrameTime"/> a frame instead of the real time.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>Game time of one frame when headless, or in the window with <see cref="FixedStep"/>.</summary>
    public const float FixedFrameTime = 1f / 60f;
    public string? ScreenshotPath { get; private set; }

    /// <summary>Where <c>--clip</c> writes the last finished run's replay at quit; null writes none.</summary>
    public string? ClipPath { get; private set; }

    /// <summary>A replay file <c>--replay</c> opens at start; null opens none.</summary>
    public string? ReplayPath { get; private set; }
    public int? Seed { get; private set; }

    /// <summary>Runs to simulate; null plays the game.</summary>
    public int? SimulateRuns { get; private set; }

    /// <summary>Runs the simulator plays at once; null leaves it to the machine (<see cref="DefaultJobs"/>).</summary>
    public int? Jobs { get; private set; }

    /// <summary>The layout code <c>--layout</c> gives the simulator, unread; null plays the saved layout.</summary>
    public string? Layout { get; private set; }

    /// <summary>Print the saved layout's code and exit (<c>--export-layout</c>).</summary>
    public bool ExportLayout { get; private set; }

    /// <summary>Jobs without <c>--jobs</c>: one per processor.</summary>
    public static int DefaultJobs => Environment.ProcessorCount;
    public bool ShowHelp { get; private set; }

    /// <summary>Folder for the recorded frames of <c>--record</c>; null records nothing.</summary>
    public string? RecordFolder { get; private set; }

    /// <summary>Print the window's frame times when it closes (<c>--frame-stats</c>).</summary>
    public bool FrameStats { get; private set; }

    /// <summary>The first-run tutorial stays closed (<c>--no-tutorial</c>).</summary>
    public bool NoTutorial { get; private set; }

    /// <summary>The developer tools are on.</summary>
    public bool Dev { get; private set; }

    /// <summary>Faults the ad service reports; null leaves them to the environment.</summary>
    public AdFault? AdsFaults { get; private set; }

    /// <summary>Seconds of play between two interstitials; null keeps the default.</summary>
    public float? AdCooldown { get; private set; }

    /// <summary>
    /// What the game is launched with: the ad settings from <paramref name="environment"/> (one variable, null when
    /// unset), then this command line's; unreadable variables are named in <paramref name="warnings"/>.
    /// </summary>
    public LaunchSettings Settings(Func<string, string?> environment, List<string> warnings)
    {
        var ads = AdsSettings.Default.WithEnvironment(environment, warnings);
        if (AdsFaults is { } faults) ads = ads with { Faults = faults };
        if (AdCooldown is { } cooldown) ads = ads with { Cooldown = cooldown };
        return new LaunchSettings
        {
            Ads = ads, Dev = Dev, Interactive = !Headless, Tutorial = !Headless && !NoTutorial && ReplayPath == null,
            ReplayPath = ReplayPath, ClipPath = Headless ? null : ClipPath,
        };
    }

    /// <summary>
    /// Parses the arguments; on a bad one (an unknown or repeated flag, a missing, empty or malformed value, a flag
    /// where a value belongs) returns null and sets <paramref name="error"/>.
    /// </summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        var given = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Which of two values was meant cannot be known: the last winning silently would hide a typo.
            string name = a == "-h" ? "--help" : a;
            if (name.StartsWith("--", StringComparison.Ordinal) && !given.Add(name))
            {
                error = $"{name} is given twice";
                return null;
            }
            if (TakesValue(a) && i + 1 < args.Count && args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{a} needs a value, not the flag '{args[i + 1]}'";
                return null;
            }
            switch (a)
            {
                case "--help" or "-h":
                    c.ShowHelp = true;
                    break;
                case "--headless":
                    c.Headless = true;
                    break;
                case "--no-tutorial":
                    c.NoTutorial = true;
                    break;
                case "--fixed-step":
                    c.FixedStep = true;
                    break;
                case "--dev":
                    c.Dev = true;
                    break;
                case "--frame-stats":
                    c.FrameStats = true;
                    break;
                case "--export-layout":
                    c.ExportLayout = true;
                    break;
                case "--ads-fault" or "--ad-cooldown":
                    if (i + 1 >= args.Count) { error = $"{a} needs a value"; return null; }
                    string w = args[++i];
                    if (a == "--ads-fault")
                    {
                        if (AdFaults.TryParse(w, out var faults)) c.AdsFaults = faults;
                        else { error = $"--ads-fault needs init, load or show (comma-separated), not '{w}'"; return null; }
                    }
                    else if (AdsSettings.TryParseCooldown(w, out var cooldown)) c.AdCooldown = cooldown;
                    else { error = $"--ad-cooldown needs a number of seconds, 0 or more, not '{w}'"; return null; }
                    break;
                case "--data-dir" or "--frames" or "--screenshot" or "--seed" or "--simulate" or "--jobs" or "--record" or "--clip" or "--replay" or "--layout":
                    if (i + 1 >= args.Count) { error = $"{a} needs a value"; return null; }
                    string v = args[++i];
                    if (a is "--data-dir" or "--screenshot" or "--record" or "--clip" or "--replay" && string.IsNullOrWhiteSpace(v))
                    {
                        error = $"{a} needs a {(a is "--data-dir" or "--record" ? "folder" : "file")}, not an empty name";
                        return null;
                    }
                    if (a == "--data-dir") c.DataDir = v;
                    else if (a == "--screenshot") c.ScreenshotPath = v;
                    else if (a == "--clip") c.ClipPath = v;
                    else if (a == "--replay") c.ReplayPath = v;
                    else if (a == "--record") c.RecordFolder = v;
                    else if (a == "--layout") c.Layout = v;
                    else if (a == "--seed")
                    {
                        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) c.Seed = seed;
                        else { error = $"--seed needs a whole number, not '{v}'"; return null; }
                    }
                    else if (a == "--jobs")
                    {
                        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var jobs) && jobs > 0) c.Jobs = jobs;
                        else { error = $"--jobs needs a positive whole number, not '{v}'"; return null; }
                    }
                    else if (a == "--simulate")
                    {
                        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var runs) && runs > 0) c.SimulateRuns = runs;
                        else { error = $"--simulate needs a positive whole number of runs, not '{v}'"; return null; }
                    }
                    else if (long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) c.Frames = n;
                    else { error = $"--frames needs a positive whole number, not '{v}'"; return null; }
                    break;
                default:
                    error = $"unknown argument '{a}'";
                    return null;
            }
        }
        return c;
    }

    private static bool TakesValue(string flag)
        => flag is "--data-dir" or "--frames" or "--screenshot" or "--seed" or "--simulate" or "--jobs" or "--record" or "--clip" or "--replay" or "--layout" or "--ads-fault" or "--ad-cooldown";
}
