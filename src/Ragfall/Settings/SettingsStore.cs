using Ragfall.Engine;

namespace Ragfall.Settings;

/// <summary>
/// The game's settings and their file, <see cref="SettingsFile.FileName"/> in the data folder beside the save but
/// apart from it: neither file's damage reaches the other. Read at the first ask (<see cref="Of"/>); a file that
/// cannot be read as settings warns once, is copied aside and the defaults are used; one that cannot be opened at
/// all is never written over. Written at each change, never when nothing changed. Without a data folder it lives in
/// memory only. One per game (<see cref="Game.State{T}"/>); on the thread that runs its game.
/// </summary>
public sealed class SettingsStore
{
    private string? _path;
    private Log? _log;
    private bool _opened;
    private bool _readOnly;
    private bool _writeFailed;

    /// <summary>The settings now.</summary>
    public GameSettings Current { get; private set; } = GameSettings.Defaults;

    /// <summary>The file behind the store; null in memory only.</summary>
    public string? Path => _path;

    /// <summary>Where the damaged file was copied at opening; null when it was read, or there was none.</summary>
    public string? CopiedAside { get; private set; }

    /// <summary>Times the file was written since the store was opened.</summary>
    public int FileWrites { get; private set; }

    /// <summary>Raised after every change, with the settings as they are now.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>The game's store, opened from its data folder at the first ask.</summary>
    public static SettingsStore Of(Game game)
    {
        var store = game.State<SettingsStore>();
        if (!store._opened) store.Open(game.DataFolder is { } folder ? System.IO.Path.Combine(folder, SettingsFile.FileName) : null, game.Log);
        return store;
    }

    private void Open(string? path, Log log)
    {
        _opened = true;
        _path = path;
        _log = log;
        if (path == null || !File.Exists(path))
        {
            if (path != null && Directory.Exists(path)) Unreadable("it is a folder");
            return;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unreadable(e.Message);
            return;
        }
        if (SettingsFile.Parse(bytes) is { } read)
        {
            Current = read;
            return;
        }
        CopiedAside = CopyAside(path);
        log.Warning($"Settings file {path} is damaged: the default settings are used{(CopiedAside != null ? $", the file is kept as {CopiedAside}" : "")}");
    }

    private void Unreadable(string why)
    {
        _readOnly = true;
        _log!.Warning($"Settings file {_path} cannot be read ({why}): the default settings are used and nothing is written over it");
    }

    private static string? CopyAside(string path)
    {
        string aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Copy(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Changes the settings to <paramref name="change"/>'s answer and writes them, when that differs from now.</summary>
    public void Change(Func<GameSettings, GameSettings> change)
    {
        var next = change(Current);
        if (next == Current) return;
        Current = next;
        WriteFile();
        Changed?.Invoke(next);
    }

    private void WriteFile()
    {
        if (_path == null || _readOnly) return;
        try
        {
            SettingsFile.Write(_path, Current);
            FileWrites++;
            if (_writeFailed) _log?.Info($"Settings written to {_path} again");
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) _log?.Warning($"Cannot write the settings to {_path}: {e.Message}");
            _writeFailed = true;
        }
    }
}
