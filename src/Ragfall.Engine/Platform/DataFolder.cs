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
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The folder <see cref="Resolve"/> would use, as a full path, without creating anything.</summary>
    public static string PathOf(string appName, string? overridePath = null)
        => overridePath != null
            ? Path.GetFullPath(overridePath)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), appName);
}
