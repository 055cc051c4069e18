using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ragfall.Persistence;

/// <summary>
/// The stored form of the save map: parallel lists of keys and value texts, serialised as
/// <c>{"keys":[…],"values":[…]}</c> without white space. Texts outside ASCII are written as they are (only quotes,
/// backslashes, control characters and characters beyond the basic plane are escaped), and every escape reads back
/// to the same text. A plain record with no lifetime of its own; not thread-safe.
/// </summary>
public sealed class SaveWrapper
{
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The keys, in map order.</summary>
    [JsonPropertyOrder(0), JsonRequired]
    public List<string> keys = new();

    /// <summary>The value texts, in the same order as <see cref="keys"/>.</summary>
    [JsonPropertyOrder(1), JsonRequired]
    public List<string> values = new();

    /// <summary>An empty record.</summary>
    public SaveWrapper() { }

    /// <summary>The record of a map: each key in order, with its value's text (empty for no value).</summary>
    public SaveWrapper(IEnumerable<KeyValuePair<string, object?>> map)
    {
        foreach (var (key, value) in map)
        {
            keys.Add(key);
            values.Add(SaveText.Format(value));
        }
    }

    /// <summary>
    /// The i-th key paired with the i-th value, for every position present in both lists, enumerated in record
    /// order; null when the record is unreadable (a key occurs twice or is missing). A new map on every read.
    /// </summary>
    [JsonIgnore]
    public IReadOnlyDictionary<string, string>? data
    {
        get
        {
            var map = new OrderedDictionary<string, string>();
            int n = Math.Min(keys.Count, values.Count);
            for (int i = 0; i < n; i++)
            {
                string? key = keys[i];
                if (key == null || !map.TryAdd(key, values[i] ?? "")) return null;
            }
            return map;
        }
    }

    /// <summary>The record as compact JSON.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>The record a JSON text holds; null when the text is not an object with the two lists of texts.</summary>
    public static SaveWrapper? FromJson(string json)
    {
        try
        {
            var record = JsonSerializer.Deserialize<SaveWrapper>(json, Json);
            return record is { keys: not null, values: not null } ? record : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
