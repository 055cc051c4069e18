using System.Buffers.Binary;
using System.Text;

namespace Ragfall.Engine.Video;

/// <summary>
/// Writes JPEG frames as one motion-JPEG video track in an mp4 file, in the form <see cref="Mp4Reader"/> reads: an
/// "mp4v" sample entry with the JPEG object type 0x6C in its esds, one frame per chunk, every frame a sync frame.
/// <para>Two forms. <see cref="Write"/> takes every frame at once and puts moov ahead of mdat, so a player can start
/// before it has the whole file. An instance streams: <see cref="Append"/> writes each frame into mdat as it comes
/// and keeps only its size, and <see cref="Finish"/> writes moov after mdat, so a long clip is never held in
/// memory.</para>
/// <para>Lifetime: an instance is made on a file or seekable stream, fed frames, finished once, then disposed.
/// Not thread-safe: one thread at a time (the clip writer's worker).</para>
/// </summary>
public sealed class Mp4Writer : IDisposable
{
    private const uint MovieTimeScale = 1000;
    // Each frame lasts one delta in a time scale of fps × 1000: whole units for any whole frame rate.
    private const uint Delta = 1000;

    private static readonly byte[] Ftyp = Box("ftyp", w =>
    {
        w.Type("isom");
        w.U32(512);
        w.Type("isom"); w.Type("iso2"); w.Type("mp41");
    });

    private readonly Stream _output;
    private readonly bool _ownsOutput;
    private readonly int _width, _height, _fps;
    private readonly List<int> _sizes = new();
    private readonly long _mdatStart;
    private long _dataEnd;
    private bool _finished;

