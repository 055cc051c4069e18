using System.Globalization;
using Ragfall.Tests.Grid;
using Ragfall.Tests.Window;

namespace Ragfall.Tests;

/// <summary>
/// Entry point of the test assembly when it is started as a program: `hud-layout FOLDER [--shop-save]`,
/// `feedback-frames FOLDER SEED`, `dummy-frames FOLDER SEED`, `grid-points FOLDER`, `trap-points FOLDER` and `save-trip FOLDER`, `ads-frames FOLDER SEED` build the game scene headless on FOLDER and
/// print where things sit on the screen; `save-restored FOLDER` prints what a start on FOLDER restores; `seeded-session SEED FRAMES` plays a seeded
/// session on a full grid and prints its record (<see cref="Flow.SeededSession"/>); `kill-watch FOLDER SEED` plays
/// headless on FOLDER until killed, printing the wallet (<see cref="Core.KillWatch"/>);
/// `scripted-shot drag|torn|torn-replaced FOLDER PNG` opens the game's scene in a window, plays a scripted hand and shoots it. A window
/// test asks a child process: one window per process, and what it measures is what a start of its own shows. The
/// test runner never calls it.
/// </summary>
public static class ProbeEntry
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["hud-layout", var folder]:
                HudLayout.Measure(folder, firstTrapsAffordable: false).WriteTo(Console.Out);
                return 0;
            case ["hud-layout", var folder, "--shop-save"]:
                HudLayout.Measure(folder, firstTrapsAffordable: true).WriteTo(Console.Out);
                return 0;
            case ["feedback-frames", var folder, var seed]:
                FeedbackWindowTests.Measure(folder, int.Parse(seed, CultureInfo.InvariantCulture)).WriteTo(Console.Out);
                return 0;
            case ["dummy-frames", var folder, var seed]:
                DummyWindowTests.Measure(folder, int.Parse(seed, CultureInfo.InvariantCulture)).WriteTo(Console.Out);
                return 0;
            case ["scripted-shot", var kind, var folder, var png]:
                return DummyWindowTests.RunScripted(kind, folder, png);
            case ["grid-points", var folder]:
                GridShotPoints.Measure(folder).WriteTo(Console.Out);
                return 0;
            case ["save-trip", var folder]:
                SaveWindowTests.Measure(folder).WriteTo(Console.Out);
                return 0;
            case ["trap-points", var folder]:
                Traps.TrapScreenshotTests.Measure(folder, Console.Out);
                return 0;
            case ["ads-frames", var folder, var seed]:
                AdsWindowTests.Measure(folder, int.Parse(seed, CultureInfo.InvariantCulture)).WriteTo(Console.Out);
                return 0;
            case ["save-restored", var folder]:
                SaveWindowTests.MeasureRestored(folder, Console.Out);
                return 0;
            case ["kill-watch", var folder, var seed]:
                return Core.KillWatch.Play(folder, int.Parse(seed, CultureInfo.InvariantCulture));
            case ["seeded-session", var seed, var frames]:
                Console.Write(Flow.SeededSession.Play(int.Parse(seed, CultureInfo.InvariantCulture), int.Parse(frames, CultureInfo.InvariantCulture)));
                return 0;
        }
        Console.Error.WriteLine("usage: Ragfall.Tests hud-layout FOLDER [--shop-save] | feedback-frames FOLDER SEED | dummy-frames FOLDER SEED | scripted-shot drag|torn|torn-replaced FOLDER PNG | grid-points FOLDER | trap-points FOLDER | save-trip FOLDER | save-restored FOLDER | ads-frames FOLDER SEED | seeded-session SEED FRAMES | kill-watch FOLDER SEED");
        return 2;
    }
}

/// <summary>Named rows of numbers, one a line, as a probe prints them; lines that are not such rows are left out.</summary>
internal static class ProbeRows
{
    public static void Write(TextWriter to, string name, params float[] values)
        => to.WriteLine(string.Join(' ', values.Select(v => v.ToString("R", CultureInfo.InvariantCulture)).Prepend(name)));

    public static ILookup<string, float[]> Read(string text)
    {
        var rows = new List<(string Name, float[] Values)>();
        foreach (var line in text.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            var values = new float[parts.Length - 1];
            bool numbers = parts.Length > 1;
            for (int i = 1; numbers && i < parts.Length; i++)
                numbers = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i - 1]);
            if (numbers) rows.Add((parts[0], values));
        }
        return rows.ToLookup(r => r.Name, r => r.Values);
    }
}
