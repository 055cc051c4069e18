using System.Globalization;
using System.Text.Json;
using Ragfall.Content;
using Ragfall.Core;
using Ragfall.Progression;

namespace Ragfall.Bench;

/// <summary>
/// The economy measured with the balance simulator: coins and experience per minute of game time on the three
/// layouts, then how long a new player takes to own one of every trap, and the whole planned catalog. The time is
/// estimated, not played: the player buys the shop's traps in order, one copy each, as soon as coins and level
/// allow, earning at the rate the simulator measured for the traps owned so far (the planned traps, which do not
/// exist yet, at the rate of one of each that does; they are marked "*"). Prints fixed-width tables.
/// </summary>
internal static class EconomyBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(int runs, int seed)
    {
        Console.WriteLine($"economy runs={runs} seed={seed}");
        Console.WriteLine($"{"layout",-14}  {"runs",5}  {"game_min",8}  {"coins/min",9}  {"exp/min",8}  {"wall_s",6}  damage share by column");
        foreach (var (name, codes) in EconomyLayouts.All)
        {
            var s = Simulate(codes, runs, seed);
            float total = Enumerable.Range(0, s.Columns.Count).Sum(s.Damage);
            string shares = string.Join("  ", s.Columns.Select((c, i) => $"{c} {(total > 0 ? 100f * s.Damage(i) / total : 0f):F0}%"));
            Console.WriteLine(string.Create(Inv,
                $"{name,-14}  {s.Runs.Count,5}  {s.Seconds / 60f,8:F1}  {s.CoinsPerMinute,9:F1}  {s.ExperiencePerMinute,8:F0}  {s.WallSeconds,6:F1}  {shares}"));
        }

        var path = EconomyLayouts.PurchasePath;
        var rates = new List<(float coins, float exp)>();
        for (int k = 0; k <= path.Length; k++)
        {
            var s = Simulate(path.Take(k), runs, seed);
            rates.Add((s.CoinsPerMinute, s.ExperiencePerMinute));
        }
        Console.WriteLine();
        Console.WriteLine("a new player (level 0, no coins) buying the shop in order, one copy each:");
        Console.WriteLine($"{"id",3}  {"trap",-12}  {"price",6}  {"level",5}  {"earning",16}  {"bought_min",10}  {"level_then",10}");
        var table = ExperienceTable.Build();
        float minutes = 0f, coins = 0f, exp = 0f;
        int owned = 0;
        foreach (var entry in Catalog())
        {
            var (c, e) = rates[Math.Min(owned, rates.Count - 1)];
            float needCoins = Math.Max(0f, entry.price - coins);
            float needExp = Math.Max(0f, ExperienceFor(table, entry.requiredLevel) - exp);
            float dt = Math.Max(c > 0 ? needCoins / c : float.PositiveInfinity, e > 0 ? needExp / e : float.PositiveInfinity);
            if (needCoins == 0f && needExp == 0f) dt = 0f;
            minutes += dt;
            coins += c * dt - entry.price;
            exp += e * dt;
            owned++;
            string earning = string.Create(Inv, $"{c:F0} c/{e:F0} xp");
            Console.WriteLine(string.Create(Inv,
                $"{entry.id,3}  {entry.name,-12}  {entry.price,6}  {entry.requiredLevel,5}  {earning,16}  {minutes,10:F1}  {LevelAt(table, exp),10}"));
        }
        return 0;
    }

    /// <summary>Writes the three layouts as save folders under <paramref name="dir"/>, for <c>--simulate</c>.</summary>
    public static int WriteSaves(string dir)
    {
        foreach (var (name, codes) in EconomyLayouts.All)
        {
            string folder = Path.Combine(Path.GetFullPath(dir), name);
            Directory.CreateDirectory(folder);
            EconomyLayouts.Write(folder, codes);
            Console.WriteLine(folder);
        }
        return 0;
    }

    private static Simulation Simulate(IEnumerable<int> codes, int runs, int seed)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-economy-").FullName;
        try
        {
            EconomyLayouts.Write(dir, codes);
            return Simulator.Run(dir, runs, seed);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Total experience from level 0 to reach <paramref name="level"/>.</summary>
    private static float ExperienceFor(List<int> table, int level)
    {
        double sum = 0;
        for (int l = 0; l < level; l++) sum += ExperienceThresholds.For(table, l, out _);
        return (float)sum;
    }

    private static int LevelAt(List<int> table, float exp)
    {
        int level = 0;
        while (ExperienceFor(table, level + 1) <= exp) level++;
        return level;
    }

    private sealed record Entry(int id, string name, int price, int requiredLevel, bool planned);

    /// <summary>The shop's traps and, after them, the planned ones that the catalog keeps in comments.</summary>
    private static List<Entry> Catalog()
    {
        var english = Ragfall.UI.LanguageTexts.BuildAll()[(int)Ragfall.UI.Lang.ENG];
        var list = new List<Entry>();
        foreach (var raw in File.ReadAllLines(CatalogLoader.DefaultPath))
        {
            string line = raw.Trim();
            bool planned = line.StartsWith("//", StringComparison.Ordinal);
            if (planned) line = line.TrimStart('/').Trim();
            if (!line.StartsWith("{ \"id\"", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(line.TrimEnd(','));
            var e = doc.RootElement;
            string key = e.GetProperty("nameKey").GetString()!;
            list.Add(new Entry(e.GetProperty("id").GetInt32(), english.GetValueOrDefault(key, key) + (planned ? "*" : ""),
                e.GetProperty("price").GetInt32(), e.GetProperty("requiredLevel").GetInt32(), planned));
        }
        // The shop's order first, then the planned ones by id.
        return [.. list.Where(e => !e.planned), .. list.Where(e => e.planned).OrderBy(e => e.id)];
    }
}
