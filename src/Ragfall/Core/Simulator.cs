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
/// save and log are only read.
/// <para>
/// <see cref="Run"/> plays the runs in blocks of <see cref="RunsPerGame"/>, each block in a game of its own started
/// from the save and seeded from the session's seed and the block's number, so blocks are independent and play in
/// parallel (<c>--jobs</c>): the table is the same for any number of jobs. Within a block the runs follow one
/// another as a player's do, after one run that is not recorded: a gun's or a turret's timer then stands wherever
/// the last run left it when the dummy drops, not always where a fresh start puts it. <see cref="Play"/> plays runs one after another in one game, for a player who acts between
/// frames and carries what it bought and earned from run to run. Each game runs on one thread and sees only its own
/// managers; any number of simulations may run at once.
/// </para>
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

    /// <summary>Recorded runs a game plays before the next block starts a new one.</summary>
    public const int RunsPerGame = 10;

    /// <summary>
    /// The command line's <c>--simulate</c>: plays the runs on copies of the save in <paramref name="dataFolder"/>
    /// (the default data folder when null), which is looked at but never created, <paramref name="jobs"/> at once,
    /// and prints the table. Without a seed one is drawn and printed, so the simulation can be repeated.
    /// <paramref name="layoutCode"/> (<c>--layout</c>) replaces the saved layout; one that does not read gives one
    /// line and exit code 2. Returns the exit code.
    /// </summary>
    public static int RunCommand(string? dataFolder, int runs, int? seed, int jobs, TextWriter output, TextWriter errors, string? layoutCode = null)
    {
        List<int>? layout = null;
        if (layoutCode != null && !LayoutCode.TryDecode(layoutCode, out layout, out var problem))
        {
            errors.WriteLine($"error: --layout: {LayoutCode.Message(problem)}");
            return 2;
        }
        int used = seed ?? Random.Shared.Next();
        string folder;
        // A folder the game could not use is no new game to simulate: say so, as the game would.
        try
        {
            folder = DataFolder.PathOf(GameSetup.DataFolderName, dataFolder);
            DataFolder.CheckUsable(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"error: cannot use the data folder: {e.Message}");
            return 1;
        }
        Simulation simulation;
        try
        {
            simulation = Run(folder, runs, used, jobs, layout: layout);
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
    /// Plays <paramref name="runs"/> runs in blocks of <see cref="RunsPerGame"/>, each block in a game of its own on a
    /// copy of the save in <paramref name="dataFolder"/>, on <paramref name="jobs"/> threads at once. Block b's seed
    /// is <see cref="RunSeed"/>(<paramref name="seed"/>, b), so the runs and the table do not depend on the jobs. A
    /// run still going after <see cref="MaxRunSeconds"/> ends the table before it. <paramref name="runsPerGame"/>
    /// changes the blocks' size, for a test that wants many blocks of few runs. <paramref name="layout"/> (placement
    /// codes) is played instead of the saved layout, on the saved wallet.
    /// </summary>
    public static Simulation Run(string dataFolder, int runs, int seed, int jobs = 1, int runsPerGame = RunsPerGame, IReadOnlyList<int>? layout = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(runs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(jobs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(runsPerGame);
        // One copy read once: every run starts from the same bytes, even if the player's game writes meanwhile.
        using var source = SaveCopy.Of(dataFolder);
        if (layout != null) source.ReplaceLayout(layout);
        var clock = Stopwatch.StartNew();
        int blocks = (runs + runsPerGame - 1) / runsPerGame;
        var played = new BlockResult?[blocks];
        var errors = new Exception?[blocks];
        int next = -1;
        void Work()
        {
            for (int b = Interlocked.Increment(ref next); b < blocks; b = Interlocked.Increment(ref next))
            {
                int first = b * runsPerGame + 1;
                try { played[b] = PlayBlock(source.Folder, first, Math.Min(runsPerGame, runs - first + 1), RunSeed(seed, b + 1), describe: b == 0); }
                catch (Exception e) { errors[b] = e; }
            }
        }
        var threads = Enumerable.Range(0, Math.Min(jobs, blocks))
            .Select(j => new Thread(Work) { IsBackground = true, Name = $"Simulation {j + 1}" }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (errors.FirstOrDefault(e => e != null) is { } error)
            throw new InvalidOperationException($"a simulated run failed: {error.Message}", error);

        var first = played[0]!;
        var simulation = new Simulation
        {
            Source = source.Source,
            SaveFound = source.Found,
            CopyFolder = source.Folder,
            Seed = seed,
            Columns = first.Start!.Columns,
            StartLevel = first.Start.StartLevel,
            StartBalance = first.Start.StartBalance,
            StartTraps = first.Start.StartTraps,
        };
        foreach (var block in played)
        {
            simulation.Runs.AddRange(block!.Runs);
            if (block.StoppedEarly == null) continue;
            simulation.StoppedEarly = block.StoppedEarly;
            break;
        }
        simulation.WallSeconds = clock.Elapsed.TotalSeconds;
        return simulation;
    }

    /// <summary>
    /// The seed of block <paramref name="number"/> (from 1) of a session on <paramref name="seed"/>: a mix of the two,
    /// the same on every machine and in every process.
    /// </summary>
    public static int RunSeed(int seed, int number)
    {
        // SplitMix64's finaliser: neighbouring numbers give unrelated seeds.
        ulong z = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)number * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return unchecked((int)(z ^ (z >> 31)));
    }

    private sealed record BlockResult(List<SimulatedRun> Runs, Simulation? Start, string? StoppedEarly);

    // One block in a game of its own, on this thread: the start-up's dummy, one run not recorded, then the block.
    private static BlockResult PlayBlock(string sourceFolder, int firstNumber, int count, int seed, bool describe)
    {
        using var copy = SaveCopy.Of(sourceFolder);
        var (host, tally, wallet) = StartGame(copy.Folder, seed);
        using var _ = host;
        var start = describe ? Begin(copy, seed) : null;
        var columns = CatalogIds();
        var runs = new List<SimulatedRun>(count);
        bool warm = false;
        float keptBefore = 0f;
        tally.RunEnded += t =>
        {
            if (warm && runs.Count < count) runs.Add(Record(firstNumber + runs.Count, t, wallet, keptBefore, columns));
            warm = true;
            keptBefore = wallet.currentExpMain;
        };
        while (runs.Count < count)
        {
            host.Step();
            if (!tally.IsOver && tally.Duration > MaxRunSeconds)
                return new BlockResult(runs, start, StillGoing(firstNumber + runs.Count));
        }
        return new BlockResult(runs, start, null);
    }

    /// <summary>
    /// Plays <paramref name="runs"/> runs one after another in one game on a copy of the save in
    /// <paramref name="dataFolder"/>, on the calling thread; <paramref name="player"/> acts after every frame and the
    /// simulation also stops once it is done. What a run earns and buys carries into the next.
    /// </summary>
    public static Simulation Play(string dataFolder, int runs, int seed, ISimulatedPlayer player)
    {
        using var copy = SaveCopy.Of(dataFolder);
        var clock = Stopwatch.StartNew();
        var (host, tally, wallet) = StartGame(copy.Folder, seed);
        using var _ = host;
        var simulation = Begin(copy, seed);

        var columns = CatalogIds();
        float keptBefore = wallet.currentExpMain;
        tally.RunEnded += t =>
        {
            simulation.Runs.Add(Record(simulation.Runs.Count + 1, t, wallet, keptBefore, columns));
            keptBefore = wallet.currentExpMain;
        };

        while (simulation.Runs.Count < runs && !player.Done)
        {
            host.Step();
            player.AfterFrame(host.Game);
            if (!tally.IsOver && tally.Duration > MaxRunSeconds)
            {
                simulation.StoppedEarly = StillGoing(simulation.Runs.Count + 1);
                break;
            }
        }
        simulation.WallSeconds = clock.Elapsed.TotalSeconds;
        return simulation;
    }

    // A game on the save in folder, AutoRepeat on, past its start-up: the start-up's dummy is the first run; the
    // second falls once the save is loaded and the traps restored. The caller disposes the host.
    private static (HeadlessHost host, RunTally tally, LevelTimer wallet) StartGame(string folder, int seed)
    {
        var host = new HeadlessHost(GameSetup.Options(folder, seed, echoLogToConsole: false), GameSetup.Scenes, FrameTime);
        try
        {
            host.Step();
            var tally = RunTally.Instance ?? throw new InvalidOperationException("the game scene has no run tally");
            var wallet = LevelTimer.Instance ?? throw new InvalidOperationException("the game scene has no wallet");
            SwitchAutoRepeatOn();
            host.RunUntil(() => tally.RunNumber >= 2, maxSeconds: 10f);
            return (host, tally, wallet);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private static string StillGoing(int number) => $"run {number} was still going after {MaxRunSeconds:F0} s of game time";

    private static SimulatedRun Record(int number, RunTally t, LevelTimer wallet, float keptBefore, List<int> columns)
    {
        var damage = new float[columns.Count];
        foreach (var (id, d) in t.DamageByTrap)
        {
            int c = columns.IndexOf(id);
            damage[c >= 0 ? c : columns.Count - 1] += d;
        }
        return new SimulatedRun(number, t.Duration, t.Hits, t.Coins, t.Experience, wallet.currentExpMain - keptBefore,
            wallet.currentLevel, t.End, damage);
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
