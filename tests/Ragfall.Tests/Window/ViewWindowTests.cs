using System.Text.RegularExpressions;

namespace Ragfall.Tests.Window;

/// <summary>The real window under Xvfb, driven by xdotool: after a zoom with the wheel, the Home key and the view button bring back the starting view.</summary>
public sealed partial class ViewWindowTests
{
    private const int Width = HudWindowTests.Width, Height = HudWindowTests.Height;

    // The view button's centre at 1280 × 720, pixels from the top left as xdotool counts them.
    private const int ViewButtonX = 1152, ViewButtonY = 202;

    [XvfbInputFact]
    public async Task TheHomeKeyAndTheViewButtonBringBackTheStartingView()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-view-").FullName;
        try
        {
            var env = new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null };
            var run = await GameWindow.OnScreenAsync(Width, Height, async display =>
            {
                var game = GameProcess.RunAsync("dotnet", [GameProcess.GameDll, "--frames", "900", "--no-tutorial", "--data-dir", folder],
                    GameProcess.WithDisplay(env, display));
                await Drive(display, game, Path.Combine(folder, "screen.png"));
                return await game;
            });

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            var backs = BackLine().Matches(run.StdOut);
            Assert.True(backs.Count == 2, $"{backs.Count} returns to the starting view in\n{run.StdOut}");
            foreach (Match back in backs)
            {
                Assert.Equal("5.2, 8.1, -14.4", back.Groups["home"].Value);
                Assert.NotEqual(back.Groups["home"].Value, back.Groups["from"].Value);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [GeneratedRegex(@"\[Camera\] Back to the starting view \((?<home>[^)]*)\) from \((?<from>[^)]*)\)")]
    private static partial Regex BackLine();

    // Once the start-up fade has cleared (the shop button shows in its own colour): the wheel over the room, the
    // Home key, the wheel again, the view button. Presses are held a moment, so a frame sees each one down.
    private static async Task Drive(string display, Task game, string grab)
    {
        var env = GameProcess.WithDisplay(null, display);
        var shop = new Engine.Rect(1000f, 20f, 260f, 100f);
        while (true)
        {
            if (game.IsCompleted) return;
            var shot = await GameProcess.RunAsync("import", ["-window", "root", grab], env);
            if (shot.ExitCode == 0 && Screenshot.Load(grab).Count(shop, c => c.R > 200 && c.G is > 100 and < 170 && c.B < 80) > 8000) break;
            await Task.Delay(100);
        }
        await Task.Delay(500);
        string[][] steps =
        [
            ["mousemove", "640", "400"], ["click", "4"], ["sleep", "0.3"],
            ["keydown", "Home"], ["sleep", "0.15"], ["keyup", "Home"], ["sleep", "0.5"],
            ["click", "4"], ["sleep", "0.3"],
            ["mousemove", ViewButtonX.ToString(), ViewButtonY.ToString()], ["sleep", "0.2"],
            ["mousedown", "1"], ["sleep", "0.15"], ["mouseup", "1"], ["sleep", "0.3"],
        ];
        foreach (var step in steps)
        {
            if (step[0] == "sleep") await Task.Delay(TimeSpan.FromSeconds(double.Parse(step[1], System.Globalization.CultureInfo.InvariantCulture)));
            else await GameProcess.RunAsync("xdotool", step, env);
        }
    }
}