    /// <summary>Creates (or replaces) the file at <paramref name="path"/> and writes its head.</summary>
    public Mp4Writer(string path, int width, int height, int fps)
        : this(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16), width, height, fps, ownsOutput: true)
    {
    }

    /// <summary>Writes into a seekable <paramref name="output"/> from its current position; disposes it when <paramref name="ownsOutput"/>.</summary>
    public Mp4Writer(Stream output, int width, int height, int fps, bool ownsOutput)
    {
        CheckFormat(width, height, fps);
        if (!output.CanSeek || !output.CanWrite) throw new ArgumentException("the mp4 is written into a seekable stream", nameof(output));
        _output = output;
        _ownsOutput = ownsOutput;
        _width = width;
        _height = height;
        _fps = fps;
        try
        {
            output.Write(Ftyp);
            _mdatStart = output.Position;
            // Room for a 64-bit mdat header: a "free" box of 8 bytes then the 32-bit header, unless the data
            // outgrows 4 GB, when the 16 bytes become one wide header.
            Span<byte> head = stackalloc byte[16];
            BinaryPrimitives.WriteUInt32BigEndian(head, 8);
            Encoding.ASCII.GetBytes("free", head[4..8]);
            BinaryPrimitives.WriteUInt32BigEndian(head[8..], 8);
            Encoding.ASCII.GetBytes("mdat", head[12..]);
            output.Write(head);
            _dataEnd = output.Position;
        }
        catch
        {
            if (ownsOutput) output.Dispose();
            throw;
        }
    }

    public int FrameCount => _sizes.Count;

    /// <summary>Writes one JPEG frame (of the writer's picture size) into mdat.</summary>
    public void Append(ReadOnlySpan<byte> jpeg)
    {
        if (_finished) throw new InvalidOperationException("the mp4 is already finished");
        if (jpeg.IsEmpty) throw new ArgumentException("an empty frame", nameof(jpeg));
        _output.Write(jpeg);
        _sizes.Add(jpeg.Length);
        _dataEnd += jpeg.Length;
    }

    /// <summary>Sets mdat's size and writes moov after it. The file is whole once this returns.</summary>
    /// <exception cref="InvalidOperationException">No frame was appended (a track without frames is no video), or already finished.</exception>
    public void Finish()
    {
        if (_finished) throw new InvalidOperationException("the mp4 is already finished");
        if (_sizes.Count == 0) throw new InvalidOperationException("no frames to write");
        long mdatSize = _dataEnd - (_mdatStart + 8);
        Span<byte> head = stackalloc byte[16];
        if (mdatSize <= uint.MaxValue)
        {
            _output.Position = _mdatStart + 8;
            BinaryPrimitives.WriteUInt32BigEndian(head, (uint)mdatSize);
            Encoding.ASCII.GetBytes("mdat", head[4..8]);
            _output.Write(head[..8]);
        }
        else
        {
            _output.Position = _mdatStart;
            BinaryPrimitives.WriteUInt32BigEndian(head, 1);
            Encoding.ASCII.GetBytes("mdat", head[4..8]);
            BinaryPrimitives.WriteUInt64BigEndian(head[8..], (ulong)(mdatSize + 8));
            _output.Write(head);
        }
        _output.Position = _dataEnd;
        _output.Write(Moov(_sizes, _width, _height, _fps, _mdatStart + 16));
        _output.Flush();
        _finished = true;
    }

    public void Dispose()
    {
        if (_ownsOutput) _output.Dispose();
    }

    /// <summary>Writes a whole video at once with moov ahead of mdat.</summary>
    public static void Write(Stream output, IReadOnlyList<byte[]> frames, int width, int height, int fps)
    {
        CheckFormat(width, height, fps);
        if (frames.Count == 0) throw new ArgumentException("no frames to write", nameof(frames));
        var sizes = new int[frames.Count];
        long total = 0;
        for (int i = 0; i < sizes.Length; i++) total += sizes[i] = frames[i].Length;
        bool wideMdat = total + 8 > uint.MaxValue;
        int mdatHeader = wideMdat ? 16 : 8;
        // The chunk offsets depend on moov's size, which does not depend on their values (only on whether they
        // need 64 bits): build it once to measure, once for real.
        int moovSize = Moov(sizes, width, height, fps, 0).Length;
        if (Ftyp.Length + moovSize + mdatHeader + total > uint.MaxValue) moovSize = Moov(sizes, width, height, fps, uint.MaxValue).Length;
        var moov = Moov(sizes, width, height, fps, Ftyp.Length + moovSize + mdatHeader);
        output.Write(Ftyp);
        output.Write(moov);
        Span<byte> head = stackalloc byte[16];
        Encoding.ASCII.GetBytes("mdat", head[4..8]);
        if (wideMdat)
        {
            BinaryPrimitives.WriteUInt32BigEndian(head, 1);
            BinaryPrimitives.WriteUInt64BigEndian(head[8..], (ulong)(total + 16));
        }
        else BinaryPrimitives.WriteUInt32BigEndian(head, (uint)(total + 8));
        output.Write(head[..mdatHeader]);
        foreach (var f in frames) output.Write(f);
    }

    private static void CheckFormat(int width, int height, int fps)
    {
        // The sample entry holds the size in 16 bits; the reader takes up to 8192.
        if (width is < 1 or > 8192 || height is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height}");
        if (fps is < 1 or > 1000) throw new ArgumentOutOfRangeException(nameof(fps), $"{fps} frames a second");
    }

    private static byte[] Moov(IReadOnlyList<int> sizes, int width, int height, int fps, long dataStart)
    {
        int n = sizes.Count;
        uint timeScale = (uint)fps * 1000;
        uint mediaDuration = checked((uint)n * Delta);
        long dataEnd = dataStart;
        foreach (int s in sizes) dataEnd += s;
        bool wide = dataEnd > uint.MaxValue;
        uint movieDuration = (uint)(mediaDuration * (ulong)MovieTimeScale / timeScale);
        return Box("moov", moov =>
        {
            moov.Add(Box("mvhd", w =>
            {
                w.U32(0); w.U32(0); w.U32(0);
                w.U32(MovieTimeScale); w.U32(movieDuration);
                w.U32(0x00010000); w.U16(0x0100); w.Zeros(10);
                w.Matrix();
                w.Zeros(24);
                w.U32(2);
            }));
            moov.Add(Box("trak", trak =>
            {
                trak.Add(Box("tkhd", w =>
                {
                    w.U32(0x00000003); w.U32(0); w.U32(0);
                    w.U32(1); w.U32(0); w.U32(movieDuration);
                    w.Zeros(8); w.U16(0); w.U16(0); w.U16(0); w.U16(0);
                    w.Matrix();
                    w.U32((uint)width << 16); w.U32((uint)height << 16);
                }));
                trak.Add(Box("mdia", mdia =>
                {
                    mdia.Add(Box("mdhd", w =>
                    {
                        w.U32(0); w.U32(0); w.U32(0);
                        w.U32(timeScale); w.U32(mediaDuration);
                        w.U16(0x55C4); // "und"
                        w.U16(0);
                    }));
                    mdia.Add(Box("hdlr", w =>
                    {
                        w.U32(0); w.U32(0); w.Type("vide"); w.Zeros(12);
                        w.Bytes(Encoding.ASCII.GetBytes("VideoHandler\0"));
                    }));
                    mdia.Add(Box("minf", minf =>
                    {
                        minf.Add(Box("vmhd", w => { w.U32(1); w.Zeros(8); }));
                        minf.Add(Box("dinf", dinf => dinf.Add(Box("dref", w =>
                        {
                            w.U32(0); w.U32(1);
                            w.Add(Box("url ", u => u.U32(1)));
                        }))));
                        minf.Add(Box("stbl", stbl =>
                        {
                            stbl.Add(Box("stsd", w =>
                            {
                                w.U32(0); w.U32(1);
                                w.Add(Box("mp4v", e =>
                                {
                                    e.Zeros(6); e.U16(1);
                                    e.Zeros(16);
                                    e.U16((ushort)width); e.U16((ushort)height);
                                    e.U32(0x00480000); e.U32(0x00480000);
                                    e.U32(0); e.U16(1);
                                    e.Zeros(32);
                                    e.U16(0x0018); e.U16(0xFFFF);
                                    e.Add(Esds());
                                }));
                            }));
                            stbl.Add(Box("stts", w => { w.U32(0); w.U32(1); w.U32((uint)n); w.U32(Delta); }));
                            stbl.Add(Box("stsc", w => { w.U32(0); w.U32(1); w.U32(1); w.U32(1); w.U32(1); }));
                            stbl.Add(Box("stsz", w =>
                            {
                                w.U32(0); w.U32(0); w.U32((uint)n);
                                foreach (int s in sizes) w.U32((uint)s);
                            }));
                            stbl.Add(Box(wide ? "co64" : "stco", w =>
                            {
                                w.U32(0); w.U32((uint)n);
                                long at = dataStart;
                                foreach (int s in sizes)
                                {
                                    if (wide) w.U64((ulong)at);
                                    else w.U32((uint)at);
                                    at += s;
                                }
                            }));
                        }));
                    }));
                }));
            }));
        });
    }

    // ES descriptor (tag 3) with the decoder configuration (tag 4: object type JPEG, visual stream) and the
    // sync-layer configuration (tag 6, predefined 2).
    private static byte[] Esds() => Box("esds", w =>
    {
        w.U32(0);
        w.U8(0x03); w.U8(3 + 2 + 13 + 2 + 1);
        w.U16(1); w.U8(0);
        w.U8(0x04); w.U8(13);
        w.U8(0x6C); w.U8(0x11);
        w.U8(0); w.U16(0);
        w.U32(0); w.U32(0);
        w.U8(0x06); w.U8(1); w.U8(0x02);
    });

    private static byte[] Box(string type, Action<BoxWriter> body)
    {
        var w = new BoxWriter();
        body(w);
        var payload = w.ToArray();
        var box = new byte[8 + payload.Length];
        BinaryPrimitives.WriteUInt32BigEndian(box, (uint)box.Length);
        Encoding.ASCII.GetBytes(type, box.AsSpan(4, 4));
        payload.CopyTo(box, 8);
        return box;
    }

    private sealed class BoxWriter
    {
        private readonly MemoryStream _m = new();

        public void U8(byte v) => _m.WriteByte(v);

        public void U16(ushort v)
        {
            Span<byte> b = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(b, v);
            _m.Write(b);
        }

        public void U32(uint v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(b, v);
            _m.Write(b);
        }

        public void U64(ulong v)
        {
            Span<byte> b = stackalloc byte[8];
            BinaryPrimitives.WriteUInt64BigEndian(b, v);
            _m.Write(b);
        }

        public void Type(string four) => _m.Write(Encoding.ASCII.GetBytes(four));
        public void Zeros(int n) { for (int i = 0; i < n; i++) _m.WriteByte(0); }
        public void Bytes(byte[] b) => _m.Write(b);
        public void Add(byte[] box) => _m.Write(box);

        // The identity transform: 16.16 ones on the diagonal, 2.30 one in the corner.
        public void Matrix()
        {
            U32(0x00010000); U32(0); U32(0);
            U32(0); U32(0x00010000); U32(0);
            U32(0); U32(0); U32(0x40000000);
        }

        public byte[] ToArray() => _m.ToArray();
    }
}
