using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ragfall.Tests.Persistence;

/// <summary>
/// Makes damaged prefs.json files from one valid file that holds a played save: bit flips and truncations of the
/// file, changed characters and truncations of the record inside it, misspelt keys, values that are not valid for
/// their field, bytes that are not UTF-8, and a damaged outer key (alone or with the record damaged too). The same
/// seed gives the same files. Plain data; one test's thread.
/// </summary>
internal static class DamagedRecordGenerator
{
    public const string Record =
        """{"keys":["balance","currentExp","currentLevel","currentExpMain","objects"],"values":["5013","42.5","21","310.25","20035,10012"]}""";

    public static readonly string[] Keys = ["balance", "currentExp", "currentLevel", "currentExpMain", "objects"];

    private static readonly string[] BadValues =
    [
        "5O13", "2147483648", "-2147483649", "1e38", "1e3", "NaN", "Infinity", "50.13", "50.0", "21:", "-5", "", " ",
        "0x10", "5,013", "True", "٥٠١٣", "5013\u0000", "99999999999999999999", "1,2,3", "20035,,x", "null",
    ];

    public sealed record Case(int Index, string Kind, byte[] File);

    /// <summary>The file as the game writes it, with the record above under "GameSaveData" and a sound switch beside it.</summary>
    public static byte[] ValidFile() => FileOf("GameSaveData", Record);

    public static IEnumerable<Case> Make(int seed, int count)
    {
        var random = new Random(seed);
        string[] kinds = ["file bit flip", "file truncated", "record character", "record truncated", "key misspelt", "bad value", "not UTF-8", "outer key", "outer key and record"];
        for (int i = 0; i < count; i++)
        {
            string kind = kinds[i % kinds.Length];
            yield return new Case(i, kind, kind switch
            {
                "file bit flip" => FlipBits(ValidFile(), random),
                "file truncated" => ValidFile()[..random.Next(ValidFile().Length)],
                "record character" => FileOf("GameSaveData", ChangeCharacter(Record, random)),
                "record truncated" => FileOf("GameSaveData", Record[..random.Next(Record.Length)]),
                "key misspelt" => FileOf("GameSaveData", Misspell(Record, Keys[random.Next(Keys.Length)], random)),
                "bad value" => FileOf("GameSaveData", WithValue(random.Next(Keys.Length), BadValues[random.Next(BadValues.Length)])),
                "not UTF-8" => NotUtf8(random),
                "outer key" => FileOf(Misspell("GameSaveData", random), Record),
                _ => FileOf(Misspell("GameSaveData", random), random.Next(2) == 0 ? ChangeCharacter(Record, random) : Record[..random.Next(Record.Length)]),
            });
        }
    }

    private static byte[] FileOf(string key, string record)
    {
        var members = new SortedDictionary<string, string>(StringComparer.Ordinal) { [key] = record, ["sound"] = "1" };
        return JsonSerializer.SerializeToUtf8Bytes(members, new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private static string WithValue(int position, string value)
    {
        string[] values = ["5013", "42.5", "21", "310.25", "20035,10012"];
        values[position] = value;
        return JsonSerializer.Serialize(new { keys = Keys, values }, new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private static byte[] FlipBits(byte[] file, Random random)
    {
        for (int n = random.Next(1, 4); n > 0; n--) file[random.Next(file.Length)] ^= (byte)(1 << random.Next(8));
        return file;
    }

    private static string ChangeCharacter(string text, Random random)
    {
        const string pool = "abcxyz0123456789.,:-+e\"{}[] \\";
        var chars = text.ToCharArray();
        chars[random.Next(chars.Length)] = pool[random.Next(pool.Length)];
        return new string(chars);
    }

    // One letter changed, dropped, doubled, or two neighbours swapped, inside the key's quotes only.
    private static string Misspell(string record, string key, Random random)
    {
        int at = record.IndexOf('"' + key + '"', StringComparison.Ordinal) + 1;
        return record[..at] + Misspell(key, random) + record[(at + key.Length)..];
    }

    private static string Misspell(string word, Random random)
    {
        int i = random.Next(word.Length - 1);
        return random.Next(4) switch
        {
            0 => word[..i] + (char)(word[i] == 'q' ? 'w' : 'q') + word[(i + 1)..],
            1 => word[..i] + word[(i + 1)..],
            2 => word[..i] + word[i] + word[i..],
            _ => word[..i] + word[i + 1] + word[i] + word[(i + 2)..],
        };
    }

    // A byte that cannot start or continue UTF-8 where it stands: after a value's digits, in a key, or anywhere.
    private static byte[] NotUtf8(Random random)
    {
        var file = ValidFile().ToList();
        byte bad = new byte[] { 0xE9, 0xFF, 0xC3, 0x80, 0xFE }[random.Next(5)];
        int at = random.Next(3) switch
        {
            0 => IndexAfter(file, "5013"),
            1 => IndexAfter(file, "curr"),
            _ => random.Next(file.Count),
        };
        file.Insert(at, bad);
        return file.ToArray();
    }

    private static int IndexAfter(List<byte> file, string text)
    {
        var needle = Encoding.UTF8.GetBytes(text);
        for (int i = 0; i + needle.Length <= file.Count; i++)
            if (file.Skip(i).Take(needle.Length).SequenceEqual(needle)) return i + needle.Length;
        return file.Count / 2;
    }
}
