using Ragfall.Engine;
using Ragfall.Persistence;

namespace Ragfall.Tests.Persistence;

/// <summary>
/// The writes of the record that reach a folder's prefs.json, told from the file itself: a write leaves a file with
/// the record in it that is new since the last look (a new text, or the same text in a file written since). The file
/// is looked at whenever the store is about to make a record (so no two writes pass between two looks), whenever
/// <see cref="Count"/> or <see cref="Frames"/> is read, and at <see cref="Look"/>. The preference file is written
/// whole, so a flush for another key (the sound switches) counts too.
/// Lifetime: one test, from before the first write it should count; follows the one store given. Main thread only.
/// </summary>
internal sealed class RecordWrites : IDisposable
{
    private readonly SaveManager _store;
    private readonly Game _game;
    private readonly string _folder;
    private readonly Action _look;
    private readonly List<long> _frames = [];
    private (string? Record, DateTime Written) _seen;

    public RecordWrites(SaveManager store, string folder)
    {
        _store = store;
        _game = store.Game;
        _folder = folder;
        _seen = OnDisk();
        _look = Look;
        store.Writing += _look;
    }

    /// <summary>How many writes reached the device so far.</summary>
    public int Count
    {
        get
        {
            Look();
            return _frames.Count;
        }
    }

    /// <summary>
    /// The frame of each write (between frames, the last one's). Exact when the test also looks after every frame;
    /// otherwise a write is dated by the look that found it.
    /// </summary>
    public IReadOnlyList<long> Frames
    {
        get
        {
            Look();
            return _frames;
        }
    }

    /// <summary>Reads the record on the device and notes a write when it is new since the last look.</summary>
    public void Look()
    {
        var now = OnDisk();
        if (now.Record != null && now != _seen) _frames.Add(_game.Time.FrameCount);
        _seen = now;
    }

    private (string? Record, DateTime Written) OnDisk()
        => (SaveStoreTestKit.RecordTextOnDisk(_folder), File.GetLastWriteTimeUtc(Path.Combine(_folder, PreferenceStore.FileName)));

    public void Dispose() => _store.Writing -= _look;
}
