using System.Globalization;
using Ragfall.Engine;
using Ragfall.Persistence;

namespace Ragfall.Tests.Persistence;

internal static class SaveStoreTestKit
{
    public const string DefaultRecord =
        """{"keys":["balance","currentExp","currentLevel","currentExpMain","objects"],"values":["0","0","0","0",""]}""";

    public static SaveManager AddSaveManager(this TestGame t) => t.Add<SaveManager>("Save");

    /// <summary>Puts a record text on the device of a fresh game folder, as an earlier run would have left it.</summary>
    public static void StoreRecord(this TestGame t, string record)
    {
        t.Game.Prefs.SetString(SaveManager.SaveKey, record);
        t.Game.Prefs.Flush();
    }

    /// <summary>
    /// Leaves in <paramref name="folder"/> the record an earlier session would have: no coins or experience, the
    /// player at <paramref name="level"/>, and the traps of the placement codes <paramref name="codes"/> ("c1,c2,…").
    /// </summary>
    public static void StorePlacements(string folder, string codes, int level = 0)
    {
        using var game = new Game(Ragfall.Core.GameSetup.Options(folder, echoLogToConsole: false));
        game.Prefs.SetString(SaveManager.SaveKey,
            $$"""{"keys":["balance","currentExp","currentLevel","currentExpMain","objects"],"values":["0","0","{{level.ToString(CultureInfo.InvariantCulture)}}","0","{{codes}}"]}""");
        Assert.True(game.Prefs.Flush());
    }

    /// <summary>The record in the folder's prefs.json, read from the file as the next start would read it; null without one.</summary>
    public static IReadOnlyDictionary<string, string>? RecordOnDisk(string folder)
        => RecordTextOnDisk(folder) is { } text ? SaveWrapper.FromJson(text)?.data : null;

    /// <summary>The record's text in the folder's prefs.json, read from the file as the next start would read it; null without one.</summary>
    public static string? RecordTextOnDisk(string folder)
    {
        using var log = new Log(null, echoToConsole: false);
        var prefs = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName), log);
        return prefs.HasKey(SaveManager.SaveKey) ? prefs.GetString(SaveManager.SaveKey) : null;
    }

    public static string? StoredRecord(this Game game)
        => game.Prefs.HasKey(SaveManager.SaveKey) ? game.Prefs.GetString(SaveManager.SaveKey) : null;

    /// <summary>The map in order as "key=kind:value" words, e.g. "balance=int:5 objects=list:1,2".</summary>
    public static string Describe(this SaveManager sm)
        => string.Join(" ", sm.saveMap.Select(kv => $"{kv.Key}={DescribeValue(kv.Value)}"));

    private static string DescribeValue(object? v) => v switch
    {
        null => "none",
        int i => "int:" + i.ToString(CultureInfo.InvariantCulture),
        float f => "float:" + f.ToString(CultureInfo.InvariantCulture),
        bool b => "bool:" + b,
        string s => "text:" + s,
        List<int> l => "list:" + string.Join(",", l),
        _ => v.GetType().Name + ":" + v,
    };
}
