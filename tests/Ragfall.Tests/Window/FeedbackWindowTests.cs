using Raylib_cs;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Feedback;
using Ragfall.Ragdolls;

namespace Ragfall.Tests.Window;

/// <summary>
/// The real window under Xvfb, stepped frame by frame (--fixed-step) with a fixed seed, so window frame N shows
/// what headless frame N holds: a child process plays the same save headless and names the frame of a heavy hit
/// and a frame just after the run's end; one window is shot at each. No timing, no input.
/// </summary>
public sealed class FeedbackWindowTests
{
    private const int Width = 1280, Height = 720;
    private const int Seed = 3;

    // Three traps under the drop: heavy hits soon, and a run that ends within a few seconds.
    private const string Save = """{"keys":["balance","currentExp","currentLevel","currentExpMain","objects"],"values":["0","0","0","0","30044,10041,10047"]}""";

    private static bool KeepScreenshots => Environment.GetEnvironmentVariable("RAGFALL_KEEP_SCREENSHOTS") != null;

    /// <summary>The frames to shoot and where the number and the card stand then (pixels, y up).</summary>
    internal sealed record Frames(int NumberFrame, Rect Number, int SummaryFrame, Rect Card)
    {
        public void WriteTo(TextWriter to)
        {
            ProbeRows.Write(to, "NumberFrame", NumberFrame);
            ProbeRows.Write(to, "Number", Number.X, Number.Y, Number.Width, Number.Height);
            ProbeRows.Write(to, "SummaryFrame", SummaryFrame);
            ProbeRows.Write(to, "Card", Card.X, Card.Y, Card.Width, Card.Height);
        }
    }

    private static async Task<Frames> ProbeAsync(string folder)
    {
        var rows = ProbeRows.Read(await GameProcess.ProbeAsync("feedback-frames", folder, Seed.ToString()));
        float[] One(string name) => Assert.Single(rows[name]);
        Rect R(string name) => One(name) is var v ? new Rect(v[0], v[1], v[2], v[3]) : default;
        return new Frames((int)One("NumberFrame")[0], R("Number"), (int)One("SummaryFrame")[0], R("Card"));
    }

    /// <summary>Plays the save in <paramref name="folder"/> headless as the window would, frame by frame.</summary>
    internal static Frames Measure(string folder, int seed)
    {
        using var host = new HeadlessHost(GameSetup.Options(folder, seed, echoLogToConsole: false), GameSetup.Scenes, CommandLine.FixedFrameTime);
        var tally = RunTally.Instance!;
        int frame = 0, heavyAt = -1, endedAt = -1;
        tally.HitScored += hit => { if (heavyAt < 0 && hit.Damage >= 250f && tally.RunNumber >= 2) heavyAt = frame; };
        tally.RunEnded += _ => { if (endedAt < 0) endedAt = frame; };
        var numbers = host.Game.FindComponent<HitNumbers>()!;
        var summary = host.Game.FindComponent<RunSummary>()!;
        // A number pops, then rises and fades over its lifetime: shoot it once it has popped, well before it fades.
        const int numberAge = 12, cardAge = 45;
        int numberFrame = -1, summaryFrame = -1;
        Rect number = default, card = default;
        for (frame = 1; frame <= 60 * 60 && summaryFrame < 0; frame++)
        {
            host.Step();
            if (numberFrame < 0 && heavyAt > 0 && frame == heavyAt + numberAge)
            {
                numberFrame = frame;
                var newest = numbers.pool.Where(n => n.IsShowing).MaxBy(n => n.Serial)!;
                number = newest.rect!.ScreenRect;
            }
            if (endedAt > 0 && frame == endedAt + cardAge)
            {
                summaryFrame = frame;
                card = summary.cardRect!.ScreenRect;
            }
        }
        if (numberFrame < 0 || summaryFrame < 0)
            throw new InvalidOperationException($"no heavy hit ({numberFrame}) or no run end ({summaryFrame}) within a minute");
        return new Frames(numberFrame, number, summaryFrame, card);
    }

    // A number's own colours: white to pale gold for light hits, orange to red for heavy ones. The room, the dummy,
    // the sparks and the coins have none of them.
    private static bool NumberColour(Color c) =>
        (c.R >= 250 && c.G >= c.B && c.B >= 120) || (c.R >= 215 && c.G <= 130 && c.B <= 100);

    [XvfbFact]
    public async Task AHeavyHitShowsItsNumberAndTheRunsEndShowsTheSummary()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-feedback-").FullName;
        try
        {
            // The same save for the probe and each window: the games write their own progress as they play.
            string Prepared(string name)
            {
                string dir = Directory.CreateDirectory(Path.Combine(folder, name)).FullName;
                using var g = new Game(GameSetup.Options(dir, echoLogToConsole: false));
                g.Prefs.SetString(Ragfall.Persistence.SaveManager.SaveKey, Save);
                Assert.True(g.Prefs.Flush());
                return dir;
            }
            var frames = await ProbeAsync(Prepared("probe"));
            string numberPng = Path.Combine(folder, "number.png"), summaryPng = Path.Combine(folder, "summary.png");
            var shots = await Task.WhenAll(
                Shoot(Prepared("number"), frames.NumberFrame, numberPng),
                Shoot(Prepared("summary"), frames.SummaryFrame, summaryPng));
            foreach (var run in shots) Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");

            // Around the number, grown for the few pixels its rise and pop may differ by.
            var around = new Rect(frames.Number.X - 30f, frames.Number.Y - 30f, frames.Number.Width + 60f, frames.Number.Height + 60f);
            int numberPixels = Screenshot.Load(numberPng).Count(around, NumberColour);
            Assert.True(numberPixels > 120, $"no damage number at {frames.Number} in frame {frames.NumberFrame} ({numberPixels} pixels)");

            var end = Screenshot.Load(summaryPng);
            var cream = Rgba.FromBytes(255, 248, 234);
            int cardCream = end.Count(frames.Card, c => Screenshot.Near(c, cream, 8));
            Assert.True(cardCream > frames.Card.Width * frames.Card.Height * 0.4f, $"no summary card at {frames.Card} in frame {frames.SummaryFrame} ({cardCream} cream pixels)");
        }
        finally
        {
            try { if (!KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static Task<GameProcess.Result> Shoot(string dataDir, int frame, string png)
        => GameWindow.RunAsync(Width, Height,
            ["--fixed-step", "--seed", Seed.ToString(), "--frames", frame.ToString(), "--screenshot", png, "--data-dir", dataDir, "--no-tutorial"],
            new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null });
}
