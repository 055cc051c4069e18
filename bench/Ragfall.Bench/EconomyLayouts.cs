using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Persistence;

namespace Ragfall.Bench;

/// <summary>
/// The layouts the economy is measured on, as saves a player could have: a bare floor, one of each trap kind, and
/// a full grid of mixed traps. Each is a list of placement codes (catalog id × 10000 + row × 10 + column). Pure
/// data; <see cref="Write"/> makes a save folder from one.
/// </summary>
internal static class EconomyLayouts
{
    public const int SpikeBlock = 1, Saw = 2, BigSaw = 3;

    private static int Code(int id, int x, int y) => id * 10000 + y * 10 + x;

    public static readonly int[] Bare = [];

    /// <summary>
    /// The traps in the order a new player buys them (the shop's), each where it goes: the spike block right under
    /// the drop, the saw below it to the right, the big saw below to the left, where the dummy tumbles off.
    /// </summary>
    public static readonly int[] PurchasePath = [Code(SpikeBlock, 4, 6), Code(Saw, 5, 4), Code(BigSaw, 2, 1)];

    public static int[] OneOfEach => PurchasePath;

    /// <summary>Every 2 × 2 block of the grid filled: a big saw, two saws or four spike blocks, by turns.</summary>
    public static int[] FullGrid()
    {
        var codes = new List<int>();
        for (int by = 0; by < 5; by++)
        {
            for (int bx = 0; bx < 5; bx++)
            {
                int x = bx * 2, y = by * 2;
                switch ((bx + by) % 3)
                {
                    case 0:
                        codes.Add(Code(BigSaw, x, y));
                        break;
                    case 1:
                        codes.Add(Code(Saw, x, y));
                        codes.Add(Code(Saw, x, y + 1));
                        break;
                    default:
                        for (int i = 0; i < 4; i++) codes.Add(Code(SpikeBlock, x + i % 2, y + i / 2));
                        break;
                }
            }
        }
        return [.. codes];
    }

    /// <summary>The three layouts by folder name.</summary>
    public static IReadOnlyList<(string name, int[] codes)> All => [("bare-floor", Bare), ("one-of-each", OneOfEach), ("full-grid", FullGrid())];

    /// <summary>Writes a save with <paramref name="codes"/> placed, at level 1 with no coins, into <paramref name="folder"/>.</summary>
    public static void Write(string folder, IEnumerable<int> codes)
    {
        using var game = new Game(GameSetup.Options(folder, echoLogToConsole: false));
        var map = new OrderedDictionary<string, object?>
        {
            [SaveKeys.Balance] = 0,
            [SaveKeys.CurrentExp] = 0f,
            [SaveKeys.CurrentLevel] = 1,
            [SaveKeys.CurrentExpMain] = 0f,
            [SaveKeys.Objects] = codes.ToList(),
        };
        game.Prefs.SetString(SaveManager.SaveKey, new SaveWrapper(map).ToJson());
        if (!game.Prefs.Flush()) throw new IOException($"cannot write the save in {folder}");
    }
}
