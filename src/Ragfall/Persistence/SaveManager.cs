using Ragfall.Engine;

namespace Ragfall.Persistence;

/// <summary>
/// The save store: one insertion-ordered map of everything the player owns, written whole to the preference store
/// as one JSON record under <see cref="SaveKey"/> by <see cref="SaveGame"/>, read back by <see cref="Preload"/>.
/// A record equal to the one on the device (last written or read) is not written again.
/// <para>
/// Lifecycle: construction makes the default map → OnCreate publishes the first live instance in
/// <c>Instance</c> and keeps its object across scene loads (a duplicate destroys its whole object) → OnQuit writes
/// what changed since the last write. The map lives as long as the component. On the thread that runs its game.
/// </para>
/// </summary>
public sealed partial class SaveManager() : SingletonComponent<SaveManager>(DuplicateRule.DestroyObject, survivesSceneLoads: true)
{
    /// <summary>The preference-store key of the stored record.</summary>
    public const string SaveKey = SaveKeys.Record;

    /// <summary>The last action handed to <see cref="Preload"/>; it stays set after it has run.</summary>
    public Action? onLoaded;

    /// <summary>
    /// The live store. Values are int, float, bool, string or List&lt;int&gt;; lists are held by reference.
    /// Replaced whole by <see cref="DeleteAll"/>.
    /// </summary>
    public OrderedDictionary<string, object?> saveMap = DefaultMap();

    /// <summary>
    /// Raised by every <see cref="SaveGame"/> before the record is made: the owners of values in the map put their
    /// current ones in here, so that no write carries a stale value. On the thread that runs its game.
    /// </summary>
    public event Action? Writing;

    private SaveRecordWriter _writer = new();

    // The record last given to the device could not be written: quitting tries it once more.
    private bool _lastWriteFailed;

    // Whether a load has run: start-up reads the record once, whoever asks first.
    private bool _loaded;

    // The keys whose values came from the device at the last load and have not been replaced since, with their
    // stored texts: a Load that cannot take one of them as it was says so.
    private Dictionary<string, string> _fromRecord = new();

    /// <summary>True while the record last given to the device could not be written to it.</summary>
    public bool CannotWrite => _lastWriteFailed;

    /// <summary>
    /// Raised when <see cref="CannotWrite"/> changes: true after a write that failed, false after the next one that
    /// reached the device. On the thread that runs its game.
    /// </summary>
    public event Action<bool>? WriteStateChanged;

    // A copy must not share the map, its lists, its buffers or its listeners with its template.
    public override void OnCloned()
    {
        var copy = new OrderedDictionary<string, object?>();
        foreach (var (key, value) in saveMap) copy[key] = value is List<int> list ? new List<int>(list) : value;
        saveMap = copy;
        _writer = new SaveRecordWriter();
        Writing = null;
        WriteStateChanged = null;
        _loaded = false;
        _fromRecord = new Dictionary<string, string>();
    }

    /// <summary>
    /// The placement codes under "objects": the one list of them, which the store owns and the grid asks for at each
    /// use. A load or a reset replaces it; a value of another kind stored under the key is turned into such a list
    /// (its codes when it is their text, else none) and put in its place.
    /// </summary>
    public List<int> PlacementCodes
    {
        get
        {
            saveMap.TryGetValue(SaveKeys.Objects, out var stored);
            if (stored is List<int> codes) return codes;
            codes = stored switch
            {
                string text when SaveText.TryParseIntList(text, out var parsed) => parsed,
                int[] array => new List<int>(array),
                _ => new List<int>(),
            };
            saveMap[SaveKeys.Objects] = codes;
            return codes;
        }
    }

    /// <summary>Puts <paramref name="value"/> under <paramref name="key"/>, replacing any earlier value (a key keeps its place). Nothing is written to the device.</summary>
    public void Save<T>(string key, T value)
    {
        // Storing an equal value again is common (every frame of a resting dummy): skip it rather than box it.
        if (saveMap.TryGetValue(key, out var stored) && stored is T same && EqualityComparer<T>.Default.Equals(same, value)) return;
        saveMap[key] = value;
        if (_fromRecord.Count > 0) _fromRecord.Remove(key);
    }

