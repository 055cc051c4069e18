using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ragfall.Engine;

/// <summary>
/// A key-value store of strings, kept in one JSON file (one object whose values are strings) so a player or a test
/// can read it. Changes live in memory until <see cref="Flush"/>, which writes a temporary file and renames it over
/// the old one: a crash mid-write never loses the earlier contents. A file that cannot be read is reported, kept
/// aside under another name, and the store starts empty. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, string> _values = new();
    private readonly string? _path;
    private readonly Log _log;

    /// <param name="path">The store's file; null keeps the store in memory only.</param>
    public PreferenceStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        if (path != null) Read(path);
    }

    /// <summary>The file behind the store; null for a memory-only store.</summary>
    public string? Path => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    /// <summary>An integer entry; a missing or non-numeric one gives <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>
    /// Writes the store to its file (temporary file, then rename). Failures are logged, never thrown; the result
    /// says whether the device now holds the store (always true for a memory-only store).
    /// </summary>
    public bool Flush()
    {
        if (_path == null) return true;
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
            var sorted = new SortedDictionary<string, string>(_values, StringComparer.Ordinal);
            File.WriteAllText(tmp, JsonSerializer.Serialize(sorted, WriteOptions), new System.Text.UTF8Encoding(false));
            File.Move(tmp, _path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot write preferences to {_path}: {e.Message}");
            return false;
        }
    }

    private void Read(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var map = JsonSerializer.Deserialize<Dictionary<string, string>>(text)
                      ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in map) _values[k] = v ?? "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            string aside = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception) { aside = "(could not be moved)"; }
            _log.Warning($"Preferences file {path} could not be read ({e.Message}); kept aside as {aside}, starting with empty preferences.");
        }
    }
}
