using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ragfall.Engine;

/// <summary>
/// A key-value store of strings, kept in one JSON file (one object whose values are strings) so a player or a test
/// can read it. Changes live in memory until <see cref="Flush"/>, which writes a temporary file and renames it over
/// the old one: a crash mid-write never loses the earlier contents. A symbolic link is written through to its target.
/// <para>
/// What is readable is read: a member that is a number or a truth value is read as its text; a member that cannot be
/// read (an object, a list) is dropped and the file is first copied aside. A file that is not JSON at all is moved
/// aside and the store starts empty. A file that exists but cannot be opened (no permission, a folder of that name)
/// is never moved: the store says so once and writes nothing over it for as long as it lives. Bytes that are not
/// UTF-8 read as U+FFFD; the file is copied aside first and the entries they touch are named. Aside names are
/// <c>prefs.json.corrupt-&lt;time&gt;</c>, unique within the folder; until the file is written again
/// <see cref="KeepCopyAsideOnce"/> gives the same copy. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, StoredValue> _values = new();
    private readonly string? _path;
    // Where writes land: the file itself, or the final target of a link.
    private readonly string? _writePath;
    private readonly string? _tmpPath;
    private readonly string? _folder;
    // The file's text is made in one reused buffer, keys in the order of a sorted list kept while no key comes or goes.
    private readonly ArrayBufferWriter<byte> _file = new(1024);
    private Utf8JsonWriter? _json;
    private readonly List<string> _sortedKeys = new();
    private bool _keysChanged = true;
    private readonly Log _log;
    private bool _readOnly;
    private bool _writeFailureReported;
    // The copy of the file as it is on the device now; dropped once the store writes the file again.
    private string? _aside;
    private readonly HashSet<string> _notUtf8 = new();

    /// <param name="path">The store's file; null keeps the store in memory only.</param>
    public PreferenceStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        if (path == null) return;
        _writePath = WriteTarget(path);
        _tmpPath = _writePath + ".tmp";
        _folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_writePath))!;
        RemoveStaleTemporary();
        Read(path);
    }

    /// <summary>The file behind the store; null for a memory-only store.</summary>
    public string? Path => _path;

    /// <summary>True when the file exists but could not be opened: nothing is written over it.</summary>
    public bool IsReadOnly => _readOnly;

    /// <summary>The aside name the file was moved to at opening because it could not be read at all; null when it was read.</summary>
    public string? MovedAsideAtOpen { get; private set; }

    /// <summary>
    /// Whether the entry <paramref name="key"/> held bytes that are not UTF-8 in the file: they read as U+FFFD, so
    /// its text is not what was stored. The file was kept aside at opening.
    /// </summary>
    public bool HeldBytesNotUtf8(string key) => _notUtf8.Contains(key);

    /// <summary>How many times the store has been written to its file since it was made; a memory-only store never is.</summary>
    public int FileWrites { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v.Text : defaultValue;

    public void SetString(string key, string value)
    {
        if (_values.TryGetValue(key, out var v)) v.Set(value);
        else Add(key, new StoredValue(value));
    }

    /// <summary>
    /// Sets an entry from its UTF-8 text, into the entry's own reused buffer: a value rewritten often (a save record)
    /// makes no new string until someone reads it. <paramref name="utf8"/> must be valid UTF-8.
    /// </summary>
    public void SetUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        if (_values.TryGetValue(key, out var v)) v.Set(utf8);
        else
        {
            var added = new StoredValue("");
            added.Set(utf8);
            Add(key, added);
        }
    }

    /// <summary>An integer entry; a missing or non-numeric one gives <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && int.TryParse(v.Text, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _keysChanged = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _keysChanged = true;
    }

    private void Add(string key, StoredValue value)
    {
        _values[key] = value;
        _keysChanged = true;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>
    /// Writes the store to its file (temporary file, then rename). Failures are logged (the first of a row only),
    /// never thrown; the result says whether the device now holds the store (always true for a memory-only store).
    /// A store whose file could not be opened writes nothing and returns false.
    /// </summary>
    public bool Flush()
    {
        if (_writePath == null) return true;
        if (_readOnly) return false;
        string tmp = _tmpPath!;
        try
        {
            if (!Directory.Exists(_folder)) Directory.CreateDirectory(_folder!);
            var text = WriteText();
            using (var handle = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write))
                RandomAccess.Write(handle, text, 0);
            File.Move(tmp, _writePath, overwrite: true);
            FileWrites++;
            _aside = null;
            if (_writeFailureReported) _log.Info($"Preferences written to {_path} again.");
            _writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            if (!_writeFailureReported)
                _log.Error($"Cannot write preferences to {_path}: {e.Message}. The game plays on; it tries again at the next save.");
            _writeFailureReported = true;
            return false;
        }
    }

    /// <summary>
    /// Copies the file as it is now on the device to a new aside name, before something in it is written over.
    /// Returns the copy's path, or null when there is no file or it could not be copied. Every call makes a new copy;
    /// <see cref="KeepCopyAsideOnce"/> makes one per state of the file.
    /// </summary>
    public string? KeepCopyAside()
    {
        if (_writePath == null || !File.Exists(_writePath)) return null;
        string aside = AsideName();
        try
        {
            File.Copy(_writePath, aside, overwrite: false);
            _aside = aside;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not keep a copy of {_path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The copy aside of the file as it is now on the device: the one already made (at opening, or by an earlier
    /// call) while the store has not written the file since, else a new one. One fault or ten, a start sets the
    /// file aside once. Null when there is no file or it could not be copied.
    /// </summary>
    public string? KeepCopyAsideOnce() => _aside ?? KeepCopyAside();

    private void Read(string path)
    {
        if (Directory.Exists(path))
        {
            _readOnly = true;
            _log.Warning($"Preferences file {path} is a folder, not a file: the game starts fresh and saves nothing until it is moved away.");
            return;
        }
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            _log.Warning($"Preferences file {path} cannot be opened ({e.Message}): the game starts fresh and saves nothing over it.");
            return;
        }

        string text = Decode(bytes, out bool notUtf8);
        List<string>? dropped = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold one object");
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String: SetString(member.Name, member.Value.GetString()!); break;
                    case JsonValueKind.Number: SetString(member.Name, member.Value.GetRawText()); break;
                    case JsonValueKind.True: SetString(member.Name, "1"); break;
                    case JsonValueKind.False: SetString(member.Name, "0"); break;
                    case JsonValueKind.Null: SetString(member.Name, ""); break;
                    default: (dropped ??= new()).Add(member.Name); break;
                }
            }
        }
        catch (JsonException e)
        {
            DeleteAll();
            string aside = AsideName();
            try
            {
                File.Move(path, aside, overwrite: false);
                MovedAsideAtOpen = _aside = aside;
            }
            catch (Exception) { aside = "(could not be moved)"; }
            _log.Warning($"Preferences file {path} could not be read ({e.Message}); kept aside as {aside}, starting with empty preferences.");
            return;
        }
        if (notUtf8)
        {
            foreach (var (key, value) in _values)
                if (key.Contains('\uFFFD') || value.Text.Contains('\uFFFD')) _notUtf8.Add(key);
            string aside = KeepCopyAsideOnce() ?? "(could not be copied)";
            string which = _notUtf8.Count > 0 ? $" (in {string.Join(", ", _notUtf8.Select(k => $"\"{k}\""))})" : "";
            _log.Warning($"Preferences file {path} holds bytes that are not UTF-8{which}; they read as \uFFFD. The file is kept aside as {aside}.");
        }
        if (dropped != null)
        {
            string aside = KeepCopyAsideOnce() ?? "(could not be copied)";
            _log.Warning($"Preferences file {path}: {string.Join(", ", dropped)} could not be read and were left out; the file is kept aside as {aside}.");
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // The file's text; bytes that are not UTF-8 read as U+FFFD, and the caller is told.
    private static string Decode(byte[] bytes, out bool notUtf8)
    {
        var body = bytes.AsSpan();
        if (body.StartsWith(Encoding.UTF8.Preamble)) body = body[Encoding.UTF8.Preamble.Length..];
        notUtf8 = false;
        try
        {
            return StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            notUtf8 = true;
            return Encoding.UTF8.GetString(body);
        }
    }

    // One object of string members, keys in ordinal order, indented by two spaces: what a serialiser of a sorted
    // string map writes, made in the reused buffer.
    private ReadOnlySpan<byte> WriteText()
    {
        if (_keysChanged)
        {
            _sortedKeys.Clear();
            foreach (var key in _values.Keys) _sortedKeys.Add(key);
            _sortedKeys.Sort(StringComparer.Ordinal);
            _keysChanged = false;
        }
        _file.ResetWrittenCount();
        if (_json == null) _json = new Utf8JsonWriter(_file, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        else _json.Reset(_file);
        _json.WriteStartObject();
        foreach (var key in _sortedKeys)
        {
            var value = _values[key];
            if (value.HasUtf8) _json.WriteString(key, value.Utf8);
            else _json.WriteString(key, value.Text);
        }
        _json.WriteEndObject();
        _json.Flush();
        return _file.WrittenSpan;
    }

    // An entry's value: a string, or UTF-8 bytes in a buffer of its own that is reused by the next bytes set and
    // turned into a string only when read.
    private sealed class StoredValue(string text)
    {
        private string? _text = text;
        private byte[]? _utf8;
        private int _length = -1;

        public bool HasUtf8 => _length >= 0;

        public ReadOnlySpan<byte> Utf8 => _utf8.AsSpan(0, _length);

        public string Text => _text ??= Encoding.UTF8.GetString(Utf8);

        public void Set(string value)
        {
            _text = value;
            _length = -1;
        }

        public void Set(ReadOnlySpan<byte> value)
        {
            if (_utf8 == null || _utf8.Length < value.Length) _utf8 = new byte[Math.Max(value.Length, (_utf8?.Length ?? 128) * 2)];
            value.CopyTo(_utf8);
            _length = value.Length;
            _text = null;
        }
    }

    // Seconds are too coarse for two faults in one start, and an earlier copy must never be overwritten.
    private string AsideName()
    {
        string stem = $"{_writePath}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
        string name = stem;
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    // A write that died between the temporary file and the rename leaves the temporary behind; the real file is whole.
    private void RemoveStaleTemporary()
    {
        if (_writePath != null) TryDelete(_writePath + ".tmp");
    }

    private static string WriteTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null) return path;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target?.FullName ?? path;
        }
        catch (IOException)
        {
            return path;
        }
    }

    private static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
