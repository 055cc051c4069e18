using Ragfall.Settings;

namespace Ragfall.Tests.Window;

/// <summary>The window opens as the settings file left it, kept on the screen there is, and the file follows it.</summary>
public class WindowMemoryWindowTests
{
    [XvfbFact]
    public async Task TheWindowOpensWhereItWasLeftAndOffTheScreenComesBackCentred()
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-window-memory");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            string file = Path.Combine(data, SettingsFile.FileName);
            string png = Path.Combine(dir.FullName, "out.png");

            File.WriteAllText(file, """{ "windowWidth": 800, "windowHeight": 600, "windowX": 100, "windowY": 50 }""");
            var r = await GameWindow.RunAsync(1280, 720, ["--frames", "90", "--screenshot", png, "--data-dir", data]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.Contains("Window at 100,50, 800x600", r.StdOut);
            Assert.Equal((800, 600), Size(png));

            // A monitor unplugged since, and a window wider than the one left: centred on it, as wide as it.
            File.WriteAllText(file, """{ "windowWidth": 3000, "windowHeight": 600, "windowX": 5000, "windowY": 50 }""");
            File.Delete(png);
            r = await GameWindow.RunAsync(1280, 720, ["--frames", "90", "--screenshot", png, "--data-dir", data]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.Contains("Window at 0,60, 1280x600", r.StdOut);
            Assert.Equal((1280, 600), Size(png));
            var kept = SettingsFile.Parse(File.ReadAllBytes(file))!;
            Assert.Equal((0, 60, 1280, 600), (kept.WindowX, kept.WindowY, kept.WindowWidth, kept.WindowHeight));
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
