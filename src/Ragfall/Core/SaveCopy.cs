using Ragfall.Engine;
using Ragfall.Persistence;

namespace Ragfall.Core;

/// <summary>
/// A copy of a player's save in a fresh temporary folder, for a game that must not touch the original: the
/// original is only read, every write of the game lands in the copy's folder, and the folder goes when this is
/// disposed. Made and disposed on one thread.
/// </summary>
public sealed class SaveCopy : IDisposable
{
    private SaveCopy(string source, bool found, string folder)
    {
        Source = source;
        Found = found;
        Folder = folder;
    }

    /// <summary>The save file that was copied (or looked for), as a full path.</summary>
    public string Source { get; }

    /// <summary>Whether there was a save to copy; without one the game in the copy starts new.</summary>
    public bool Found { get; }

    /// <summary>The temporary folder that holds the copy; the game's data folder.</summary>
    public string Folder { get; }

    /// <summary>Copies the save of <paramref name="dataFolder"/>, if it has one, into a new temporary folder.</summary>
    public static SaveCopy Of(string dataFolder)
    {
        string source = Path.GetFullPath(Path.Combine(dataFolder, PreferenceStore.FileName));
        string folder = Directory.CreateTempSubdirectory("ragfall-sim-").FullName;
        bool found = File.Exists(source);
        try
        {
            if (found) File.Copy(source, Path.Combine(folder, PreferenceStore.FileName));
        }
        catch
        {
            TryDelete(folder);
            throw;
        }
        return new SaveCopy(source, found, folder);
    }

    /// <summary>
    /// The placement codes of the copy's record: the saved layout, empty without a save or a readable list. Reads
    /// the copy only.
    /// </summary>
    public List<int> Layout()
    {
        using var game = new Game(GameSetup.Options(Folder, echoLogToConsole: false));
        if (!game.Prefs.HasKey(SaveManager.SaveKey)) return new List<int>();
        var data = SaveWrapper.FromJson(game.Prefs.GetString(SaveManager.SaveKey))?.data;
        return data != null && data.TryGetValue(SaveKeys.Objects, out var text) && SaveText.TryParseIntList(text, out var codes) ? codes : new List<int>();
    }

    /// <summary>
    /// Puts <paramref name="codes"/> in the copy's record in place of its placement codes; every other key keeps
    /// its value and its place. Without a readable record the copy gets one that holds only the codes.
    /// </summary>
    public void ReplaceLayout(IReadOnlyList<int> codes)
    {
        using var game = new Game(GameSetup.Options(Folder, echoLogToConsole: false));
        var record = game.Prefs.HasKey(SaveManager.SaveKey) ? SaveWrapper.FromJson(game.Prefs.GetString(SaveManager.SaveKey)) : null;
        if (record?.data == null) record = new SaveWrapper();
        string text = SaveText.Format(codes.ToList());
        int at = record.keys.IndexOf(SaveKeys.Objects);
        if (at >= 0 && at < record.values.Count) record.values[at] = text;
        else
        {
            // Unpaired keys past the values would shift the new pair: the record keeps only its pairs.
            int pairs = Math.Min(record.keys.Count, record.values.Count);
            record.keys.RemoveRange(pairs, record.keys.Count - pairs);
            record.values.RemoveRange(pairs, record.values.Count - pairs);
            record.keys.Add(SaveKeys.Objects);
            record.values.Add(text);
        }
        game.Prefs.SetString(SaveManager.SaveKey, record.ToJson());
        if (!game.Prefs.Flush()) throw new IOException($"the layout could not be written into the copy in {Folder}");
    }

    public void Dispose() => TryDelete(Folder);

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
