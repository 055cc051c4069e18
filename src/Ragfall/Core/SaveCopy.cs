using Ragfall.Engine;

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

    public void Dispose() => TryDelete(Folder);

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
