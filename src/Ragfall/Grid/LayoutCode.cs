using System.Text;

namespace Ragfall.Grids;

/// <summary>Why a text is not a layout code the game can read.</summary>
public enum LayoutCodeProblem { None, Empty, Foreign, OtherVersion, Damaged }

/// <summary>
/// A layout as a short text: "RF1-", then base32 (RFC 4648 letters, no padding, any case) of the placements packed
/// (per placement the catalog id and the cell, <c>code % 10000</c>, each as a little-endian base-128 number), with the
/// CRC-32 of the version byte and the packed bytes after them, big-endian. A mistyped, cut or foreign text gives one
/// problem and no codes. Pure; any thread.
/// </summary>
public static class LayoutCode
{
    /// <summary>The version this game writes and reads.</summary>
    public const int Version = 1;

    /// <summary>What every code starts with, before its version digit.</summary>
    public const string Mark = "RF";

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ234567";
    private const int CellFactor = Grid.IdFactor;
    private static readonly uint[] CrcTable = MakeTable();

    /// <summary>The code of <paramref name="codes"/> (placement codes, in order); negative ones, which no play makes, are left out.</summary>
    public static string Encode(IEnumerable<int> codes)
    {
        var bytes = new List<byte>();
        foreach (int code in codes)
        {
            if (code < 0) continue;
            Pack(bytes, (uint)(code / CellFactor));
            Pack(bytes, (uint)(code % CellFactor));
        }
        uint crc = Crc(bytes);
        bytes.Add((byte)(crc >> 24));
        bytes.Add((byte)(crc >> 16));
        bytes.Add((byte)(crc >> 8));
        bytes.Add((byte)crc);
        return Prefix + ToBase32(bytes);
    }

    /// <summary>The placement codes of <paramref name="text"/>; false, with the problem, when it is no readable code.</summary>
    public static bool TryDecode(string? text, out List<int> codes, out LayoutCodeProblem problem)
    {
        codes = new List<int>();
        problem = Read(text?.Trim() ?? "", codes);
        if (problem == LayoutCodeProblem.None) return true;
        codes.Clear();
        return false;
    }

    /// <summary>One line that says what is wrong, in English (the command line's).</summary>
    public static string Message(LayoutCodeProblem problem) => problem switch
    {
        LayoutCodeProblem.Empty => "no layout code was given",
        LayoutCodeProblem.Foreign => $"this is not a layout code (they start with {Prefix})",
        LayoutCodeProblem.OtherVersion => $"this layout code is from another version of the game; this one reads {Prefix} codes",
        LayoutCodeProblem.Damaged => "this layout code is damaged or mistyped: its check does not match",
        _ => "",
    };

    /// <summary>The language key of the problem's text on the layout card.</summary>
    public static string TextKey(LayoutCodeProblem problem) => problem switch
    {
        LayoutCodeProblem.Empty => "LayoutCodeEmpty",
        LayoutCodeProblem.Foreign => "LayoutCodeForeign",
        LayoutCodeProblem.OtherVersion => "LayoutCodeVersion",
        _ => "LayoutCodeDamaged",
    };

    private static string Prefix => Mark + Version + "-";

    private static LayoutCodeProblem Read(string text, List<int> codes)
    {
        if (text.Length == 0) return LayoutCodeProblem.Empty;
        int dash = text.IndexOf('-');
        if (dash < 3 || !text.StartsWith(Mark, StringComparison.OrdinalIgnoreCase)
            || !text.AsSpan(Mark.Length, dash - Mark.Length).ToString().All(char.IsAsciiDigit))
            return LayoutCodeProblem.Foreign;
        if (!int.TryParse(text.AsSpan(Mark.Length, dash - Mark.Length), out int version) || version != Version)
            return LayoutCodeProblem.OtherVersion;
        if (!TryFromBase32(text[(dash + 1)..], out var bytes) || bytes.Count < 4) return LayoutCodeProblem.Damaged;
        int body = bytes.Count - 4;
        uint stored = (uint)bytes[body] << 24 | (uint)bytes[body + 1] << 16 | (uint)bytes[body + 2] << 8 | bytes[body + 3];
        bytes.RemoveRange(body, 4);
        if (Crc(bytes) != stored) return LayoutCodeProblem.Damaged;
        int at = 0;
        while (at < bytes.Count)
        {
            if (!Unpack(bytes, ref at, out uint id) || !Unpack(bytes, ref at, out uint cell)) return LayoutCodeProblem.Damaged;
            if (id > Progression.Element.MaxId || cell >= CellFactor) return LayoutCodeProblem.Damaged;
            codes.Add((int)id * CellFactor + (int)cell);
        }
        return LayoutCodeProblem.None;
    }

    private static void Pack(List<byte> bytes, uint value)
    {
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte)value);
    }

    private static bool Unpack(List<byte> bytes, ref int at, out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 35 && at < bytes.Count; shift += 7)
        {
            byte b = bytes[at++];
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return true;
        }
        return false;
    }

    private static string ToBase32(List<byte> bytes)
    {
        var text = new StringBuilder((bytes.Count * 8 + 4) / 5);
        int buffer = 0, bits = 0;
        foreach (byte b in bytes)
        {
            buffer = (buffer << 8) | b;
            bits += 8;
            while (bits >= 5)
            {
                bits -= 5;
                text.Append(Alphabet[(buffer >> bits) & 31]);
            }
        }
        if (bits > 0) text.Append(Alphabet[(buffer << (5 - bits)) & 31]);
        return text.ToString();
    }

    // Bits left over past the last whole byte must be zero: another character there is a typo, not the same code.
    private static bool TryFromBase32(string text, out List<byte> bytes)
    {
        bytes = new List<byte>(text.Length * 5 / 8);
        int buffer = 0, bits = 0;
        foreach (char c in text)
        {
            int v = Alphabet.IndexOf(char.ToUpperInvariant(c));
            if (v < 0) return false;
            buffer = ((buffer << 5) | v) & 0xFFFF;
            bits += 5;
            if (bits < 8) continue;
            bits -= 8;
            bytes.Add((byte)(buffer >> bits));
        }
        return bits < 5 && (buffer & ((1 << bits) - 1)) == 0;
    }

    private static uint Crc(List<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        crc = CrcTable[(crc ^ (byte)Version) & 0xFF] ^ (crc >> 8);
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
