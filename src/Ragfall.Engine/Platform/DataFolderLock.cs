namespace Ragfall.Engine;

/// <summary>
/// Ownership of a data folder by one process: a lock file in the folder, held open without sharing for as long as
/// this lives. The operating system lets go of it when the process ends however it ends (on Unix it is an advisory
/// flock of the open file), so a crash or a kill never leaves the folder locked, and a lock file left behind means
/// nothing by itself. A folder where no lock file can be made (read-only) is not held: nothing can be written there
/// by anyone, so there is nothing to guard.
/// <para>
/// Lifetime: taken once at start-up, before anything reads or writes the folder, and kept until the process
/// exits; Dispose lets go earlier. Any thread.
/// </para>
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string folder)
    {
        _file = file;
        Folder = folder;
    }

    /// <summary>The folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>Whether this process holds the folder; false only where no lock file could be made.</summary>
    public bool IsHeld => _file != null;

    /// <summary>Takes the lock of <paramref name="folder"/>, which must exist. Null when another process holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string full = Path.GetFullPath(folder);
        string path = Path.Combine(full, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), full);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, full);
        }
    }

    /// <summary>The line a second instance gives when <paramref name="folder"/> is taken.</summary>
    public static string TakenMessage(string folder)
        => $"error: the data folder {Path.GetFullPath(folder)} is in use by another instance of the game; close that one first, or give another --data-dir.";

    public void Dispose() => _file?.Dispose();
}
