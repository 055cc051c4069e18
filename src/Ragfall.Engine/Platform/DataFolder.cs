namespace Ragfall.Engine;

/// <summary>Where a game keeps its files: the OS's per-user data location for the game, unless one is given.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder to use, created if missing: <paramref name="overridePath"/> when given, else
    /// the per-user application data folder (on Linux $XDG_DATA_HOME or ~/.local/share) joined with <paramref name="appName"/>.
    /// </summary>
    public static string Resolve(string appName, string? overridePath = null)
    {
        string dir = PathOf(appName, overridePath);
        CheckUsable(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Throws when <paramref name="path"/> cannot be a data folder: a file stands in its place or in that of a folder
    /// above it (<see cref="IOException"/>), or it is there but cannot be read (<see cref="UnauthorizedAccessException"/>).
    /// A folder that does not exist yet is usable. Creates and changes nothing.
    /// </summary>
    public static void CheckUsable(string path)
    {
        string full = Path.GetFullPath(path);
        for (string? p = full; p != null; p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) break;
            if (File.Exists(p)) throw new IOException($"'{p}' is a file, not a folder");
        }
        if (!Directory.Exists(full)) return;
        using var entries = Directory.EnumerateFileSystemEntries(full).GetEnumerator();
        entries.MoveNext();
    }

    /// <summary>The folder <see cref="Resolve"/> would use, as a full path, without creating anything.</summary>
    public static string PathOf(string appName, string? overridePath = null)
        => overridePath != null
            ? Path.GetFullPath(overridePath)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), appName);
}
