using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Tests.Persistence;
using Ragfall.UI;

namespace Ragfall.Tests.Window;

/// <summary>The real window under Xvfb, played with the mouse: what the player bought and placed outlives the program.</summary>
[Collection("Singletons")]
public sealed class SaveWindowTests
{
    private const int Width = 1280, Height = 720;

    /// <summary>Where to click at 1280 × 720, in X's coordinates (y down), measured in the same scene headless.</summary>
    private sealed record Targets(Vec2 ShopButton, Vec2 BigSaw, Vec2 Spike, Vec2 Close, Vec2 Cell, int Balance, int Level, int SawPrice, int SpikePrice);

    /// <summary>
    /// Leaves a save, made by the game itself, with the level and the coins for a big saw and a spike block and 5
    /// over, and measures the clicks.
    /// </summary>
    private static Targets Prepare(string folder)
    {
        using var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes);
        host.RunSeconds(0.6f);
        ElementView View(int id) => ElementManager.Instance!.Views.First(v => v.id == id);
        int saw = View(3).GetPrice(), spike = View(1).GetPrice();
        var wallet = LevelTimer.Instance!;
        (wallet.balance, wallet.currentLevel) = (saw + spike + 5, Math.Max(View(3).RequiredLevel, View(1).RequiredLevel));
        wallet.SaveProgress();
        Vec2 X11(Vec2 p) => new(MathF.Round(p.X), MathF.Round(Height - p.Y));
        Vec2 Centre(string name) => X11(host.Game.FindComponents<UiRect>(includeInactive: true).First(r => r.Object.Name == name).ScreenRect.Center);
        var shopButton = Centre("ShopButton");
        // Well to the side of where the dummy falls and rests: no hit pays while the test shops.
        var cell = host.Game.MainCamera!.WorldToScreenPoint(new Vec3(8.25f, 6.25f, 0f));
        GameUI.Instance!.ShowShopPanel(true);
        host.Step();
        Vec2 Entry(int id) => X11(View(id).Rect().ScreenRect.Center);
        return new Targets(shopButton, Entry(3), Entry(1), Centre("Close"), X11(new Vec2(cell.X, cell.Y)),
            wallet.balance, wallet.currentLevel, saw, spike);
    }

    private static string Click(Vec2 at) =>
        $"xdotool mousemove {(int)at.X} {(int)at.Y}; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.15";

    [XvfbInputFact]
    public void WhatIsBoughtAndPlacedWithTheMouseIsThereAtTheNextStartAndATrapStillCarriedIsPaidBack()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-keep-").FullName;
        try
        {
            var at = Prepare(folder);
            string script = Path.Combine(folder, "play.sh");
            string output = Path.Combine(folder, "out.txt");
            // Shopping starts as soon as the start-up has ended, and the open shop stops time: the dummy is still in
            // the air at the quit (it lands about 1.8 s into the game), so no hit pays and the run cannot end.
            // Nothing but the purchases, the set-down and the quit writes the save.
            File.WriteAllText(script, string.Join('\n',
                "#!/bin/bash",
                $"dotnet '{GameProcess.GameDll}' --frames 600 --data-dir '{folder}' > '{output}' 2>&1 &",
                "pid=$!",
                // The start-up reads the save at 0.1 s and then fades in for 0.25 s, the overlay taking the clicks.
                $"for i in $(seq 1 600); do grep -q 'No saved objects' '{output}' 2>/dev/null && break; sleep 0.05; done",
                "sleep 0.35",
                Click(at.ShopButton),
                Click(at.BigSaw),
                Click(at.Close),
                Click(at.Cell),
                Click(at.ShopButton),
                Click(at.Spike),
                "wait $pid",
                "code=$?",
                $"cat '{output}'",
                "exit $code",
                ""));
            var run = GameProcess.Run("xvfb-run", ["-a", "-s", $"-screen 0 {Width}x{Height}x24", "bash", script],
                new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            Assert.Contains($"Carried trap 1 given back: {at.SpikePrice} coins", run.StdOut);

            var record = SaveStoreTestKit.RecordOnDisk(folder)!;
            Assert.Equal("0", record["currentExpMain"]); // the dummy had not landed: no coins from hits
            int left = at.Balance - at.SawPrice;
            Assert.Equal((left.ToString(), at.Level.ToString(), "30068"), (record["balance"], record["currentLevel"], record["objects"]));

            using var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes);
            host.RunSeconds(0.6f);
            Assert.Equal((left, at.Level), (LevelTimer.Instance!.balance, LevelTimer.Instance.currentLevel));
            var saw = Assert.Single(host.Game.FindComponents<Gridable>());
            Assert.Equal((3, new Vec3(8f, 6f, 0f)), (saw.CatalogId, saw.Object.Position));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
