using System.Diagnostics;
using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Tests.Persistence;
using Ragfall.UI;

namespace Ragfall.Tests.Window;

using Grid = Ragfall.Grids.Grid;

/// <summary>
/// The real window under Xvfb, played with the mouse: a trap bought and set down is there at the next start, one
/// still carried when the game is told to quit is paid back, and one dragged onto the shop button is sold.
/// </summary>
[Collection("Real-time windows")]
public sealed class SaveWindowTests
{
    private const int Width = 1280, Height = 720;
    private const int Saw = 3, Spike = 1;

    // The big saw goes to cell (8, 6): well to the side of where the dummy falls and rests.
    private const int CellX = 8, CellY = 6;

    /// <summary>Where to click (pixels, y up), measured in the same scene headless.</summary>
    internal sealed record Targets(Rect ShopButton, Rect Switch, Rect SawEntry, Rect SpikeEntry, Rect Close, Vec2 Cell, int SawPrice, int SpikePrice)
    {
        public void WriteTo(TextWriter to)
        {
            foreach (var (name, r) in new[] { ("ShopButton", ShopButton), ("Switch", Switch), ("SawEntry", SawEntry), ("SpikeEntry", SpikeEntry), ("Close", Close) })
                ProbeRows.Write(to, name, r.X, r.Y, r.Width, r.Height);
            ProbeRows.Write(to, "Cell", Cell.X, Cell.Y);
            ProbeRows.Write(to, "Prices", SawPrice, SpikePrice);
        }
    }

    private sealed record Played(int ExitCode, string StdOut, string StdErr, int Paid, bool Shown = true);

    /// <summary>
    /// Leaves a save, made by the game itself, with the level and the coins for a big saw and a spike block, and
    /// measures the clicks. The cell is measured in the player's own view, which the camera holds while a trap is
    /// carried (it frames the falling dummy otherwise).
    /// </summary>
    internal static Targets Measure(string folder)
    {
        using var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes);
        host.RunSeconds(0.6f);
        var game = host.Game;
        ElementView Entry(int id) => ElementManager.Instance!.Views.First(v => v.id == id);
        Rect Widget(string name) => game.FindComponents<UiRect>(includeInactive: true).First(r => r.Object.Name == name).ScreenRect;

        var wallet = LevelTimer.Instance!;
        (wallet.balance, wallet.currentLevel) = (Entry(Saw).GetPrice() + Entry(Spike).GetPrice() + 5, Math.Max(Entry(Saw).RequiredLevel, Entry(Spike).RequiredLevel));
        wallet.SaveProgress();

