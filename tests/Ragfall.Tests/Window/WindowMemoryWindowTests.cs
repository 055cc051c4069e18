/*
 * Starts the real game on an Xvfb screen of 1280 by 720 and compares what it logs, what it draws
 * and what it leaves in its settings file. One test writes the file before each of three runs and
 * reads it back after the second and third. The other starts from an empty folder, sends F11 with
 * xdotool and reads the file both during play and after the game ends.
 */
using Ragfall.Settings;
using Ragfall.Tests.Core;

namespace Ragfall.Tests.Window;

/// <summary>The window opens as the settings file left it, kept on the screen there is, and the file follows it.</summary>
public class WindowMemoryWindowTests
{
    [XvfbFact]
    public async Task TheWindowOpensWhereItWasLeftOffTheScreenComesBackCentredAndFullscreenKeepsItsWindow()
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-window-memory");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            // The folder has to exist before the game starts, because the test puts the settings
            // file there first.
            Directory.CreateDirectory(data);
            string file = Path.Combine(data, SettingsFile.FileName);
            string png = Path.Combine(dir.FullName, "out.png");

            // This window fits the screen (100 + 800 = 900 across, 50 + 600 = 650 down), so
            // position and size must come back unchanged.
            File.WriteAllText(file, """{ "windowWidth": 800, "windowHeight": 600, "windowX": 100, "windowY": 50 }""");
            var r = await GameWindow.RunAsync(1280, 720, ["--frames", "90", "--screenshot", png, "--data-dir", data]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.Contains("Window at 100,50, 800x600", r.StdOut);
            Assert.Equal((800, 600), Size(png));

            // A monitor unplugged since, and a window wider than the one left: centred on it, as wide as it.
            File.WriteAllText(file, """{ "windowWidth": 3000, "windowHeight": 600, "windowX": 5000, "windowY": 50 }""");
            // With the old picture gone, the size measured below can only come from this run.
            File.Delete(png);
            r = await GameWindow.RunAsync(1280, 720, ["--frames", "90", "--screenshot", png, "--data-dir", data]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            // The width of 3000 is cut to 1280, which leaves x at 0; the height fits, so y is (720
            // - 600) / 2 = 60.
            Assert.Contains("Window at 0,60, 1280x600", r.StdOut);
            Assert.Equal((1280, 600), Size(png));
            var kept = SettingsFile.Parse(File.ReadAllBytes(file))!;
            Assert.Equal((0, 60, 1280, 600), (kept.WindowX, kept.WindowY, kept.WindowWidth, kept.WindowHeight));

            // Fullscreen covers the screen, and the window it came from is what stays remembered.
            File.WriteAllText(file, """{ "windowWidth": 800, "windowHeight": 600, "windowX": 100, "windowY": 50, "fullscreen": true }""");
            File.Delete(png);
            r = await GameWindow.RunAsync(1280, 720, ["--frames", "90", "--screenshot", png, "--data-dir", data]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.Contains("Window at 100,50, 800x600, fullscreen", r.StdOut);
            // The picture has the screen's size while the file, checked next, still holds the
            // 800x600 window.
            Assert.Equal((1280, 720), Size(png));
            kept = SettingsFile.Parse(File.ReadAllBytes(file))!;
            Assert.Equal((100, 50, 800, 600, true), (kept.WindowX, kept.WindowY, kept.WindowWidth, kept.WindowHeight, kept.Fullscreen));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [XvfbInputFact]
    public async Task F11IsRememberedOnceTheWindowHasStoodStillAndAtQuit()
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-window-f11");
        try
        {
            string file = Path.Combine(dir.FullName, SettingsFile.FileName);
            // A game that exits before its first frame gets one more try. Display and game are
            // declared inside the loop, so continue disposes both and the second attempt starts on
            // a new server.
            for (int attempt = 0; ; attempt++)
            {
                await using var display = await VirtualDisplay.StartAsync(1280, 720);
                using var game = RunningGame.OnDisplay(display.Name, "--no-tutorial", "--data-dir", dir.FullName);
                var env = GameProcess.WithDisplay(null, display.Name);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (!game.HasExited && !game.StdOut.Contains("First frame shown", StringComparison.Ordinal) && clock.Elapsed.TotalSeconds < 60)
                    await Task.Delay(20);
                if (game.HasExited && attempt == 0) continue;
                game.WaitFor("First frame shown");
                await ShopWindowTests.XDoTool(env, "key", "F11");
                game.WaitFor("Fullscreen on");
                // Still for a second: written while the game plays.
                clock.Restart();
                // The file may not exist yet or may still say windowed, so both count as not
                // written. After 30 seconds the loop gives up and the reads below decide the
                // result.
                while (!(File.Exists(file) && SettingsFile.Parse(File.ReadAllBytes(file)) is { Fullscreen: true }) && clock.Elapsed.TotalSeconds < 30)
                    await Task.Delay(50);
                var kept = SettingsFile.Parse(File.ReadAllBytes(file))!;
                Assert.Equal((true, 1280, 720), (kept.Fullscreen, kept.WindowWidth, kept.WindowHeight));
                // Back, and the game ends at once: written at quit.
                await ShopWindowTests.XDoTool(env, "key", "F11");
                game.WaitFor("Fullscreen off");
                // Ending the game right after the log line leaves no second of standing still, so
                // the change has to be written on the way out.
                Assert.Equal(0, game.Terminate());
                kept = SettingsFile.Parse(File.ReadAllBytes(file))!;
                // The file said fullscreen a moment ago; false here shows that it was written
                // again.
                Assert.Equal((false, 1280, 720), (kept.Fullscreen, kept.WindowWidth, kept.WindowHeight));
                break;
            }
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static (int, int) Size(string png)
    {
        var shot = Screenshot.Load(png);
        return (shot.Width, shot.Height);
    }
}
