using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ragfall.Persistence;

/// <summary>
/// Makes the stored record of a save map in one reused buffer, byte for byte what <see cref="SaveWrapper.ToJson"/>
/// gives, and keeps the record last handed to the device, so that an unchanged map is recognised without making a
/// new string. Owned by one save store for its lifetime; on that store's thread.
/// </summary>
internal sealed class SaveRecordWriter
{
    private static readonly JsonEncodedText Keys = JsonEncodedText.Encode("keys");
    private static readonly JsonEncodedText Values = JsonEncodedText.Encode("values");
    private const int MaxText = 1 << 24;

    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private char[] _text = new char[64];
    private byte[] _last = new byte[512];
    private int _lastLength = -1;

    public SaveRecordWriter()
    {
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>The record of <paramref name="map"/> as UTF-8 JSON; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(OrderedDictionary<string, object?> map)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteStartArray(Keys);
        foreach (var entry in map) _json.WriteStringValue(entry.Key);
        _json.WriteEndArray();
        _json.WriteStartArray(Values);
        foreach (var entry in map) WriteValue(entry.Value);
        _json.WriteEndArray();
        _json.WriteEndObject();
        _json.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>Whether <paramref name="record"/> is the one last kept.</summary>
    public bool IsKept(ReadOnlySpan<byte> record) => _lastLength >= 0 && record.SequenceEqual(_last.AsSpan(0, _lastLength));

    /// <summary>Remembers <paramref name="record"/> as the one the device was given.</summary>
    public void Keep(ReadOnlySpan<byte> record)
    {
        if (_last.Length < record.Length) _last = new byte[Math.Max(record.Length, _last.Length * 2)];
        record.CopyTo(_last);
        _lastLength = record.Length;
    }

    /// <summary>Remembers a record text read from the device.</summary>
    public void Keep(string record)
    {
        int n = Encoding.UTF8.GetByteCount(record);
        if (_last.Length < n) _last = new byte[Math.Max(n, _last.Length * 2)];
        _lastLength = Encoding.UTF8.GetBytes(record, _last);
    }

    /// <summary>Forgets the kept record: the next one is new, whatever it holds.</summary>
    public void Forget() => _lastLength = -1;

    // The same texts as SaveText.Format, formatted into the reused buffer where the kind allows it.
    private void WriteValue(object? value)
    {
        switch (value)
        {
            case null:
                _json.WriteStringValue(ReadOnlySpan<char>.Empty);
                break;
            case string s:
                _json.WriteStringValue(s);
                break;
            case bool b:
                _json.WriteStringValue(b ? "True" : "False");
                break;
            case List<int> list:
                WriteList(CollectionsMarshal.AsSpan(list), value);
                break;
            case int[] array:
                WriteList(array, value);
                break;
            case IEnumerable<int>:
                _json.WriteStringValue(SaveText.Format(value));
                break;
            case ISpanFormattable f:
                WriteFormatted(f);
                break;
            default:
                _json.WriteStringValue(SaveText.Format(value));
                break;
        }
    }

    private void WriteFormatted(ISpanFormattable f)
    {
        int n;
        while (!f.TryFormat(_text, out n, default, CultureInfo.InvariantCulture))
        {
            if (!Grow())
            {
                _json.WriteStringValue(SaveText.Format(f));
                return;
            }
        }
        _json.WriteStringValue(_text.AsSpan(0, n));
    }

    private void WriteList(ReadOnlySpan<int> items, object value)
    {
        int pos = 0;
        for (int i = 0; i < items.Length; i++)
        {
            while (true)
            {
                var room = _text.AsSpan(pos);
                int comma = i > 0 ? 1 : 0;
                if (room.Length > comma && items[i].TryFormat(room[comma..], out int n, default, CultureInfo.InvariantCulture))
                {
                    if (comma == 1) room[0] = ',';
                    pos += comma + n;
                    break;
                }
                if (!Grow())
                {
                    _json.WriteStringValue(SaveText.Format(value));
                    return;
                }
            }
        }
        _json.WriteStringValue(_text.AsSpan(0, pos));
    }

    private bool Grow()
    {
        if (_text.Length >= MaxText) return false;
        Array.Resize(ref _text, _text.Length * 2);
        return true;
    }
}
