using Raylib_cs;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.UI;
using Ragfall.Feedback;
using Ragfall.UI;

namespace Ragfall.Tests.Window;

/// <summary>
/// The real window under Xvfb: with AutoRepeat switched off by a click, the dummy's fall shows its damage numbers
/// (caught by the game's own F12 screenshots, taken again and again while it runs) and the run's end leaves the
/// summary card and the run-over prompt on screen.
/// </summary>
public sealed class FeedbackWindowTests
{
    private const int Width = 1280, Height = 720;

    private static bool KeepScreenshots => Environment.GetEnvironmentVariable("RAGFALL_KEEP_SCREENSHOTS") != null;

    internal sealed record Layout(Rect Card, Rect Prompt, Rect Switch)
    {
        public void WriteTo(TextWriter to)
        {
            foreach (var (name, r) in new[] { ("Card", Card), ("Prompt", Prompt), ("Switch", Switch) })
                ProbeRows.Write(to, name, r.X, r.Y, r.Width, r.Height);
        }
    }

    // In a child process (see ProbeEntry): the scene's singletons never meet the in-process tests'.
    private static async Task<Layout> ProbeAsync(string folder)
    {
        var rows = ProbeRows.Read(await GameProcess.ProbeAsync("feedback-layout", folder));
        Rect One(string name) => Assert.Single(rows[name]) is var v ? new Rect(v[0], v[1], v[2], v[3]) : default;
        return new Layout(One("Card"), One("Prompt"), One("Switch"));
    }

    internal static Layout Measure(string folder)
    {
        using var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes);
        host.RunSeconds(0.6f);
        var summary = host.Game.FindComponent<RunSummary>()!;
        // The card as the smallest run that scored sizes it: one line of damage.
        var rect = summary.cardRect!;
        rect.SizeDelta = new Vec2(rect.SizeDelta.X, summary.baseHeight + summary.rowHeight);
        var toggle = GameUI.Instance!.repeatToggle!;
        return new Layout(rect.ScreenRect, summary.prompt!.Object.Get<UiRect>()!.ScreenRect, toggle.Rect().ScreenRect);
    }

    // Where a number can rise in the room without meeting the HUD, the card or the prompt (pixels, y up).
    private static readonly Rect Room = new(430f, 120f, 560f, 440f);

    // A number's own colours: white to pale gold for light hits, orange to red for heavy ones. The room, the dummy,
    // the sparks and the coins have none of them.
    private static bool NumberColour(Color c) =>
        (c.R >= 250 && c.G >= c.B && c.B >= 120) || (c.R >= 215 && c.G <= 130 && c.B <= 100);

    [XvfbInputFact]
    public async Task ADamageNumberShowsDuringTheFallAndTheSummaryStaysAtTheRunsEnd()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-feedback-").FullName;
        try
        {
            var layout = await ProbeAsync(folder);
            string png = Path.Combine(folder, "end.png");
            string shots = Path.Combine(folder, "shots");
            GameProcess.Result run = await Play(folder, shots, png, layout.Switch);
            if (!File.Exists(png))
            {
                // The window's native start sometimes fails under load: one more try, on a clean folder.
                Directory.Delete(shots, recursive: true);
                run = await Play(folder, shots, png, layout.Switch);
            }
            Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");

            var during = Directory.GetFiles(shots, "*.png").Order().ToList();
            Assert.True(during.Count >= 3, $"only {during.Count} screenshots while the game ran");
            var counts = during.Select(f => Screenshot.Load(f).Count(Room, NumberColour)).ToList();
            Assert.True(counts.Max() > 150, "no damage number in any screenshot: " + string.Join(", ", counts));
            Assert.True(Screenshot.Load(png).Count(Room, NumberColour) < 60, "number colours in the room at rest");

            var end = Screenshot.Load(png);
            var cream = Rgba.FromBytes(255, 248, 234);
            var navy = Rgba.FromBytes(44, 40, 66);
            int cardCream = end.Count(layout.Card, c => Screenshot.Near(c, cream, 8));
            Assert.True(cardCream > layout.Card.Width * layout.Card.Height * 0.4f, $"no summary card at the run's end ({cardCream} cream pixels)");
            int promptNavy = end.Count(layout.Prompt, c => Screenshot.Near(c, navy, 14));
            Assert.True(promptNavy > layout.Prompt.Width * layout.Prompt.Height * 0.3f, $"no run-over prompt ({promptNavy} dark pixels)");
            // The prompt's restart button and its white words.
            Assert.True(end.Count(layout.Prompt, c => c.R > 200 && c.G is > 100 and < 170 && c.B < 80) > 2000, "no restart button on the prompt");
            Assert.True(end.Count(layout.Prompt, c => c.R > 235 && c.G > 235 && c.B > 235) > 300, "no words on the prompt");
        }
        finally
        {
            try { if (!KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // Starts the game, presses F12 every tenth of a second through the fall, switches AutoRepeat off, and lets it
    // run on until well after the run's end, when it writes its last frame.
    private static Task<GameProcess.Result> Play(string folder, string shots, string png, Rect toggle)
    {
        Directory.CreateDirectory(shots);
        var at = new Vec2(toggle.X + toggle.Width / 2, Height - (toggle.Y + toggle.Height / 2));
        string script = Path.Combine(folder, "play.sh");
        File.WriteAllText(script, string.Join('\n',
            "#!/bin/bash",
            $"cd '{folder}'",
            $"dotnet '{GameProcess.GameDll}' --frames 1500 --screenshot '{png}' --data-dir '{shots}' &",
            "pid=$!",
            "for i in $(seq 1 400); do xdotool search --name '^Ragfall$' >/dev/null 2>&1 && break; sleep 0.05; done",
            // F12 all through the fall; AutoRepeat is switched off meanwhile, well before the run can end.
            "(for i in $(seq 1 80); do kill -0 $pid 2>/dev/null || break; xdotool key F12; sleep 0.1; done) &",
            "keys=$!",
            "sleep 3",
            $"xdotool mousemove {(int)at.X} {(int)at.Y}",
            "sleep 0.3; xdotool mousedown 1; sleep 0.3; xdotool mouseup 1",
            "wait $keys",
            "wait $pid",
            ""));
        return GameProcess.OnVirtualDisplayAsync(Width, Height, display => GameProcess.RunAsync("bash", [script],
            GameProcess.WithDisplay(new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null }, display), timeoutMs: 240_000));
    }
}