        var grid = Grid.Instance!;
        grid.StartPlacingObject(Entry(Saw).gridable!.Get<Gridable>()!, Saw);
        var rig = game.FindComponent<Ragfall.Cameras.CameraController>()!;
        Assert.True(host.RunUntil(() => rig.IsAtBuildView, maxSeconds: 10f), "the camera never came back to the player's view");
        var cell = game.MainCamera!.WorldToScreenPoint(new Vec3(CellX + 0.25f, CellY + 0.25f, 0f));
        // That carry was never paid for: calling it off leaves the save as it is.
        grid.CancelCarry();
        var shopButton = Widget("ShopButton");
        GameUI.Instance!.ShowShopPanel(true);
        host.Step();
        return new Targets(shopButton, GameUI.Instance.repeatToggle!.Rect().ScreenRect, Entry(Saw).Rect().ScreenRect,
            Entry(Spike).Rect().ScreenRect, Widget("Close"), new Vec2(cell.X, cell.Y), Entry(Saw).GetPrice(), Entry(Spike).GetPrice());
    }

    /// <summary>What the next start has: the wallet and every placed trap as "id x y".</summary>
    internal static void MeasureRestored(string folder, TextWriter to)
    {
        using var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes);
        host.RunSeconds(0.6f);
        ProbeRows.Write(to, "Wallet", LevelTimer.Instance!.balance, LevelTimer.Instance.currentLevel);
        foreach (var g in host.Game.FindComponents<Gridable>())
            ProbeRows.Write(to, "Trap", g.CatalogId, g.Object.Position.X, g.Object.Position.Y);
    }

    // Once the HUD shows: AutoRepeat off, and the run left to end. From then on the dummy lies still and no hit pays,
    // so every change of the save is the player's. False when the game ended before its shop button showed.
    private static async Task<bool> ShownAndRunOver(string folder, IDictionary<string, string?> env, Targets at, Process game)
    {
        if (!await WaitUntilShown(env, at.ShopButton, game, Path.Combine(folder, "screen.png"))) return false;
        await Click(env, Centre(at.Switch));
        await OnDisk(folder, r => r["currentExpMain"] != "0", game, "the run never ended");
        await Task.Delay(1500); // the camera back at the player's view
        return true;
    }

    private static async Task<Targets> ProbeAsync(string folder)
    {
        var rows = ProbeRows.Read(await GameProcess.ProbeAsync("save-trip", folder));
        Rect One(string name) => Assert.Single(rows[name]) is var v ? new Rect(v[0], v[1], v[2], v[3]) : default;
        var cell = Assert.Single(rows["Cell"]);
        var prices = Assert.Single(rows["Prices"]);
        return new Targets(One("ShopButton"), One("Switch"), One("SawEntry"), One("SpikeEntry"), One("Close"), new Vec2(cell[0], cell[1]),
            (int)prices[0], (int)prices[1]);
    }

    [XvfbInputFact]
    public async Task ATrapBoughtAndSetDownWithTheMouseIsThereAtTheNextStartAndOneStillCarriedIsPaidBack()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-keep-").FullName;
        try
        {
            var at = await ProbeAsync(folder);
            string code = (CellX + CellY * 10 + Saw * Grid.IdFactor).ToString(CultureInfo.InvariantCulture);
            var run = await GameWindow.OnScreenAsync(Width, Height, async display =>
            {
                var env = GameProcess.WithDisplay(new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null }, display);
                using var game = Start(folder, env);
                var output = game.StandardOutput.ReadToEndAsync();
                var errors = game.StandardError.ReadToEndAsync();
                if (!await ShownAndRunOver(folder, env, at, game))
                {
                    await game.WaitForExitAsync();
                    return new Played(game.ExitCode, await output, await errors, 0, Shown: false);
                }
                int left = Balance(SaveStoreTestKit.RecordOnDisk(folder)!);

                // A purchase reaches the device with its set-down, in the same write.
                await Click(env, Centre(at.ShopButton));
                await Click(env, Centre(at.SawEntry));
                int paid = left - at.SawPrice;
                await Click(env, Centre(at.Close));
                await Click(env, at.Cell);
                await OnDisk(folder, r => r["objects"] == code && Balance(r) == paid, game, "the set-down was not written with its price");
                await Click(env, Centre(at.ShopButton));
                await Click(env, Centre(at.SpikeEntry));
                Assert.Equal(paid, Balance(SaveStoreTestKit.RecordOnDisk(folder)!));

                // Told to quit while the spike block is still carried, as Ctrl+C in its terminal or a shutdown would.
                var kill = await GameProcess.RunAsync("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]);
                Assert.Equal(0, kill.ExitCode);
                await game.WaitForExitAsync();
                return new Played(game.ExitCode, await output, await errors, paid);
            }, played => played.Shown);
            Assert.True(run.Shown, $"the game ended before its shop button showed: exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            Assert.Contains($"Quitting while trap {Spike} is carried: the carry is called off", run.StdOut);

            // The saw's price is gone, the spike block's came back, and the saw stands where it was set down.
            var record = SaveStoreTestKit.RecordOnDisk(folder)!;
            Assert.Equal((run.Paid, code), (Balance(record), record["objects"]));
            var restored = ProbeRows.Read(await GameProcess.ProbeAsync("save-restored", folder));
            Assert.Equal(run.Paid, (int)Assert.Single(restored["Wallet"])[0]);
            Assert.Equal([Saw, CellX, CellY], Assert.Single(restored["Trap"]));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [XvfbInputFact]
    public async Task ATrapPickedUpWithTheMouseAndLetGoOverTheShopButtonIsSoldAndTheSaveSaysSo()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-sell-").FullName;
        try
        {
            var at = await ProbeAsync(folder);
            // A spike block on the measured cell: a tenth of the balance is more than it brings, so nobody is asked.
            string code = (CellX + CellY * 10 + Spike * Grid.IdFactor).ToString(CultureInfo.InvariantCulture);
            using (var setup = new Game(GameSetup.Options(folder, echoLogToConsole: false)))
            {
                var record = Ragfall.Persistence.SaveWrapper.FromJson(setup.Prefs.GetString(Ragfall.Persistence.SaveManager.SaveKey))!;
                record.values[record.keys.IndexOf(Ragfall.Persistence.SaveKeys.Objects)] = code;
                setup.Prefs.SetString(Ragfall.Persistence.SaveManager.SaveKey, record.ToJson());
                Assert.True(setup.Prefs.Flush());
            }
            var run = await GameWindow.OnScreenAsync(Width, Height, async display =>
            {
                var env = GameProcess.WithDisplay(new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null }, display);
                using var game = Start(folder, env);
                var output = game.StandardOutput.ReadToEndAsync();
                var errors = game.StandardError.ReadToEndAsync();
                if (!await ShownAndRunOver(folder, env, at, game))
                {
                    await game.WaitForExitAsync();
                    return new Played(game.ExitCode, await output, await errors, 0, Shown: false);
                }
                var before = SaveStoreTestKit.RecordOnDisk(folder)!;
                Assert.Equal(code, before["objects"]);
                int left = Balance(before);

                // Pressed on the trap, dragged with the button held, let go over the shop button.
                await XDoTool(env, "mousemove", ((int)at.Cell.X).ToString(CultureInfo.InvariantCulture), ((int)(Height - at.Cell.Y)).ToString(CultureInfo.InvariantCulture));
                await Task.Delay(200);
                await XDoTool(env, "mousedown", "1");
                await Task.Delay(250);
                var shop = Centre(at.ShopButton);
                await XDoTool(env, "mousemove", ((int)shop.X).ToString(CultureInfo.InvariantCulture), ((int)(Height - shop.Y)).ToString(CultureInfo.InvariantCulture));
                await Task.Delay(300);
                await XDoTool(env, "mouseup", "1");
                await OnDisk(folder, r => r["objects"] == "" && Balance(r) == left + at.SpikePrice, game, "the sale was not written");

                var kill = await GameProcess.RunAsync("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]);
                Assert.Equal(0, kill.ExitCode);
                await game.WaitForExitAsync();
                return new Played(game.ExitCode, await output, await errors, left + at.SpikePrice);
            }, played => played.Shown);
            Assert.True(run.Shown, $"the game ended before its shop button showed: exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            var restored = ProbeRows.Read(await GameProcess.ProbeAsync("save-restored", folder));
            Assert.Equal(run.Paid, (int)Assert.Single(restored["Wallet"])[0]);
            Assert.False(restored.Contains("Trap"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static Process Start(string folder, IDictionary<string, string?> env)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { GameProcess.GameDll, "--frames", "20000", "--data-dir", folder, "--no-tutorial" }) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    private static int Balance(IReadOnlyDictionary<string, string> record) => int.Parse(record["balance"], CultureInfo.InvariantCulture);

    // Waits until the record on the device meets the condition.
    private static async Task OnDisk(string folder, Func<IReadOnlyDictionary<string, string>, bool> met, Process game, string otherwise)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Assert.False(game.HasExited, "the game ended early");
            if (SaveStoreTestKit.RecordOnDisk(folder) is { } r && met(r)) return;
            await Task.Delay(100);
        }
        Assert.Fail(otherwise);
    }

    // Until the start-up fade is over its overlay covers the HUD and catches the pointer: the shop button shows in
    // its own colour only once the overlay is nearly clear. False when the game ended before that: nothing was
    // clicked yet, so a window that failed to start is tried again on the same save.
    private static async Task<bool> WaitUntilShown(IDictionary<string, string?> env, Rect button, Process game, string grab)
    {
        while (true)
        {
            if (game.HasExited) return false;
            var shot = await GameProcess.RunAsync("import", ["-window", "root", grab], env);
            if (shot.ExitCode == 0 && Screenshot.Load(grab).Count(button, c => c.R > 200 && c.G is > 100 and < 170 && c.B < 80) > 8000) break;
            await Task.Delay(100);
        }
        await Task.Delay(500);
        return true;
    }

    private static Vec2 Centre(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    // A press held over several frames, at a point given with y up, as the game measures it.
    private static async Task Click(IDictionary<string, string?> env, Vec2 at)
    {
        await XDoTool(env, "mousemove", ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)(Height - at.Y)).ToString(CultureInfo.InvariantCulture));
        await Task.Delay(200);
        await XDoTool(env, "mousedown", "1");
        await Task.Delay(250);
        await XDoTool(env, "mouseup", "1");
        await Task.Delay(400);
    }

    private static async Task XDoTool(IDictionary<string, string?> env, params string[] args)
    {
        var run = await GameProcess.RunAsync("xdotool", args, env);
        Assert.True(run.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {run.ExitCode}\n{run.StdErr}");
    }
}
