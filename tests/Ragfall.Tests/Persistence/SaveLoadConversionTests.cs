/*
 * Checks how SaveManager.Load turns a value held in the save map into the kind its caller asks
 * for. Each theory row goes in through Save and comes back through LoadAs, which picks the type
 * argument from the runtime type of the default. The facts cover the loads that need no
 * conversion: a value already of the right kind, a missing key, and a key whose value is null.
 * Each test builds its own TestGame and manager, so no map is shared between them.
 */
using Ragfall.Persistence;

namespace Ragfall.Tests.Persistence;

public sealed class SaveLoadConversionTests
{
    /// <summary>Loads <paramref name="key"/> as the kind of <paramref name="defaultValue"/>.</summary>
    private static object? LoadAs(SaveManager sm, string key, object? defaultValue) => defaultValue switch
    {
        int i => sm.Load(key, i),
        float f => sm.Load(key, f),
        double d => sm.Load(key, d),
        bool b => sm.Load(key, b),
        string s => sm.Load(key, s),
        _ => sm.Load<List<int>>(key, (List<int>?)defaultValue!),
    };

    /// <summary>
    /// Columns are the reason, the stored value, the default and the expected result. Where
    /// conversion should succeed, the default mostly differs from the result, so a fallback can't
    /// pass for a conversion: false gives 0 although the default is 9. Failed conversions expect
    /// the default itself, as "abc" with 7 gives 7. A null default makes LoadAs ask for a list.
    /// </summary>
    public static TheoryData<string, object, object?, object?> Conversions => new()
    {
        { "float to int, half down to even", 12.5f, 0, 12 },
        { "float to int, half up to even", 13.5f, 0, 14 },
        { "negative half to even", -2.5f, 0, -2 },
        { "float to int, nearest", 2.7f, 0, 3 },
        { "float too big for int", 1e20f, -1, -1 },
        { "NaN to int", float.NaN, -1, -1 },
        { "int to float exactly", 3, 0f, 3f },
        { "int to double", 3, 0.0, 3.0 },
        { "bool to int", true, 0, 1 },
        { "false to int", false, 9, 0 },
        { "int to bool", 2, false, true },
        { "digit text to int", "41", 0, 41 },
        { "decimal text to float", "2.25", 0f, 2.25f },
        { "text true to bool", "true", false, true },
        { "unparseable text to int", "abc", 7, 7 },
        { "decimal text to int", "12.5", 7, 7 },
        { "int to text", 5, "", "5" },
        { "float to text", 2.5f, "", "2.5" },
        { "bool to text", true, "", "True" },
        { "list to text", new List<int> { 1, 2 }, "", "1,2" },
        { "list to int", new List<int> { 1 }, 5, 5 },
        { "list text to list", "3,,4", null, new List<int> { 3, 4 } },
        { "bad list text to list", "1,x", null, null },
        { "int to list", 7, null, null },
        { "array to list", new[] { 8, 9 }, null, new List<int> { 8, 9 } },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void LoadConvertsTheStoredValueAndLeavesTheMapAsItWas(string why, object stored, object? defaultValue, object? expected)
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        sm.Save("k", stored);

        var result = LoadAs(sm, "k", defaultValue);

        // Equals on boxed values also compares the kind, so an int 3 does not pass for 3f, and two
        // nulls are equal. Lists have only reference equality, hence the comparison by sequence.
        Assert.True(Equals(expected, result) || expected is List<int> e && result is List<int> r && e.SequenceEqual(r),
            $"{why}: expected {expected}, got {result}");
        // Compares references: a Load that wrote its converted value back into the map would fail
        // here.
        Assert.Same(stored, sm.saveMap["k"]);
    }

    [Fact]
    public void StoredValueOfTheRequestedKindIsReturnedAsItIs()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        var list = new List<int> { 1 };
        sm.Save("objects", list);
        sm.Save("name", "Ana");

        Assert.Same(list, sm.Load<List<int>>("objects", null!));
        Assert.Equal("Ana", sm.Load("name", "x"));
    }

    [Fact]
    public void MissingKeyTakesTheDefaultAndTheNextRecordWritesIt()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();

        // Load also puts the default into the map under the missing key, which is why "reward1"
        // appears in the record below, after the five default keys, without a Save.
        Assert.Equal(5, sm.Load("reward1", 5));
        sm.Save("currentLevel", 4);
        sm.SaveGame();

        Assert.Equal(
            """{"keys":["balance","currentExp","currentLevel","currentExpMain","objects","reward1"],"values":["0","0","4","0","","5"]}""",
            t.Game.StoredRecord());
    }

    [Fact]
    public void KeyWithoutValueTakesTheDefaultAndIsWrittenEmpty()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        sm.Save<string?>("note", null);
        sm.SaveGame();
        Assert.EndsWith("""
            "note"],"values":["0","0","0","0","",""]}
            """, t.Game.StoredRecord());

        // A key that holds null is treated like a missing one: the default is returned and
        // replaces the null in the map.
        Assert.Equal("hi", sm.Load("note", "hi"));
        Assert.Equal("hi", sm.saveMap["note"]);
    }
}
