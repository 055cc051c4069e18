using Ragfall.Engine;

namespace Ragfall.Persistence;

// Reading the record from the device: what is taken into the map, and what is reported because it was not taken
// as it was stored.
public sealed partial class SaveManager
{
    private void LoadGame()
    {
        _loaded = true;
        _fromRecord.Clear();
        var prefs = Game.Prefs;
        var log = Game.Log;
        // A file that could not be opened is never written over: from now on nothing this game plays is kept.
        SetWriteFailed(prefs.IsReadOnly);
        if (!prefs.HasKey(SaveKey))
        {
            _writer.Forget();
            string? misnamed = FindRecordUnderOtherKey(prefs);
            if (prefs.MovedAsideAtOpen is { } moved)
                log.Warning($"⚠️ No save could be read: the preferences file was damaged; starting fresh, the file is kept aside as {moved}.");
            else if (misnamed != null)
                log.Warning($"⚠️ No save under \"{SaveKey}\", but \"{misnamed}\" holds one; starting fresh, the file is kept aside as {prefs.KeepCopyAsideOnce() ?? "(could not be copied)"}.");
            else
                log.Info("ℹ️ No save data found. Using defaults.");
            return;
        }
        string stored = prefs.GetString(SaveKey);
        // What the device holds, readable or not: the next write is needed only when the map differs from it.
        _writer.Keep(stored);
        var record = SaveWrapper.FromJson(stored);
        var data = record?.data;
        if (record == null || data == null)
        {
            ReportDamaged();
            return;
        }
        SaveRecordCheck.ReportUnpaired(Game, record);
        bool notUtf8 = prefs.HeldBytesNotUtf8(SaveKey);
        foreach (var (key, text) in data)
        {
            // Bytes that were not UTF-8 read as U+FFFD: what is left is not what was stored.
            if (notUtf8 && (key.Contains('\uFFFD') || text.Contains('\uFFFD')))
            {
                SaveDamage.Warn(Game, key, $"holds bytes that are not UTF-8 (it reads \"{text}\")", "it is not taken and keeps its current value");
                continue;
            }
            if (text.Length == 0)
            {
                if (SaveRecordCheck.IsWalletKey(key)) SaveDamage.Warn(Game, key, "is empty", "it keeps its current value");
                continue;
            }
            // The only key whose stored text is read back as a list of whole numbers.
            if (key == SaveKeys.Objects)
            {
                if (!SaveText.TryParseIntList(text, out var codes))
                {
                    log.Warning("⚠️ Failed to parse save file");
                    SaveDamage.Warn(Game, key, $"\"{text}\" is not a list of whole numbers", "no trap is placed from it");
                    continue;
                }
                saveMap[key] = codes;
            }
            else
            {
                saveMap[key] = SaveText.ParseValue(text);
            }
            _fromRecord[key] = text;
        }
        SaveRecordCheck.ReportMissing(Game, data);
        log.Info("✅ Save data loaded locally");
    }

    // The record cannot be read at all: say so and keep the whole file before a save writes a fresh game over it.
    private void ReportDamaged()
    {
        Game.Log.Warning("⚠️ Failed to parse save file");
        Game.Log.Warning($"The damaged save is kept aside as {KeepRecordAside() ?? "(could not be copied)"}; the game starts fresh.");
    }

    // A renamed record key would otherwise look like a first start and the next save would bury the old progress.
    // The record under it may be damaged too: a key close to the record's, or a text that looks like a record, will do.
    private static string? FindRecordUnderOtherKey(PreferenceStore prefs)
    {
        foreach (var key in prefs.Keys)
        {
            if (key.Equals(SaveKey, StringComparison.OrdinalIgnoreCase) || EditsApart(key, SaveKey) <= 3) return key;
            string text = prefs.GetString(key);
            if (text.StartsWith('{') || text.Contains("keys", StringComparison.Ordinal) || text.Contains("values", StringComparison.Ordinal)) return key;
        }
        return null;
    }

    // Letters changed, added or dropped between two short texts.
    private static int EditsApart(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
