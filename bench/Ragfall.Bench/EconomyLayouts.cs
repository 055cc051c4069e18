using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Persistence;

namespace Ragfall.Bench;

/// <summary>
/// The layouts the economy is measured on, as saves a player could have: the bare floor, each kind alone in its
/// best cell, one of each kind, a full grid of every kind, and the strongest layouts found. Each is a list of
/// placement codes (catalog id × 10000 + row × 10 + column). Pure data; <see cref="Write"/> makes a save folder
/// from one.
/// </summary>
internal static class EconomyLayouts
{
    public const int Spike = 1, Saw = 2, BigSaw = 3, Spring = 4, Conveyor = 5, Tnt = 6, Chopper = 7, Oscillator = 8, Gun = 9, Turret = 10;

    public static int Code(int id, int x, int y) => id * 10000 + y * 10 + x;

    public static readonly int[] Bare = [];

    /// <summary>
    /// Where each kind earns most on its own, best first (anchor cells: a footprint extends right and up from
    /// them), as the bench's <c>economy-cells</c> mode measured them. The greedy buyer takes the first free one.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, IntVec2[]> BestCells = new Dictionary<int, IntVec2[]>
    {
        [Spike] = [new(4, 1), new(4, 2), new(4, 0), new(5, 1), new(6, 1), new(5, 2)],
        [Saw] = [new(4, 4), new(5, 2), new(3, 1), new(4, 0), new(4, 2), new(3, 0)],
        [BigSaw] = [new(4, 0), new(4, 4), new(4, 1), new(5, 2), new(3, 0), new(5, 1)],
        [Spring] = [new(4, 1), new(5, 2), new(5, 0), new(4, 4), new(5, 4), new(5, 1)],
        [Conveyor] = [new(4, 1), new(4, 0), new(4, 2), new(3, 2), new(3, 1), new(3, 0)],
        [Tnt] = [new(5, 0), new(4, 0), new(4, 4), new(2, 0), new(3, 0), new(3, 1)],
        [Chopper] = [new(5, 4), new(4, 1), new(5, 2), new(4, 0), new(5, 0), new(4, 4)],
        [Oscillator] = [new(5, 0), new(4, 0), new(5, 1), new(4, 2), new(3, 0), new(4, 1)],
        [Gun] = [new(5, 0), new(6, 1), new(7, 0), new(5, 1), new(6, 2), new(4, 0)],
        [Turret] = [new(3, 0), new(8, 0), new(2, 0), new(7, 0), new(5, 0), new(1, 0)],
    };

    /// <summary>The catalog's kinds, cheapest first as the shop sells them.</summary>
    public static readonly int[] Kinds = [Spike, Saw, BigSaw, Spring, Conveyor, Tnt, Chopper, Oscillator, Gun, Turret];

    /// <summary>One trap of <paramref name="id"/> in its best cell.</summary>
    public static int[] Alone(int id) => [Code(id, BestCells[id][0].X, BestCells[id][0].Y)];

    /// <summary>One of each kind, every one where the fall meets it.</summary>
    public static int[] OneOfEach =>
    [
        Code(Turret, 3, 0), Code(Spike, 4, 0), Code(Tnt, 5, 0), Code(Gun, 6, 1), Code(Saw, 7, 0), Code(BigSaw, 0, 0),
        Code(Spring, 4, 1), Code(Oscillator, 2, 3), Code(Conveyor, 6, 3), Code(Chopper, 5, 5),
    ];

    /// <summary>
    /// Every cell taken, every kind present: pairs of rows of big saws, choppers and oscillators between rows of
    /// conveyors, saws and the one-cell kinds.
    /// </summary>
    public static int[] FullGrid()
    {
        var codes = new List<int>();
        void Tall(int y)
        {
            int[] ids = [BigSaw, Chopper, Oscillator, BigSaw, Chopper, Oscillator, BigSaw];
            int[] xs = [0, 2, 3, 4, 6, 7, 8];
            for (int i = 0; i < ids.Length; i++) codes.Add(Code(ids[i], xs[i], y));
        }
        void Long(int y)
        {
            codes.Add(Code(Conveyor, 0, y));
            codes.Add(Code(Saw, 3, y));
            int[] ones = [Spike, Spring, Tnt, Gun, Turret];
            for (int i = 0; i < ones.Length; i++) codes.Add(Code(ones[i], 5 + i, y));
        }
        void Single(int y)
        {
            int[] ones = [Spike, Spring, Tnt, Gun, Turret];
            for (int x = 0; x < 10; x++) codes.Add(Code(ones[(x + y) % ones.Length], x, y));
        }
        Tall(0); Long(2); Single(3); Tall(4); Single(6); Long(7); Tall(8);
        return [.. codes];
    }

    /// <summary>The strongest layouts found while tuning, by name.</summary>
    public static IReadOnlyList<(string name, int[] codes)> Strongest =>
    [
        ("2chop-2spring-2bigsaw", [Code(Spring, 4, 5), Code(Spring, 5, 5), Code(Chopper, 3, 2), Code(Chopper, 6, 2), Code(BigSaw, 2, 0), Code(BigSaw, 5, 0)]),
        ("3 turrets", [Code(Turret, 2, 0), Code(Turret, 3, 0), Code(Turret, 7, 0)]),
        ("2 turrets 2 guns", [Code(Turret, 3, 0), Code(Turret, 8, 0), Code(Gun, 5, 0), Code(Gun, 6, 1)]),
        ("tower", [Code(Turret, 3, 0), Code(Tnt, 5, 0), Code(Spring, 4, 0), Code(Gun, 6, 1), Code(Chopper, 5, 4), Code(Oscillator, 4, 2)]),
        ("3 choppers", [Code(Chopper, 3, 1), Code(Chopper, 5, 1), Code(Chopper, 5, 4)]),
        ("3 TNT", [Code(Tnt, 3, 0), Code(Tnt, 4, 0), Code(Tnt, 5, 0)]),
        ("4 guns", [Code(Gun, 5, 0), Code(Gun, 6, 1), Code(Gun, 7, 0), Code(Gun, 4, 0)]),
    ];

    /// <summary>Every layout the economy mode measures, by name: the bare floor first.</summary>
    public static IReadOnlyList<(string name, int[] codes)> All(IReadOnlyDictionary<int, string> names)
    {
        var list = new List<(string, int[])> { ("bare floor", Bare) };
        foreach (int id in Kinds) list.Add((names.GetValueOrDefault(id, id.ToString()), Alone(id)));
        list.Add(("one of each", OneOfEach));
        list.Add(("full grid", FullGrid()));
        list.AddRange(Strongest);
        return list;
    }

    /// <summary>Writes a save with <paramref name="codes"/> placed, at level 0 with no coins (a fresh install's wallet), into <paramref name="folder"/>.</summary>
    public static void Write(string folder, IEnumerable<int> codes)
    {
        using var game = new Game(GameSetup.Options(folder, echoLogToConsole: false));
        var map = new OrderedDictionary<string, object?>
        {
            [SaveKeys.Balance] = 0,
            [SaveKeys.CurrentExp] = 0f,
            [SaveKeys.CurrentLevel] = 0,
            [SaveKeys.CurrentExpMain] = 0f,
            [SaveKeys.Objects] = codes.ToList(),
        };
        game.Prefs.SetString(SaveManager.SaveKey, new SaveWrapper(map).ToJson());
        if (!game.Prefs.Flush()) throw new IOException($"cannot write the save in {folder}");
    }
}