    /// <summary>
    /// The value under <paramref name="key"/> as T. A missing key (or one without a value) takes
    /// <paramref name="defaultValue"/>, which is then stored. A list is returned as the very object in the map.
    /// An impossible conversion returns <paramref name="defaultValue"/> and leaves the map alone. Never throws.
    /// A value read from the device that cannot be taken as it was stored (not convertible, or changed by the
    /// conversion: 50.13 as a whole number) is reported once, and the file kept aside.
    /// </summary>
    public T Load<T>(string key, T defaultValue)
    {
        if (!saveMap.TryGetValue(key, out var stored) || stored is null)
        {
            saveMap[key] = defaultValue;
            return defaultValue;
        }
        if (typeof(T) == typeof(List<int>))
        {
            switch (stored)
            {
                case List<int> list: return (T)(object)list;
                case string text when SaveText.TryParseIntList(text, out var parsed): return (T)(object)parsed;
                case int[] array: return (T)(object)new List<int>(array);
                default:
                    NotTakenAsStored(key, typeof(T), $"it reads as {SaveText.Format(defaultValue)}");
                    return defaultValue;
            }
        }
        if (stored is T same) return same;
        if (!SaveValueConverter.TryConvert<T>(stored, out var converted))
        {
            NotTakenAsStored(key, typeof(T), $"it starts from {SaveText.Format(defaultValue)}");
            return defaultValue;
        }
        // A whole number is never written as "50.0" or "1e3": read so, it is taken but said.
        if (_fromRecord.Count > 0 && (SaveText.Format(converted) != SaveText.Format(stored) || (stored is float or double && converted is int or long)))
            NotTakenAsStored(key, typeof(T), $"it is taken as {SaveText.Format(converted)}");
        return converted;
    }

    private void NotTakenAsStored(string key, Type kind, string done)
    {
        if (!_fromRecord.Remove(key, out var text)) return;
        SaveDamage.Warn(Game, key, $"\"{text}\" is not {SaveDamage.KindOf(kind)}", done);
    }

    /// <summary>
    /// Writes the whole map to the preference store as one record and flushes it to the device before returning,
    /// unless the record is the one the device was last given (written or read). Each real write logs
    /// "✅ Game saved locally". A write that fails is logged by the store and not tried again until the record
    /// changes or the game quits; the map keeps everything meanwhile.
    /// </summary>
    public void SaveGame()
    {
        Writing?.Invoke();
        var record = _writer.Write(saveMap);
        if (_writer.IsKept(record)) return;
        Game.Prefs.SetUtf8(SaveKey, record);
        _writer.Keep(record);
        bool written = Game.Prefs.Flush();
        SetWriteFailed(!written);
        if (written) Game.Log.Info("✅ Game saved locally");
    }

    private void SetWriteFailed(bool failed)
    {
        if (failed == _lastWriteFailed) return;
        _lastWriteFailed = failed;
        WriteStateChanged?.Invoke(failed);
    }

    /// <summary>The player is leaving: whatever changed since the last write reaches the device now.</summary>
    public override void OnQuit()
    {
        if (_lastWriteFailed) _writer.Forget();
        SaveGame();
    }

    /// <summary>
    /// Loads the stored record into the map, then runs <paramref name="onLoad"/>; both happen before this returns,
    /// whether or not a record was found or could be read.
    /// </summary>
    public void Preload(Action? onLoad)
    {
        onLoaded = onLoad;
        LoadGame();
        onLoaded?.Invoke();
    }

    /// <summary>
    /// As <see cref="Preload"/>, but the record is read only if no load has run yet: start-up's second reader takes
    /// the map the first one loaded, so a damaged record is reported (and set aside) once per start.
    /// </summary>
    public void PreloadOnce(Action? onLoad)
    {
        if (!_loaded)
        {
            Preload(onLoad);
            return;
        }
        onLoaded = onLoad;
        onLoaded?.Invoke();
    }

    /// <summary>Reads the record if no load has run yet, running no action: for a reader that only needs the map loaded.</summary>
    public void LoadOnce()
    {
        if (!_loaded) LoadGame();
    }

    /// <summary>Removes the stored record from the device and resets the map to the defaults.</summary>
    public void DeleteAll()
    {
        Game.Prefs.DeleteKey(SaveKey);
        // Flushed so that the deletion survives a quit before the next save.
        SetWriteFailed(!Game.Prefs.Flush());
        _writer.Forget();
        _fromRecord.Clear();
        saveMap = DefaultMap();
        Game.Log.Info("🗑 All local data deleted.");
    }

    /// <summary>
    /// Copies the file that holds the record, as it is on the device now, aside (once: a copy already made of the
    /// same file is reused): called before a value found damaged is replaced, so the next write cannot bury it.
    /// Returns the copy's path, or null without one.
    /// </summary>
    public string? KeepRecordAside() => Game.Prefs.KeepCopyAsideOnce();

    private static OrderedDictionary<string, object?> DefaultMap() => new()
    {
        [SaveKeys.Balance] = 0,
        [SaveKeys.CurrentExp] = 0,
        [SaveKeys.CurrentLevel] = 0,
        [SaveKeys.CurrentExpMain] = 0,
        [SaveKeys.Objects] = new List<int>(),
    };
}
