/*
 * Builds a per-frame index of an mp4, from which FrameRing seeks to and reads one JPEG at a time;
 * the frame data itself is not loaded here. Read steps over the top-level boxes by size until it
 * meets moov, loads that box whole, and ReadMoov tries its video tracks until ReadTrack accepts
 * one. ReadTrack settles clock, codec and picture size first, then reads the frame sizes, because
 * their count fixes how many times and offsets the other tables must supply. Child, Children and
 * Need find boxes and return payloads without the box header, so the fixed byte positions in the
 * code count from the end of that header. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ragfall.Engine.Video;

/// <summary>
/// Reads the first video track of an mp4 (ISO base media) file: walks moov / trak (handler "vide") / mdia / mdhd
/// and minf / stbl (stsd, stts, stsc, stsz, stco or co64) and turns the tables into each frame's offset, size and
/// time. Only motion-JPEG tracks are accepted, since that is what the engine decodes. A damaged or unsupported file
/// throws <see cref="InvalidDataException"/> (or <see cref="NotSupportedException"/> for another codec); a
/// missing one the usual IO exception. Stateless; any thread.
/// </summary>
public static class Mp4Reader
{
    // Counts in a damaged table could ask for gigabytes; no real moov of a short clip comes near this.
    private const long MaxMoovBytes = 64L << 20;

    /// <summary>The JPEG object type of an "mp4v" entry's decoder configuration.</summary>
    public const byte JpegObjectType = 0x6C;

    /// <summary>
    /// The file is closed again before this returns, so a caller that wants the pixels opens it a
    /// second time, as FrameRing does.
    /// </summary>
    public static VideoTrack Read(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        return Read(s);
    }

    /// <summary>
    /// Needs a seekable stream, because it uses Length and Position; it starts at byte 0 wherever
    /// the stream stood and leaves it open. Setting the position box by box means a large mdat
    /// ahead of moov costs one seek, not a read.
    /// </summary>
    public static VideoTrack Read(Stream s)
    {
        long end = s.Length;
        long pos = 0;
        Span<byte> head = stackalloc byte[16];
        while (pos + 8 <= end)
        {
            s.Position = pos;
            s.ReadExactly(head[..8]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(head);
            string type = Encoding.ASCII.GetString(head.Slice(4, 4));
            int headerSize = 8;
            // A 32-bit size of 1 means the real size follows as 64 bits, making the header 16
            // bytes; 0 means the box runs to the end of the file. In both forms the size counts
            // the header too.
            if (size == 1)
            {
                s.ReadExactly(head.Slice(8, 8));
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(head.Slice(8, 8));
                headerSize = 16;
            }
            else if (size == 0) size = end - pos;
            // A size smaller than its own header would stall the walk or send it backwards. This
            // also catches a 64-bit size with its top bit set, which the cast to long has made
            // negative.
            if (size < headerSize || pos + size > end) throw new InvalidDataException($"box '{type}' at {pos} runs past the end of the file");
            if (type == "moov")
            {
                long payload = size - headerSize;
                if (payload > MaxMoovBytes) throw new InvalidDataException($"moov box of {payload} bytes is too large");
                var moov = new byte[payload];
                s.ReadExactly(moov);
                return ReadMoov(moov, end);
            }
            pos += size;
        }
        throw new InvalidDataException("no moov box: not an mp4 file, or a damaged one");
    }

    /// <summary>
    /// Tries the video tracks in file order. An unsupported codec only moves the search on to the
    /// next track, while a damaged table throws InvalidDataException straight through and ends it.
    /// If no track is usable, the last codec message wins over "no video track", so the caller
    /// learns that there was a video but not one it can play.
    /// </summary>
    private static VideoTrack ReadMoov(byte[] moov, long fileLength)
    {
        string? other = null;
        foreach (var trak in Children(moov, "trak"))
        {
            var mdia = Child(trak, "mdia");
            if (mdia.IsEmpty) continue;
            var hdlr = Child(mdia, "hdlr");
            // The payload starts with version and flags (4 bytes) and a 4-byte field not used
            // here, so the handler type lies at bytes 8 to 11.
            if (hdlr.Length < 12 || Type(hdlr.Slice(8, 4)) != "vide") continue;
            try
            {
                return ReadTrack(trak, mdia, fileLength);
            }
            catch (NotSupportedException e)
            {
                other = e.Message;
            }
        }
        if (other != null) throw new NotSupportedException(other);
        throw new InvalidDataException("no video track");
    }

    private static VideoTrack ReadTrack(ReadOnlySpan<byte> trak, ReadOnlySpan<byte> mdia, long fileLength)
    {
        var mdhd = Need(mdia, "mdhd");
        uint timeScale;
        if (mdhd.Length < 4) throw Damaged("mdhd");
        // Version 1 stores the two dates before the time scale as 64 bits instead of 32, which
        // moves the time scale from byte 12 (4 + 4 + 4) to byte 20 (4 + 8 + 8).
        if (mdhd[0] == 1)
        {
            if (mdhd.Length < 32) throw Damaged("mdhd");
            timeScale = BinaryPrimitives.ReadUInt32BigEndian(mdhd.Slice(20, 4));
        }
        else
        {
            if (mdhd.Length < 20) throw Damaged("mdhd");
            timeScale = BinaryPrimitives.ReadUInt32BigEndian(mdhd.Slice(12, 4));
        }
        // The time scale is the number of ticks in a second, so zero would leave the frame times
        // without a meaning in seconds.
        if (timeScale == 0) throw new InvalidDataException("mdhd: time scale 0");

        var stbl = Need(Need(mdia, "minf"), "stbl");
        var (codec, width, height) = ReadSampleEntry(Need(stbl, "stsd"));
        // The track header is only a fallback for a sample entry without a picture size. Its width
        // and height are 16.16 fixed point, so the shift drops the fraction: 0x02800000 becomes
        // 640. Version 1 has 12 more bytes before them, hence 88 instead of 76; if the box is too
        // short for that, the size stays unset and the next check throws.
        if ((width <= 0 || height <= 0) && Child(trak, "tkhd") is { Length: >= 84 } tkhd)
        {
            int at = tkhd[0] == 1 ? 88 : 76;
            if (tkhd.Length >= at + 8)
            {
                width = (int)(BinaryPrimitives.ReadUInt32BigEndian(tkhd.Slice(at, 4)) >> 16);
                height = (int)(BinaryPrimitives.ReadUInt32BigEndian(tkhd.Slice(at + 4, 4)) >> 16);
            }
        }
        // With both sides at most 8192, width × height × 4 is at most 268,435,456, so the RGBA
        // buffer size FrameRing computes from it fits an int.
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192) throw new InvalidDataException($"picture size {width}x{height}");

        int[] sizes = ReadSizes(Need(stbl, "stsz"));
        int n = sizes.Length;
        if (n == 0) throw new InvalidDataException("the video track has no frames");
        long[] times = ReadTimes(Need(stbl, "stts"), n, out long duration);
        long[] chunkOffsets = ReadChunkOffsets(stbl);
        long[] offsets = ReadOffsets(Need(stbl, "stsc"), chunkOffsets, sizes);
        // Checked once for the whole track, so that a bad table fails when the file is opened
        // rather than in the middle of playing. A co64 offset too large for a long has turned
        // negative in the cast and is refused by the first test.
        for (int i = 0; i < n; i++)
            if (offsets[i] < 0 || offsets[i] + sizes[i] > fileLength) throw new InvalidDataException($"frame {i} lies outside the file");
        return new VideoTrack(width, height, codec, timeScale, offsets, sizes, times, duration);
    }

    /// <summary>
    /// Looks at the first sample entry only. The kind of exception matters to ReadMoov:
    /// NotSupportedException for a foreign codec lets it try another track, Damaged does not.
    /// </summary>
    private static (string Codec, int Width, int Height) ReadSampleEntry(ReadOnlySpan<byte> stsd)
    {
        if (stsd.Length < 8 || BinaryPrimitives.ReadUInt32BigEndian(stsd.Slice(4, 4)) < 1) throw Damaged("stsd");
        var entries = stsd[8..];
        if (entries.Length < 8) throw Damaged("stsd");
        long size = BinaryPrimitives.ReadUInt32BigEndian(entries);
        if (size < 8 || size > entries.Length) throw Damaged("stsd");
        string codec = Type(entries.Slice(4, 4));
        var entry = entries.Slice(8, (int)size - 8);
        // Visual sample entry: 6 reserved, data reference index, 16 bytes predefined/reserved, then width, height;
        // its child boxes start after 78 bytes.
        if (entry.Length < 78) throw Damaged("stsd");
        int width = BinaryPrimitives.ReadUInt16BigEndian(entry.Slice(24, 2));
        int height = BinaryPrimitives.ReadUInt16BigEndian(entry.Slice(26, 2));
        switch (codec)
        {
            case "jpeg" or "mjpa":
                break;
            case "mp4v":
                // An mp4v entry can hold several codecs, so the name alone does not prove JPEG. A
                // missing esds comes back empty from Child and is reported by ObjectType as
                // damaged.
                var esds = Child(entry[78..], "esds");
                int oti = ObjectType(esds);
                if (oti != JpegObjectType) throw new NotSupportedException($"video codec mp4v with object type 0x{oti:X2} is not motion JPEG");
                break;
            default:
                throw new NotSupportedException($"video codec '{codec}' is not motion JPEG");
        }
        return (codec, width, height);
    }

    // esds: version and flags, then ES_Descriptor (tag 3) holding DecoderConfigDescriptor (tag 4), whose first byte
    // is the object type.
    private static int ObjectType(ReadOnlySpan<byte> esds)
    {
        if (esds.Length < 4) throw Damaged("esds");
        var d = esds[4..];
        if (!Descriptor(ref d, 3)) throw Damaged("esds");
        if (d.Length < 3) throw Damaged("esds");
        // After the 2-byte stream id come the flags, and each of the three top bits announces an
        // optional field that must be stepped over to reach the next descriptor: 0x80 and 0x20 two
        // bytes each, 0x40 a length byte and that many bytes of text. If that length byte is
        // missing, asking to skip 1 of 0 bytes makes Skip throw.
        byte flags = d[2];
        d = d[3..];
        if ((flags & 0x80) != 0) d = Skip(d, 2);
        if ((flags & 0x40) != 0) d = Skip(d, d.IsEmpty ? 1 : 1 + d[0]);
        if ((flags & 0x20) != 0) d = Skip(d, 2);
        if (!Descriptor(ref d, 4) || d.IsEmpty) throw Damaged("esds");
        return d[0];
    }

    private static ReadOnlySpan<byte> Skip(ReadOnlySpan<byte> d, int n) => n <= d.Length ? d[n..] : throw Damaged("esds");

    /// <summary>
    /// On success d is narrowed to the descriptor's body; on false it is left as it was. The length
    /// takes up to four bytes of 7 bits each, high bit set when another follows: 81 00 gives (1
    /// &lt;&lt; 7) | 0 = 128, and 80 80 80 1B gives 27. A length beyond the data is tolerated and
    /// the body is what remains, possibly empty, so callers check before indexing.
    /// </summary>
    private static bool Descriptor(ref ReadOnlySpan<byte> d, byte tag)
    {
        if (d.IsEmpty || d[0] != tag) return false;
        int len = 0, i = 1;
        for (; i <= 4 && i < d.Length; i++)
        {
            len = (len << 7) | (d[i] & 0x7F);
            if ((d[i] & 0x80) == 0) break;
        }
        i++;
        if (i > d.Length) return false;
        d = d[i..];
        if (len < d.Length) d = d[..len];
        return true;
    }

    /// <summary>
    /// A nonzero fixed size applies to every frame and no table follows, so the box length cannot
    /// vouch for the count; the cap of 10,000,000 limits the array in that case. A size of 0 in the
    /// table is treated as damage, and a count of 0 gives an empty array that ReadTrack refuses.
    /// </summary>
    private static int[] ReadSizes(ReadOnlySpan<byte> stsz)
    {
        if (stsz.Length < 12) throw Damaged("stsz");
        uint fixedSize = BinaryPrimitives.ReadUInt32BigEndian(stsz.Slice(4, 4));
        long count = BinaryPrimitives.ReadUInt32BigEndian(stsz.Slice(8, 4));
        if (fixedSize == 0 && 12 + count * 4 > stsz.Length) throw Damaged("stsz");
        if (count > 10_000_000) throw Damaged("stsz");
        var sizes = new int[count];
        for (int i = 0; i < count; i++)
        {
            uint v = fixedSize != 0 ? fixedSize : BinaryPrimitives.ReadUInt32BigEndian(stsz.Slice(12 + i * 4, 4));
            if (v == 0 || v > int.MaxValue) throw Damaged("stsz");
            sizes[i] = (int)v;
        }
        return sizes;
    }

    /// <summary>
    /// Expands runs of (count, delta) into a start time per frame, in time scale ticks from 0. Runs
    /// (2, 1) and (1, 3) for three frames give 0, 1, 2 and a duration of 5, since the last frame's
    /// own delta counts too. Surplus runs are ignored, and the bound on i stops a huge count from
    /// looping on.
    /// </summary>
    private static long[] ReadTimes(ReadOnlySpan<byte> stts, int frames, out long duration)
    {
        if (stts.Length < 8) throw Damaged("stts");
        long entries = BinaryPrimitives.ReadUInt32BigEndian(stts.Slice(4, 4));
        if (8 + entries * 8 > stts.Length) throw Damaged("stts");
        var times = new long[frames];
        long t = 0;
        int i = 0;
        for (int e = 0; e < entries && i < frames; e++)
        {
            uint count = BinaryPrimitives.ReadUInt32BigEndian(stts.Slice(8 + e * 8, 4));
            uint delta = BinaryPrimitives.ReadUInt32BigEndian(stts.Slice(12 + e * 8, 4));
            for (uint k = 0; k < count && i < frames; k++)
            {
                times[i++] = t;
                t += delta;
            }
        }
        if (i < frames) throw new InvalidDataException($"stts gives times for {i} of {frames} frames");
        duration = t;
        return times;
    }

    private static long[] ReadChunkOffsets(ReadOnlySpan<byte> stbl)
    {
        // The 32-bit table is preferred; co64 is consulted only when stco is absent or has no
        // payload. The count is checked against the box length before the array is made, so a
        // false count cannot ask for more entries than the box holds.
        var stco = Child(stbl, "stco");
        bool wide = stco.IsEmpty;
        var box = wide ? Need(stbl, "co64") : stco;
        if (box.Length < 8) throw Damaged(wide ? "co64" : "stco");
        long count = BinaryPrimitives.ReadUInt32BigEndian(box.Slice(4, 4));
        int step = wide ? 8 : 4;
        if (8 + count * step > box.Length) throw Damaged(wide ? "co64" : "stco");
        var offsets = new long[count];
        for (int i = 0; i < count; i++)
            offsets[i] = wide ? (long)BinaryPrimitives.ReadUInt64BigEndian(box.Slice(8 + i * 8, 8)) : BinaryPrimitives.ReadUInt32BigEndian(box.Slice(8 + i * 4, 4));
        return offsets;
    }

    // stsc runs: from chunk first (1-based) on, each chunk holds that many samples, until the next run's first chunk.
    private static long[] ReadOffsets(ReadOnlySpan<byte> stsc, long[] chunks, int[] sizes)
    {
        if (stsc.Length < 8) throw Damaged("stsc");
        long runs = BinaryPrimitives.ReadUInt32BigEndian(stsc.Slice(4, 4));
        if (runs == 0 || 8 + runs * 12 > stsc.Length) throw Damaged("stsc");
        var offsets = new long[sizes.Length];
        int sample = 0;
        for (int r = 0; r < runs && sample < sizes.Length; r++)
        {
            long first = BinaryPrimitives.ReadUInt32BigEndian(stsc.Slice(8 + r * 12, 4));
            long perChunk = BinaryPrimitives.ReadUInt32BigEndian(stsc.Slice(12 + r * 12, 4));
            // The last run has no successor, so it extends through the final chunk: with two
            // chunks next is 3, and the loop covers 1 and 2. An empty chunk table makes next 1,
            // which fails the test below.
            long next = r + 1 < runs ? BinaryPrimitives.ReadUInt32BigEndian(stsc.Slice(8 + (r + 1) * 12, 4)) : chunks.Length + 1L;
            if (first < 1 || next <= first || perChunk == 0) throw Damaged("stsc");
            for (long c = first; c < next && sample < sizes.Length; c++)
            {
                // Reached when an earlier run's successor names a chunk beyond the offset table.
                if (c > chunks.Length) throw Damaged("stsc");
                long at = chunks[c - 1];
                for (long k = 0; k < perChunk && sample < sizes.Length; k++)
                {
                    offsets[sample] = at;
                    at += sizes[sample];
                    sample++;
                }
            }
        }
        if (sample < sizes.Length) throw new InvalidDataException($"the chunk tables place {sample} of {sizes.Length} frames");
        return offsets;
    }

    private static InvalidDataException Damaged(string box) => new($"damaged '{box}' box");

    /// <summary>
    /// Bytes above 0x7F decode to '?', so a garbled type does not throw here; it just matches none
    /// of the names searched for.
    /// </summary>
    private static string Type(ReadOnlySpan<byte> four) => Encoding.ASCII.GetString(four);

    /// <summary>
    /// For boxes the track cannot do without. A box that is present but has no payload counts as
    /// missing, because Child returns an empty span for both.
    /// </summary>
    private static ReadOnlySpan<byte> Need(ReadOnlySpan<byte> parent, string type)
    {
        var c = Child(parent, type);
        return c.IsEmpty ? throw new InvalidDataException($"no '{type}' box") : c;
    }

    /// <summary>The payload of the first child box of that type, or empty.</summary>
    private static ReadOnlySpan<byte> Child(ReadOnlySpan<byte> parent, string type)
    {
        int pos = 0;
        // The result is a slice of the parent, not a copy. Boxes after the match are not checked,
        // and fewer than 8 bytes left over at the end are ignored.
        while (pos + 8 <= parent.Length)
        {
            long size = BinaryPrimitives.ReadUInt32BigEndian(parent[pos..]);
            int header = 8;
            if (size == 1)
            {
                if (pos + 16 > parent.Length) break;
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(parent[(pos + 8)..]);
                header = 16;
            }
            else if (size == 0) size = parent.Length - pos;
            if (size < header || pos + size > parent.Length) throw new InvalidDataException($"box '{Type(parent.Slice(pos + 4, 4))}' runs past its parent");
            if (Type(parent.Slice(pos + 4, 4)) == type) return parent.Slice(pos + header, (int)size - header);
            pos += (int)size;
        }
        return default;
    }

    /// <summary>
    /// Walks like Child but collects each match, so the whole parent is checked. The payloads are
    /// copied to arrays because a span cannot be stored in a list.
    /// </summary>
    private static List<byte[]> Children(byte[] parent, string type)
    {
        var list = new List<byte[]>();
        int pos = 0;
        while (pos + 8 <= parent.Length)
        {
            long size = BinaryPrimitives.ReadUInt32BigEndian(parent.AsSpan(pos));
            int header = 8;
            if (size == 1)
            {
                if (pos + 16 > parent.Length) break;
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(parent.AsSpan(pos + 8));
                header = 16;
            }
            else if (size == 0) size = parent.Length - pos;
            if (size < header || pos + size > parent.Length) throw new InvalidDataException("a box in moov runs past its end");
            if (Type(parent.AsSpan(pos + 4, 4)) == type) list.Add(parent.AsSpan(pos + header, (int)size - header).ToArray());
            pos += (int)size;
        }
        return list;
    }
}
