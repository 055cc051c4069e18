using System.Globalization;
using System.Text;
using System.Text.Json;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Progression;
using Xunit.Abstractions;

namespace Ragfall.Tests.Persistence;

/// <summary>
/// Damaged saves from a fixed seed: every start either takes every stored value as it was or warns, and every start
/// that warns has first kept the file as it was, byte for byte, aside, once.
/// </summary>
public sealed class DamagedSaveFuzzTests(ITestOutputHelper output)
{
    private const int Seed = 20261230;
    private const int Cases = 360;

    /// <summary>What the wallet and the grid hold after a start.</summary>
    private sealed record Taken(int Balance, float Exp, int Level, float ExpMain, string Codes);

    [Fact]
    public void EveryDamagedStartTakesTheValuesAsStoredOrWarnsAndKeepsTheFileAsideOnce()
    {
        var faults = new List<string>();
        int warned = 0;
        foreach (var c in DamagedRecordGenerator.Make(Seed, Cases))
        {
            string folder = Directory.CreateTempSubdirectory("ragfall-fuzz-").FullName;
            try
            {
                File.WriteAllBytes(Path.Combine(folder, PreferenceStore.FileName), c.File);
                var (taken, warnings) = Start(folder);
                string what = $"#{c.Index} {c.Kind}: {Encoding.UTF8.GetString(c.File).ReplaceLineEndings(" ")}";
                var asides = Directory.GetFiles(folder, PreferenceStore.FileName + ".corrupt-*");
                if (warnings.Count == 0)
                {
                    var expected = AsStored(c.File);
                    if (expected == null) faults.Add($"{what}: not taken as stored, yet no warning (took {taken})");
                    else if (expected != taken) faults.Add($"{what}: took {taken}, stored {expected}, no warning");
                    if (asides.Length > 0) faults.Add($"{what}: set aside without a warning");
                    continue;
                }
                warned++;
                if (asides.Length != 1) faults.Add($"{what}: warned ({warnings[0]}) but {asides.Length} copies aside");
                else if (!File.ReadAllBytes(asides[0]).AsSpan().SequenceEqual(c.File)) faults.Add($"{what}: the copy aside is not the file as it was");
            }
            finally
            {
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }
        output.WriteLine($"{Cases} damaged files, {warned} warned, {Cases - warned} taken as stored, {faults.Count} faults");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheValidFileStartsWithoutAWordAndTakesEveryValue()
    {
        string folder = Directory.CreateTempSubdirectory("ragfall-fuzz-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, PreferenceStore.FileName), DamagedRecordGenerator.ValidFile());
            var (taken, warnings) = Start(folder);
            Assert.Empty(warnings);
            Assert.Equal(new Taken(5013, 42.5f, 21, 310.25f, "20035,10012"), taken);
            Assert.Empty(Directory.GetFiles(folder, PreferenceStore.FileName + ".corrupt-*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The start-up's load and nothing more: the wallet's OnStart loads, the start-up sequence takes the codes, and
    // a save writes over the file, as the first settled run would.
    private static (Taken, List<string>) Start(string folder)
    {
        using var game = new Game(GameSetup.Options(folder, echoLogToConsole: false));
        var save = Add<SaveManager>(game, "Save");
        Add<LevelManager>(game, "Levels").neededExperience = [200, 500, 1000, 2000];
        var wallet = Add<LevelTimer>(game, "Wallet");
        game.Frame(0.02f);
        string codes = "";
        save.PreloadOnce(() => codes = string.Join(",", save.PlacementCodes));
        save.SaveGame();
        var warnings = game.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        return (new Taken(wallet.balance, wallet.currentExp, wallet.currentLevel, wallet.currentExpMain, codes), warnings);
    }

    private static T Add<T>(Game game, string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        var component = obj.AddComponent<T>();
        game.Add(obj);
        return component;
    }

    // Read without the game's code: what a record that every value can be taken from holds, else null. A file
    // that is not strict UTF-8 JSON, a record that is not exactly two lists of texts of one length without a
    // repeated key, a missing key, or a value that is not valid for its field: none can be taken as stored.
    private static Taken? AsStored(byte[] file)
    {
        try
        {
            string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(file);
            using var outer = JsonDocument.Parse(text);
            if (!outer.RootElement.TryGetProperty("GameSaveData", out var member) || member.ValueKind != JsonValueKind.String) return null;
            using var inner = JsonDocument.Parse(member.GetString()!);
            var root = inner.RootElement;
            if (root.ValueKind != JsonValueKind.Object || root.EnumerateObject().Select(p => p.Name).SequenceEqual(["keys", "values"]) is false) return null;
            var keys = root.GetProperty("keys").EnumerateArray().Select(e => e.GetString()!).ToList();
            var values = root.GetProperty("values").EnumerateArray().Select(e => e.GetString()!).ToList();
            if (keys.Count != values.Count || keys.Distinct().Count() != keys.Count) return null;
            var map = keys.Zip(values).ToDictionary(p => p.First, p => p.Second);
            if (!DamagedRecordGenerator.Keys.All(map.ContainsKey)) return null;
            if (!Whole(map["balance"], out int balance) || balance < 0) return null;
            if (!Whole(map["currentLevel"], out int level) || level > 100_000 || level < 0) return null;
            if (!Experience(map["currentExp"], out float exp) || !Experience(map["currentExpMain"], out float expMain)) return null;
            var pieces = map["objects"].Split(',', StringSplitOptions.RemoveEmptyEntries);
            var codes = new List<int>();
            foreach (var piece in pieces)
            {
                if (!Whole(piece, out int code)) return null;
                codes.Add(code);
            }
            return new Taken(balance, exp, level, expMain, string.Join(",", codes));
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool Whole(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    // A lone decimal comma is what a record written under a comma locale holds: read as a decimal point.
    private static bool Experience(string text, out float value)
    {
        bool read = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                    || (text.Count(ch => ch == ',') == 1 && !text.Contains('.')
                        && float.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value));
        return read && float.IsFinite(value) && value >= 0f && value <= 1e9f;
    }
}
