using System.Diagnostics;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Core;

/// <summary>
/// The balance simulator: plays runs of the real game headless, with real physics and AutoRepeat on, on a copy of
/// a save (its layout and wallet), as fast as the machine allows, and records what every run earned. The player's
/// save and log are only read. It makes and ends its own game, whose managers are the process's singletons: one
/// simulation at a time per process, on the thread that calls it, and no other game alive meanwhile.
/// </summary>
public sealed class Simulator
{
    /// <summary>Game time per frame, as the headless game runs.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// A run still going after this much game time stops the simulation. The game ends every run at its own time
    /// limit long before; this only guards against a dummy whose run never ends at all.
    /// </summary>
    public const float MaxRunSeconds = 600f;

    /// <summary>
    /// The command line's <c>--simulate</c>: plays the runs on a copy of the save in <paramref name="dataFolder"/>
    /// (the default data folder when null), which is looked at but never created, and
    /// prints the table. Without a seed one is drawn and printed, so the simulation can be repeated. Returns the
    /// exit code.
    /// </summary>
    public static int RunCommand(string? dataFolder, int runs, int? seed, TextWriter output, TextWriter errors)
    {
        int used = seed ?? Random.Shared.Next();
        Simulation simulation;
        try
        {
            simulation = Run(DataFolder.PathOf(GameSetup.DataFolderName, dataFolder), runs, used);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"error: cannot copy the save: {e.Message}");
            return 1;
        }
        SimulationTable.Write(simulation, output);
        return simulation.StoppedEarly == null ? 0 : 3;
    }

    /// <summary>
    /// Plays <paramref name="runs"/> runs on a copy of the save in <paramref name="dataFolder"/>; with a
    /// <paramref name="player"/>, it acts after every frame and the simulation also stops once it is done.
    /// </summary>
    public static Simulation Run(string dataFolder, int runs, int seed, ISimulatedPlayer? player = null)
    {
        using var copy = SaveCopy.Of(dataFolder);
        var clock = Stopwatch.StartNew();
        using var host = new HeadlessHost(GameSetup.Options(copy.Folder, seed, echoLogToConsole: false), GameSetup.Scenes, FrameTime);
        host.Step();
        var tally = RunTally.Instance ?? throw new InvalidOperationException("the game scene has no run tally");
        var wallet = LevelTimer.Instance ?? throw new InvalidOperationException("the game scene has no wallet");
        SwitchAutoRepeatOn();
        // The start-up's dummy is the first; the second falls once the save is loaded and the traps restored.
        host.RunUntil(() => tally.RunNumber >= 2, maxSeconds: 10f);
        var simulation = Begin(copy, seed);

        var columns = CatalogIds();
        float keptBefore = wallet.currentExpMain;
        tally.RunEnded += t =>
        {
            var damage = new float[columns.Count];
            foreach (var (id, d) in t.DamageByTrap)
            {
                int c = columns.IndexOf(id);
                damage[c >= 0 ? c : columns.Count - 1] += d;
            }
            simulation.Runs.Add(new SimulatedRun(simulation.Runs.Count + 1, t.Duration, t.Hits, t.Coins, t.Experience,
                wallet.currentExpMain - keptBefore, wallet.currentLevel, t.End, damage));
            keptBefore = wallet.currentExpMain;
        };

        while (simulation.Runs.Count < runs && player is not { Done: true })
        {
            host.Step();
            player?.AfterFrame(host.Game);
            if (!tally.IsOver && tally.Duration > MaxRunSeconds)
            {
                simulation.StoppedEarly = $"run {simulation.Runs.Count + 1} was still going after {MaxRunSeconds:F0} s of game time";
                break;
            }
        }
        simulation.WallSeconds = clock.Elapsed.TotalSeconds;
        return simulation;
    }

    /// <summary>What the save starts with, read from the game once it has loaded.</summary>
    private static Simulation Begin(SaveCopy copy, int seed)
    {
        var shop = ElementManager.Instance;
        var names = Language.Instance?.engDictionary;
        string Name(Element e) => names != null && names.TryGetValue(e.nameKey, out var n) ? n : e.nameKey;
        var elements = shop?.elements ?? [];
        var placed = (Grid.Instance?.placedObjects ?? []).Where(g => g.Object.IsAlive).Distinct().ToList();
        var wallet = LevelTimer.Instance;
        return new Simulation
        {
            Source = copy.Source,
            SaveFound = copy.Found,
            CopyFolder = copy.Folder,
            Seed = seed,
            Columns = [.. elements.Select(Name), Simulation.RoomColumn],
            StartLevel = wallet?.currentLevel ?? 0,
            StartBalance = wallet?.balance ?? 0,
            StartTraps = elements
                .Select(e => (Name(e), placed.Count(g => g.CatalogId == e.id)))
                .Where(t => t.Item2 > 0).ToList(),
        };
    }

    /// <summary>Catalog ids in column order; the last column, the room's, is <see cref="Hit.NoTrap"/>.</summary>
    private static List<int> CatalogIds()
    {
        var ids = (ElementManager.Instance?.elements ?? []).Select(e => e.id).ToList();
        ids.Add(Hit.NoTrap);
        return ids;
    }

    private static void SwitchAutoRepeatOn()
    {
        if (GameUI.Instance?.repeatToggle is { } toggle) toggle.IsOn = true;
        if (GameManager.Instance is { } flow) flow.isRepeatable = true;
    }
}
