using System.Text.Json;
using System.Text.Json.Serialization;
using Ragfall.Engine;

namespace Ragfall.Progression;

/// <summary>
/// Reads the trap catalog from its JSON file: <c>{"elements":[{"id","nameKey","iconKey","price","requiredLevel",
/// "template"}, …]}</c> in shop order. Template keys are resolved through the game's template registry. A bad entry
/// (a field missing or out of range, an unknown field, an id used twice, a template the registry lacks) is logged as
/// an error and skipped; a missing or unreadable file is logged and gives an empty catalog. Never throws for bad data.
/// Stateless; call on the thread that runs the game (templates and log are its objects).
/// </summary>
public static class CatalogLoader
{
    public const string FileName = "catalog.json";

    /// <summary>Where the catalog ships: Content/catalog.json next to the game's assembly.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    private static readonly JsonSerializerOptions EntryOptions = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private sealed record Entry(int? id, string? nameKey, string? iconKey, int? price, int? requiredLevel, string? template);

    /// <param name="templates">The placeable template for a template key; null when the game has none.</param>
    /// <param name="icons">The icon image for an icon key; omitted while the game draws no icons.</param>
    public static List<Element> LoadFile(string path, Func<string, SceneObject?> templates, Log log, Func<string, object?>? icons = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            log.Error($"Catalog file {path} not found; the shop stays empty.");
            return new List<Element>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Catalog file {path} could not be read ({e.Message}); the shop stays empty.");
            return new List<Element>();
        }
        return Parse(text, path, templates, log, icons);
    }

    /// <summary>The catalog a JSON text holds; <paramref name="source"/> names it in the log.</summary>
    public static List<Element> Parse(string json, string source, Func<string, SceneObject?> templates, Log log, Func<string, object?>? icons = null)
    {
        var catalog = new List<Element>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            log.Error($"Catalog {source} is not valid JSON ({e.Message}); the shop stays empty.");
            return catalog;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("elements", out var items)
                || items.ValueKind != JsonValueKind.Array)
            {
                log.Error($"Catalog {source} holds no \"elements\" list; the shop stays empty.");
                return catalog;
            }
            var ids = new HashSet<int>();
            int index = 0;
            foreach (var item in items.EnumerateArray())
            {
                var element = Read(item, templates, icons, ids, out string? fault);
                if (element != null) catalog.Add(element);
                else log.Error($"Catalog {source}, entry {index} skipped: {fault}.");
                index++;
            }
        }
        return catalog;
    }

    private static Element? Read(JsonElement item, Func<string, SceneObject?> templates, Func<string, object?>? icons,
        HashSet<int> ids, out string? fault)
    {
        Entry? e;
        try
        {
            e = item.Deserialize<Entry>(EntryOptions);
        }
        catch (JsonException x)
        {
            fault = x.Message;
            return null;
        }
        fault = e switch
        {
            null => "not an object",
            { id: null } => "no id",
            { id: < 0 or > Element.MaxId } => $"id {e.id} is outside 0..{Element.MaxId}",
            { nameKey: null or "" } => "no nameKey",
            { iconKey: null or "" } => "no iconKey",
            { price: null or < 0 } => "price missing or negative",
            { requiredLevel: null or < 0 } => "requiredLevel missing or negative",
            { template: null or "" } => "no template",
            _ when ids.Contains(e.id.Value) => $"id {e.id} is used by an earlier entry",
            _ => null,
        };
        if (fault != null) return null;
        var template = templates(e!.template!);
        if (template == null)
        {
            fault = $"id {e.id}: template \"{e.template}\" is not available";
            return null;
        }
        ids.Add(e.id!.Value);
        return new Element
        {
            id = e.id.Value,
            nameKey = e.nameKey!,
            iconKey = e.iconKey!,
            sprite = icons?.Invoke(e.iconKey!),
            price = e.price!.Value,
            requiredLevel = e.requiredLevel!.Value,
            gridable = template,
        };
    }
}
