using Ragfall.Engine;

namespace Ragfall.Persistence;

/// <summary>
/// The checks of a record read from the device that concern its keys: a key the game writes that is missing (perhaps
/// misspelt by one letter), keys without values and values without keys. Each finding is reported through
/// <see cref="SaveDamage"/>; nothing is guessed: a misspelt key's value is not taken. Pure apart from the report;
/// on the thread that runs its game.
/// </summary>
internal static class SaveRecordCheck
{
    /// <summary>The keys every record the game writes holds.</summary>
    public static readonly string[] RecordKeys = [SaveKeys.Balance, SaveKeys.CurrentExp, SaveKeys.CurrentLevel, SaveKeys.CurrentExpMain, SaveKeys.Objects];

    /// <summary>The wallet's keys: an empty text under one of them is never written by the game.</summary>
    public static bool IsWalletKey(string key) => key is SaveKeys.Balance or SaveKeys.CurrentExp or SaveKeys.CurrentLevel or SaveKeys.CurrentExpMain;

    /// <summary>Reports the entries of <paramref name="record"/> that have no partner in the other list.</summary>
    public static void ReportUnpaired(Game game, SaveWrapper record)
    {
        for (int i = record.values.Count; i < record.keys.Count; i++)
            SaveDamage.Warn(game, record.keys[i] ?? "(none)", "has no value in the save", "it keeps its current value");
        for (int i = record.keys.Count; i < record.values.Count; i++)
            SaveDamage.Warn(game, $"value {i + 1}", $"\"{record.values[i]}\" has no key", "it is not taken");
    }

    /// <summary>Reports every key the game writes that <paramref name="data"/> lacks; it keeps its current value.</summary>
    public static void ReportMissing(Game game, IReadOnlyDictionary<string, string> data)
    {
        foreach (var key in RecordKeys)
        {
            if (data.ContainsKey(key)) continue;
            string? misspelt = data.Keys.FirstOrDefault(k => !RecordKeys.Contains(k) && OneEditApart(k, key));
            if (misspelt != null)
                SaveDamage.Warn(game, key, $"missing; the save holds \"{misspelt}\" = \"{data[misspelt]}\", which looks like it misspelt", "that value is not taken and the key keeps its current value");
            else
                SaveDamage.Warn(game, key, "missing from the save", "it keeps its current value");
        }
    }

    /// <summary>Whether one letter changed, added, dropped, or two neighbours swapped turn <paramref name="a"/> into <paramref name="b"/>.</summary>
    public static bool OneEditApart(string a, string b)
    {
        if (a == b || Math.Abs(a.Length - b.Length) > 1) return false;
        if (a.Length == b.Length)
        {
            int first = -1, diffs = 0;
            for (int i = 0; i < a.Length; i++)
            {
                if (a[i] == b[i]) continue;
                if (++diffs == 1) first = i;
                else if (diffs > 2) return false;
            }
            if (diffs == 1) return true;
            return first + 1 < a.Length && a[first] == b[first + 1] && a[first + 1] == b[first] && a[(first + 2)..] == b[(first + 2)..];
        }
        var (shorter, longer) = a.Length < b.Length ? (a, b) : (b, a);
        int s = 0;
        while (s < shorter.Length && shorter[s] == longer[s]) s++;
        return shorter.AsSpan(s).SequenceEqual(longer.AsSpan(s + 1));
    }
}
