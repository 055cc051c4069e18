using System.Text.Json;

namespace Ragfall.Settings;

/// <summary>
/// Reads and writes <see cref="GameSettings"/> as one JSON object, tolerantly: a member of the wrong type or out of
/// its range falls back to its default alone, members it does not know are passed over, and a file that is not a JSON
/// object at all gives the defaults. Writes go to a temporary file renamed over the old one, so a crash mid-write
/// keeps the earlier file whole. Pure apart from the file it is given; any thread.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>The settings in <paramref name="json"/>; null when it is not a JSON object (the file is damaged).</summary>
    public static GameSettings? Parse(ReadOnlySpan<byte> json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json.ToArray()); }
        catch (JsonException) { return null; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var d = GameSettings.Defaults;
            return new GameSettings
            {
                WindowWidth = Int(root, "windowWidth", GameSettings.MinWidth, GameSettings.MaxSide) ?? d.WindowWidth,
                WindowHeight = Int(root, "windowHeight", GameSettings.MinHeight, GameSettings.MaxSide) ?? d.WindowHeight,
                WindowX = Int(root, "windowX", -GameSettings.MaxSide, GameSettings.MaxSide),
                WindowY = Int(root, "windowY", -GameSettings.MaxSide, GameSettings.MaxSide),
                Fullscreen = Bool(root, "fullscreen") ?? d.Fullscreen,
                InterfaceSize = Number(root, "interfaceSize", GameSettings.MinInterfaceSize, GameSettings.MaxInterfaceSize),
                CalmMotion = Bool(root, "calmMotion") ?? d.CalmMotion,
                RenderScale = Choice(root, "renderScale", GameSettings.RenderScales) ?? d.RenderScale,
            };
        }
    }

    /// <summary>The file's text for <paramref name="s"/>.</summary>
    public static byte[] Text(GameSettings s)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            w.WriteNumber("windowWidth", s.WindowWidth);
            w.WriteNumber("windowHeight", s.WindowHeight);
            if (s.WindowX is { } x) w.WriteNumber("windowX", x);
            else w.WriteNull("windowX");
            if (s.WindowY is { } y) w.WriteNumber("windowY", y);
            else w.WriteNull("windowY");
            w.WriteBoolean("fullscreen", s.Fullscreen);
            if (s.InterfaceSize is { } size) w.WriteNumber("interfaceSize", size);
            else w.WriteNull("interfaceSize");
            w.WriteBoolean("calmMotion", s.CalmMotion);
            w.WriteString("renderScale", s.RenderScale);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Writes <paramref name="s"/> to <paramref name="path"/> through a temporary file; throws what the device throws.</summary>
    public static void Write(string path, GameSettings s)
    {
        string tmp = path + ".tmp";
        try
        {
            File.WriteAllBytes(tmp, Text(s));
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static int? Int(JsonElement root, string name, int min, int max)
        => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max ? i : null;

    private static float? Number(JsonElement root, string name, float min, float max)
        => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double n) && n >= min && n <= max ? (float)n : null;

    private static bool? Bool(JsonElement root, string name)
        => root.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    private static string? Choice(JsonElement root, string name, IReadOnlyList<string> choices)
        => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { } s && choices.Contains(s) ? s : null;
}
