using Raylib_cs;

namespace Ragfall.Tests.Window;

/// <summary>The game started as a player starts it: a window under Xvfb, or none without a display.</summary>
// Each class in this file is a test collection of its own, so that their game runs go side by side.
public class WindowRunTests
{
    private const string NoDisplay = "no display found: run inside a desktop session, or use --headless";

    [XvfbFact]
    public async Task TheWindowedGameRunsUnderXvfbAndWritesAScreenshotOfTheScene()
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-window");
        try
        {
            string png = Path.Combine(dir.FullName, "out.png");
            var r = await GameWindow.RunAsync(1280, 720,
                ["--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, "data")]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.True(File.Exists(png), "no screenshot written");
            var (w, h, colours) = CountColours(png);
            Assert.Equal((1280, 720), (w, h));
            // Sky gradient, lit shapes, grid lines, text and widgets give thousands of colours; a blank frame has one.
            Assert.True(colours > 500, $"only {colours} distinct colours");
            Assert.DoesNotContain("[error]", r.StdErr);
            // No sound card here, or one: at most one warning about it, nothing else from the sound layer.
            Assert.True(CountLines(r.StdOut, "[warning] No audio device found: the game runs without sound.") <= 1);
            Assert.DoesNotContain("ALSA", r.StdErr);
            // The wait for the first picture is logged once, at the first frame.
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(r.StdOut, @"First frame shown \d+ ms after start"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public async Task WithoutADisplayTheGameSaysSoOnOneLineAndExitsWithOne()
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-nodisplay");
        try
        {
            var r = await GameProcess.RunAsync("dotnet", new[] { GameProcess.GameDll, "--frames", "5", "--data-dir", dir.FullName },
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.Equal(1, r.ExitCode);
            Assert.Equal(NoDisplay, r.StdErr.TrimEnd('\n', '\r'));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static int CountLines(string text, string line) => text.Split('\n').Count(l => l.TrimEnd('\r') == line);

    private static unsafe (int W, int H, int Colours) CountColours(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Data != null, "the screenshot cannot be read");
            var colours = Raylib.LoadImageColors(image);
            try
            {
                var seen = new HashSet<int>();
                int n = image.Width * image.Height;
                for (int i = 0; i < n; i++) seen.Add(colours[i].R << 16 | colours[i].G << 8 | colours[i].B);
                return (image.Width, image.Height, seen.Count);
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/// <summary>The demo's sounds played on a sound device.</summary>
public class WindowSoundTests
{
    [XvfbFact]
    public async Task WithASoundDeviceTheDemoPlaysItsSoundsWithoutWarning()
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-sound");
        try
        {
            // A sound device that swallows everything, so the real playback path runs on a machine without speakers.
            string conf = Path.Combine(dir.FullName, "asound.conf");
            File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            var r = await GameWindow.RunAsync(1280, 720,
                ["--frames", "240", "--data-dir", Path.Combine(dir.FullName, "data")],
                new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = conf });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.DoesNotContain("No audio device", r.StdOut);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

/// <summary>The first room a few seconds into the game, in the window.</summary>
public class LevelScreenshotTests
{
    [XvfbFact]
    public async Task AfterThreeSecondsTheScreenshotShowsTheRoomWithTheDummyInIt()
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-level");
        try
        {
            string png = Path.Combine(dir.FullName, "level.png");
            var r = await GameWindow.RunAsync(1280, 720,
                ["--frames", "180", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, "data"), "--no-tutorial"]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            // The dummy's suit is a strong yellow that nothing else in the first room uses.
            int suit = CountPixels(png, c => c.R > 190 && c.G is > 140 and < 220 && c.B < 90);
            Assert.True(suit > 150, $"only {suit} suit-coloured pixels: no dummy on screen");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static unsafe int CountPixels(string png, Func<Color, bool> match)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Data != null, "the screenshot cannot be read");
            var colours = Raylib.LoadImageColors(image);
            try
            {
                int n = image.Width * image.Height, count = 0;
                for (int i = 0; i < n; i++) if (match(colours[i])) count++;
                return count;
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
