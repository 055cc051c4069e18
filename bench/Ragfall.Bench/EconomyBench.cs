/*
 * Plays trap layouts and greedy buyers through the simulator and turns the results into a table
 * and PASS or FAIL lines. Run pairs layouts with seeds, plays each pair as a job in a temporary
 * save folder, stores the result in the slot with the job's index, then gathers the slots into one
 * Row per layout for printing and judging. Cells takes the same path for a single kind over many
 * cells, while WriteSaves plays nothing. A job writes only its own slot, and one that fails with a
 * handled exception leaves null there, which the later steps skip.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Progression;
using Ragfall.Ragdolls;

namespace Ragfall.Bench;

/// <summary>
/// The economy measured with the balance simulator on fixed seeds: coins per minute of game time, how runs end and
/// which trap dealt the damage, on every layout of <see cref="EconomyLayouts.All"/>; then a greedy buyer playing
/// from a fresh install on each seed; then a verdict per balance target. Each layout and seed, and each buyer, is a
/// simulation of its own on a thread of its own in this process (each game has its own managers), side by side on
/// every core.
/// </summary>
internal static class EconomyBench
{
    /// <summary>
    /// Keeps the decimal point the same in the output whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The fixed seeds every layout is played on.</summary>
    public static readonly int[] Seeds = [11, 22, 33, 44];

    /// <summary>Game minutes the greedy buyer plays at most.</summary>
    public const float BuyerMinutes = 150f;

    // The balance targets.
    private const float FirstTrapSeconds = 45f, MinTimesBare = 2f, CheaperSlack = 0.9f, MaxTorn = 0.2f, MaxTimeLimit = 0.05f;
    /// <summary>
    /// Both ends belong to the window. The upper one is well below BuyerMinutes, so a buyer that
    /// finishes late still gets a time reported instead of "never".
    /// </summary>
    private const float OwnAllFromMinutes = 45f, OwnAllToMinutes = 90f;

    /// <summary>What one job played: every run's length, coins, end and damage per column.</summary>
    public sealed record JobResult(string[] Columns, float[] Seconds, int[] Coins, string[] Ends, float[][] Damage, double Wall, string? StoppedEarly);

    /// <summary>What one greedy buyer did.</summary>
    public sealed record BuyerResult(int Seed, double[] Seconds, int[] Ids, int[] Prices, double? OwnedAllAt, int Level, double Played);

    /// <summary>
    /// Pools the jobs of one layout, one job per seed that succeeded. The figures are worked out
    /// again on each access, and the job list may be empty when every seed failed.
    /// </summary>
    private sealed record Row(string Name, List<JobResult> Jobs)
    {
        public int Runs => Jobs.Sum(j => j.Seconds.Length);
        public float Seconds => Jobs.Sum(j => j.Seconds.Sum());
        /// <summary>
        /// Coins and seconds are summed over all jobs before the rate is taken, so a seed with
        /// longer runs weighs more than it would in an average of per-seed rates.
        /// </summary>
        public float CoinsPerMinute => Simulation.PerMinute(Jobs.Sum(j => j.Coins.Sum()), Seconds);
        /// <summary>
        /// The text must equal a name from SimulationTable.EndName exactly. With 3 matching runs
        /// out of 40 the share is 0.075; with no runs it is 0 rather than NaN.
        /// </summary>
        public float Share(string end) => Runs == 0 ? 0f : Jobs.Sum(j => j.Ends.Count(e => e == end)) / (float)Runs;
        public float MaxSeconds => Jobs.SelectMany(j => j.Seconds).DefaultIfEmpty(0f).Max();
        /// <summary>
        /// The column is an index into JobResult.Columns, and each run's damage array follows that
        /// order.
        /// </summary>
        public float DamagePerRun(int column) => Runs == 0 ? 0f : Jobs.Sum(j => j.Damage.Sum(d => d[column])) / Runs;
    }

    /// <summary>The whole measurement: every layout on every seed, the buyers, the verdicts. 0 when every target holds, 1 otherwise.</summary>
    public static int Run(int runsPerSeed, int jobs, string? only = null, bool withBuyers = true)
    {
        var catalog = Catalog();
        var names = catalog.ToDictionary(e => e.Id, e => e.Name);
        // The filter is a substring match that ignores case: "guns" matches both "4 guns" and "2
        // turrets 2 guns".
        var layouts = EconomyLayouts.All(names).Where(l => only == null || l.name.Contains(only, StringComparison.OrdinalIgnoreCase)).ToList();
        Console.WriteLine(string.Create(Inv, $"economy: {layouts.Count} layouts x seeds {string.Join(",", Seeds)} x {runsPerSeed} runs, {jobs} jobs at once"));
        var clock = Stopwatch.StartNew();

        // Seeds vary fastest, so with four seeds layout k fills slots 4k to 4k + 3. The results
        // array uses the same index.
        var work = layouts.SelectMany(l => Seeds.Select(s => (l.name, l.codes, seed: s))).ToList();
        var results = new JobResult?[work.Count];
        var buyers = new BuyerResult?[Seeds.Length];
        // Each action captures its index along with its item, so reversing the list changes the
        // starting order but not the slot a result lands in. A filtered run gets no buyers.
        var tasks = work.Select((w, i) => (Action)(() => results[i] = RunJob(runsPerSeed, w.seed, w.codes)))
            .Concat(only == null && withBuyers ? Seeds.Select((s, i) => (Action)(() => buyers[i] = RunBuyer(s))) : [])
            .ToList();
        // The buyers take longest: they go first.
        tasks.Reverse();
        // Blocks until all tasks have ended, so the arrays can be read below without a lock. The
        // degree must be positive, or -1 for no limit; zero throws.
        Parallel.ForEach(tasks, new ParallelOptions { MaxDegreeOfParallelism = jobs }, t => t());

        // A layout whose jobs all failed still gets a row, which keeps the order and lets Verdicts
        // find rows by name. Names must be distinct, or two layouts would pool their jobs.
        var rows = layouts.Select(l => new Row(l.name, work.Select((w, i) => (w, r: results[i]))
            .Where(x => x.w.name == l.name && x.r != null).Select(x => x.r!).ToList())).ToList();
        // The first successful job supplies the headings for the whole table, which relies on all
        // jobs listing their columns in the same order.
        var columns = results.FirstOrDefault(r => r != null)?.Columns ?? [];
        PrintTable(rows, columns);
        foreach (var r in results.Where(r => r?.StoppedEarly != null)) Console.WriteLine($"# stopped early: {r!.StoppedEarly}");

        bool ok = true;
        // Verdicts needs the bare floor, every kind and "one of each", which a filter may have
        // removed. A filtered run therefore only measures and returns 0.
        if (only == null)
        {
            PrintBuyers(buyers, names);
            ok = Verdicts(rows, catalog, buyers.Where(b => b != null).Select(b => b!).ToList());
        }
        Console.WriteLine(string.Create(Inv, $"# {clock.Elapsed.TotalSeconds:F0} s of wall time"));
        return ok ? 0 : 1;
    }

    /// <summary>Measures one kind alone in each of <paramref name="cells"/> (or a default spread), to find its best cell.</summary>
    public static int Cells(int id, int runsPerSeed, int jobs, IReadOnlyList<IntVec2>? cells = null)
    {
        var catalog = Catalog();
        // The default spread is 4 rows by 8 columns, 32 cells, which makes 128 jobs with four
        // seeds.
        cells ??= [.. from y in new[] { 0, 1, 2, 4 } from x in new[] { 1, 2, 3, 4, 5, 6, 7, 8 } select new IntVec2(x, y)];
        var work = cells.SelectMany(c => Seeds.Select(s => (cell: c, seed: s))).ToList();
        var results = new JobResult?[work.Count];
        Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs },
            i => results[i] = RunJob(runsPerSeed, work[i].seed, [EconomyLayouts.Code(id, work[i].cell.X, work[i].cell.Y)]));
        var rows = cells.Select(c => new Row($"{id}@{c.X},{c.Y}", work.Select((w, i) => (w, r: results[i]))
            .Where(x => x.w.cell == c && x.r != null).Select(x => x.r!).ToList()))
            .OrderByDescending(r => r.CoinsPerMinute).ToList();
        // The rows are sorted best first, so the first one is the best cell and not a bare floor
        // to compare with; the ratio column is left blank.
        PrintTable(rows, results.FirstOrDefault(r => r != null)?.Columns ?? [], timesBare: false);
        return 0;
    }

    /// <summary>Writes every layout as a save folder under <paramref name="dir"/>, for <c>--simulate</c>.</summary>
    public static int WriteSaves(string dir)
    {
        var names = Catalog().ToDictionary(e => e.Id, e => e.Name);
        foreach (var (name, codes) in EconomyLayouts.All(names))
        {
            // The name becomes a folder name: "3 TNT" gives "3-tnt".
            string folder = Path.Combine(Path.GetFullPath(dir), name.Replace(' ', '-').ToLowerInvariant());
            Directory.CreateDirectory(folder);
            EconomyLayouts.Write(folder, codes);
            Console.WriteLine(folder);
        }
        return 0;
    }

    // Each job is a simulation of its own in this process, on its own thread: games no longer share managers.
    private static JobResult? RunJob(int runs, int seed, int[] codes) => InFolder("ragfall-economy-", dir =>
    {
        // The save has to be in the folder before the simulator is started on it.
        EconomyLayouts.Write(dir, codes);
        var s = Simulator.Run(dir, runs, seed);
        // The four arrays run in parallel: index i in Seconds, Coins, Ends and Damage is the same
        // run.
        return new JobResult([.. s.Columns], [.. s.Runs.Select(r => r.Seconds)], [.. s.Runs.Select(r => r.Coins)],
            [.. s.Runs.Select(r => SimulationTable.EndName(r.End))], [.. s.Runs.Select(r => r.Damage)], s.WallSeconds, s.StoppedEarly);
    });

    // A greedy buyer from a fresh install: one game, run after run.
    private static BuyerResult? RunBuyer(int seed) => InFolder("ragfall-buyer-", dir =>
    {
        // No save is written first, so the game starts from an empty folder. The run count is
        // int.MaxValue, which leaves the end to the buyer's limit of 150 × 60 = 9000 seconds.
        var buyer = new GreedyBuyer(BuyerMinutes * 60f);
        Simulator.Play(dir, int.MaxValue, seed, buyer);
        return new BuyerResult(seed, [.. buyer.Purchases.Select(p => p.Seconds)], [.. buyer.Purchases.Select(p => p.Id)],
            [.. buyer.Purchases.Select(p => p.Price)], buyer.OwnedAllAt, buyer.Level, buyer.Seconds);
    });

    /// <summary>
    /// Lends the job a new temporary folder and deletes it however the job ends. The two caught
    /// exception types cost only this job's result; any other passes on to the parallel loop and
    /// stops the bench. A failed delete with an IOException is ignored, so it can't replace the
    /// result.
    /// </summary>
    private static T? InFolder<T>(string prefix, Func<string, T> job) where T : class
    {
        string dir = Directory.CreateTempSubdirectory(prefix).FullName;
        try { return job(dir); }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"economy: a job failed: {e.Message}");
            return null;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The ratio's base is the first row, which is the bare floor in the full list.
    /// </summary>
    private static void PrintTable(List<Row> rows, string[] columns, bool timesBare = true)
    {
        float bare = rows.Count > 0 ? rows[0].CoinsPerMinute : 0f;
        Console.WriteLine($"{"layout",-22}  {"runs",5}  {"coins/min",9}  {(timesBare ? "x bare" : ""),6}  {"torn",5}  {"limit",5}  {"secs",5}  {"max_s",5}  damage per run, by column");
        foreach (var r in rows)
        {
            // Columns averaging under 0.5 damage per run are dropped to keep the line short, and
            // the rest go largest first.
            var damage = Enumerable.Range(0, columns.Length)
                .Select(c => (name: columns[c], d: r.DamagePerRun(c))).Where(x => x.d >= 0.5f)
                .OrderByDescending(x => x.d).Select(x => string.Create(Inv, $"{x.name} {x.d:F0}"));
            // A base of zero leaves the ratio blank instead of dividing by it.
            string times = timesBare && bare > 0 ? string.Create(Inv, $"{r.CoinsPerMinute / bare:F1}") : "";
            Console.WriteLine(string.Create(Inv,
                $"{r.Name,-22}  {r.Runs,5}  {r.CoinsPerMinute,9:F1}  {times,6}  {100f * r.Share("torn"),4:F1}%  {100f * r.Share("time-limit"),4:F1}%  {(r.Runs > 0 ? r.Seconds / r.Runs : 0f),5:F1}  {r.MaxSeconds,5:F0}  {string.Join(", ", damage)}"));
        }
    }

    private static void PrintBuyers(BuyerResult?[] buyers, Dictionary<int, string> names)
    {
        Console.WriteLine();
        Console.WriteLine("a greedy buyer from a fresh install (the dearest unlocked trap it can afford, in its best free cell):");
        foreach (var b in buyers)
        {
            if (b == null) continue;
            // Grouping keeps the order of purchase, so the first item of each group is that kind's
            // first purchase. Ids 1, 1, 2 bought at 30, 60 and 90 s give 0.5 min for kind 1 and
            // 1.5 min for kind 2.
            var firsts = b.Ids.Select((id, i) => (id, t: b.Seconds[i])).GroupBy(x => x.id).Select(g => g.First()).OrderBy(x => x.t)
                .Select(x => string.Create(Inv, $"{names.GetValueOrDefault(x.id, x.id.ToString(Inv))} {x.t / 60:F1}"));
            string all = b.OwnedAllAt is { } t ? string.Create(Inv, $"{t / 60:F1} min") : string.Create(Inv, $"not within {b.Played / 60:F0} min");
            Console.WriteLine(string.Create(Inv,
                $"seed {b.Seed}: first trap at {(b.Seconds.Length > 0 ? b.Seconds[0] : double.NaN):F0} s, every kind owned at {all}, {b.Ids.Length} bought, level {b.Level}; first of each (min): {string.Join(", ", firsts)}"));
        }
    }

    /// <summary>
    /// Expects the unfiltered rows, bare floor first; a missing kind or "one of each" makes First
    /// throw. All verdicts are collected before printing, so one failure doesn't hide the others.
    /// </summary>
    private static bool Verdicts(List<Row> rows, List<CatalogEntry> catalog, List<BuyerResult> buyers)
    {
        var verdicts = new List<(bool ok, string text)>();
        float bare = rows[0].CoinsPerMinute;

        // The slowest seed decides. A buyer that bought nothing counts as infinity, and no buyers
        // at all gives NaN; neither compares as within the limit, so the target fails.
        double firstTrap = buyers.Count == 0 ? double.NaN : buyers.Max(b => b.Seconds.Length > 0 ? b.Seconds[0] : double.PositiveInfinity);
        verdicts.Add((firstTrap <= FirstTrapSeconds, string.Create(Inv, $"a fresh install buys its first trap within {FirstTrapSeconds:F0} s: at most {firstTrap:F0} s")));

        // Rows are matched by English name, which works because the layouts took their names from
        // this same catalog. The price order is what the loop below relies on.
        var alone = catalog.OrderBy(e => e.Price).Select(e => (e, row: rows.First(r => r.Name == e.Name))).ToList();
        var weak = alone.Where(a => a.row.CoinsPerMinute < MinTimesBare * bare).Select(a => a.e.Name).ToList();
        verdicts.Add((weak.Count == 0, $"every kind alone earns at least {MinTimesBare:F0}x the bare floor" + (weak.Count > 0 ? ": not " + string.Join(", ", weak) : "")));

        var behind = new List<string>();
        for (int i = 1; i < alone.Count; i++)
        {
            // Compares with the best of all cheaper kinds, not just the next one down. If that one
            // earns 100 a minute, a kind earning 89 is reported and one earning 91 is not. The
            // cheapest kind has nothing to be compared with, so the loop starts at 1.
            var cheaper = alone.Take(i).MaxBy(a => a.row.CoinsPerMinute);
            if (alone[i].row.CoinsPerMinute < CheaperSlack * cheaper.row.CoinsPerMinute)
                behind.Add(string.Create(Inv, $"{alone[i].e.Name} {alone[i].row.CoinsPerMinute:F0} < {cheaper.e.Name} {cheaper.row.CoinsPerMinute:F0}"));
        }
        verdicts.Add((behind.Count == 0, "no kind earns clearly less alone than a cheaper one" + (behind.Count > 0 ? ": " + string.Join("; ", behind) : "")));

        var oneOfEach = rows.First(r => r.Name == "one of each");
        var bestAlone = alone.MaxBy(a => a.row.CoinsPerMinute);
        verdicts.Add((oneOfEach.CoinsPerMinute > bestAlone.row.CoinsPerMinute,
            string.Create(Inv, $"one of each ({oneOfEach.CoinsPerMinute:F0}) earns more than the best kind alone ({bestAlone.e.Name} {bestAlone.row.CoinsPerMinute:F0})")));

        // The bound itself passes here: 8 torn runs of 40 are exactly 20% and are not listed.
        var torn = rows.Where(r => r.Share("torn") > MaxTorn).Select(r => string.Create(Inv, $"{r.Name} {100 * r.Share("torn"):F0}%")).ToList();
        verdicts.Add((torn.Count == 0, $"no layout tears more than 1 run in 5" + (torn.Count > 0 ? ": " + string.Join(", ", torn) : "")));
        // Here the bound itself fails: 2 runs of 40 are exactly 5% and are listed, since the
        // target says fewer.
        var limited = rows.Where(r => r.Share("time-limit") >= MaxTimeLimit).Select(r => string.Create(Inv, $"{r.Name} {100 * r.Share("time-limit"):F0}%")).ToList();
        verdicts.Add((limited.Count == 0, $"the time limit ends fewer than 1 run in 20" + (limited.Count > 0 ? ": " + string.Join(", ", limited) : "")));

        var owned = buyers.Select(b => b.OwnedAllAt / 60).ToList();
        // A buyer that never owned everything has a null time, which doesn't match the range and
        // fails the target. The count check is needed because All is true for an empty list.
        bool inWindow = owned.Count > 0 && owned.All(m => m is >= OwnAllFromMinutes and <= OwnAllToMinutes);
        verdicts.Add((inWindow, string.Create(Inv, $"a greedy buyer owns every kind after {OwnAllFromMinutes:F0} to {OwnAllToMinutes:F0} min: ")
            + string.Join(", ", owned.Select(m => m is { } v ? v.ToString("F1", Inv) : "never"))));

        Console.WriteLine();
        foreach (var (ok, text) in verdicts) Console.WriteLine($"{(ok ? "PASS" : "FAIL")}  {text}");
        return verdicts.All(v => v.ok);
    }

    /// <summary>A shop entry as the bench needs it: id, English name, base price, level.</summary>
    private sealed record CatalogEntry(int Id, string Name, int Price, int Level);

    private static List<CatalogEntry> Catalog()
    {
        var english = Ragfall.UI.LanguageTexts.BuildAll()[(int)Ragfall.UI.Lang.ENG];
        // The catalog may hold comments and trailing commas, which the JSON parser rejects by
        // default.
        using var doc = JsonDocument.Parse(File.ReadAllText(CatalogLoader.DefaultPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The list is filled before the document is disposed, as its elements can't be read
        // afterwards.
        return [.. doc.RootElement.GetProperty("elements").EnumerateArray().Select(e =>
        {
            string key = e.GetProperty("nameKey").GetString()!;
            // A key without an English text serves as the name itself.
            return new CatalogEntry(e.GetProperty("id").GetInt32(), english.GetValueOrDefault(key, key), e.GetProperty("price").GetInt32(), e.GetProperty("requiredLevel").GetInt32());
        })];
    }
}
