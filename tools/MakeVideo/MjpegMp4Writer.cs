/*
 * Builds the headers of an mp4 file in memory as nested boxes and writes the file front to back,
 * so the output stream never has to seek. Write makes the opening boxes, then copies the frames
 * out unchanged. Moov and Esds describe those frames through Box, which lets a callback fill a
 * BoxWriter and then puts size and type in front. The size table, the offset table and the data
 * all follow the order of the frame list, so it must not change during a call.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ragfall.Tools.MakeVideo;

/// <summary>
/// Writes JPEG frames as one motion-JPEG video track in an mp4 file: ftyp, then moov ahead of the data (so a
/// player can start before reading the whole file), then mdat. The sample entry is "mp4v" with the JPEG object
/// type 0x6C in its esds, one frame per chunk, every frame a sync frame.
/// </summary>
internal static class MjpegMp4Writer
{
    /// <summary>
    /// Units per second for the durations in mvhd and tkhd, here milliseconds; the track's own mdhd
    /// and stts count in the finer timeScale.
    /// </summary>
    private const uint MovieTimeScale = 1000;

    public static void Write(Stream output, IReadOnlyList<byte[]> frames, int width, int height, int fps)
    {
        // A frame lasts delta / timeScale seconds: at 25 fps that is 1000 / 25000, or 40 ms. The
        // fps must be above zero, since Moov divides by timeScale.
        uint timeScale = (uint)fps * 1000, delta = 1000;
        var ftyp = Box("ftyp", w =>
        {
            w.Type("isom");
            w.U32(512);
            w.Type("isom"); w.Type("iso2"); w.Type("mp41");
        });
        // The chunk offsets depend on moov's size, which does not depend on their values: build it once to
        // measure, once for real.
        long dataStart = ftyp.Length + Moov(frames, width, height, timeScale, delta, 0).Length + 8;
        // The 8 in dataStart skips mdat's own header, so the offset lands on the first frame's
        // first byte. Offsets count from the start of the file, so output must begin there.
        var moov = Moov(frames, width, height, timeScale, delta, dataStart);
        output.Write(ftyp);
        output.Write(moov);
        // A box's size includes its eight header bytes: frames of 100 and 150 bytes give 258.
        long total = 8;
        foreach (var f in frames) total += f.Length;
        Span<byte> head = stackalloc byte[8];
        // The size field has 32 bits; a larger total throws here instead of wrapping to a wrong
        // size.
        BinaryPrimitives.WriteUInt32BigEndian(head, checked((uint)total));
        Encoding.ASCII.GetBytes("mdat", head[4..]);
        output.Write(head);
        foreach (var f in frames) output.Write(f);
    }

    private static byte[] Moov(IReadOnlyList<byte[]> frames, int width, int height, uint timeScale, uint delta, long dataStart)
    {
        int n = frames.Count;
        uint mediaDuration = (uint)n * delta;
        // The product is taken in 64 bits: 5,000 frames make 5,000,000 units, and times 1000 that
        // no longer fits in 32. At 25 fps the result is 200,000 ms.
        uint movieDuration = (uint)(mediaDuration * (ulong)MovieTimeScale / timeScale);
        return Box("moov", moov =>
        {
            moov.Add(Box("mvhd", w =>
            {
                w.U32(0); w.U32(0); w.U32(0);
                w.U32(MovieTimeScale); w.U32(movieDuration);
                // Normal speed as 16.16 fixed point and full volume as 8.8, then reserved bytes.
                w.U32(0x00010000); w.U16(0x0100); w.Zeros(10);
                w.Matrix();
                w.Zeros(24);
                // The next free track number; the one track below has number 1.
                w.U32(2);
            }));
            moov.Add(Box("trak", trak =>
            {
                trak.Add(Box("tkhd", w =>
                {
                    // The flags mark the track as enabled and used in the movie.
                    w.U32(0x00000003); w.U32(0); w.U32(0);
                    w.U32(1); w.U32(0); w.U32(movieDuration);
                    w.Zeros(8); w.U16(0); w.U16(0); w.U16(0); w.U16(0);
                    w.Matrix();
                    // Display size is 16.16 fixed point, so a width of 1280 is stored as
                    // 0x05000000.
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
                            // Flag 1 says the media data is in this same file, so no location
                            // follows.
                            w.Add(Box("url ", u => u.U32(1)));
                        }))));
                        // There is no stss box, and its absence is what marks each frame as a sync
                        // frame.
                        minf.Add(Box("stbl", stbl =>
                        {
                            stbl.Add(Box("stsd", w =>
                            {
                                w.U32(0); w.U32(1);
                                w.Add(Box("mp4v", e =>
                                {
                                    // Six reserved bytes, then the index of the data reference to
                                    // use, the "url " entry above.
                                    e.Zeros(6); e.U16(1);
                                    e.Zeros(16);
                                    // The sample entry has 16 bits for each side, so width and
                                    // height may not exceed 65,535.
                                    e.U16((ushort)width); e.U16((ushort)height);
                                    // 72 dots per inch in both directions, as 16.16 fixed point.
                                    e.U32(0x00480000); e.U32(0x00480000);
                                    e.U32(0); e.U16(1);
                                    e.Zeros(32);
                                    e.U16(0x0018); e.U16(0xFFFF);
                                    e.Add(Esds());
                                }));
                            }));
                            // One run covers the whole track: n frames, each lasting delta.
                            stbl.Add(Box("stts", w => { w.U32(0); w.U32(1); w.U32((uint)n); w.U32(delta); }));
                            // From chunk 1 on, each chunk holds one sample using description 1.
                            // This is why stco needs one offset per frame.
                            stbl.Add(Box("stsc", w => { w.U32(0); w.U32(1); w.U32(1); w.U32(1); w.U32(1); }));
                            stbl.Add(Box("stsz", w =>
                            {
                                // A common sample size of zero means that sizes differ and a table
                                // of n entries follows.
                                w.U32(0); w.U32(0); w.U32((uint)n);
                                foreach (var f in frames) w.U32((uint)f.Length);
                            }));
                            stbl.Add(Box("stco", w =>
                            {
                                w.U32(0); w.U32((uint)n);
                                // Each offset is the previous one plus that frame's length: from
                                // 1000, frames of 100 and 150 bytes start at 1000 and 1100. The
                                // measuring pass starts at 0 and writes just as many bytes.
                                long at = dataStart;
                                foreach (var f in frames)
                                {
                                    w.U32(checked((uint)at));
                                    at += f.Length;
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
        // The length, 21, counts what follows: 3 bytes of stream number and flags, a 2-byte header
        // with 13 bytes, and a 2-byte header with 1. Change it along with the fields below.
        w.U8(0x03); w.U8(3 + 2 + 13 + 2 + 1);
        w.U16(1); w.U8(0);
        w.U8(0x04); w.U8(13);
        // 0x11 packs stream type 4 (visual) into the upper six bits, with the reserved lowest bit
        // set.
        w.U8(0x6C); w.U8(0x11);
        // The buffer size is a 24-bit field, written as one byte and two; the two bit rates after
        // it are left at zero.
        w.U8(0); w.U16(0);
        w.U32(0); w.U32(0);
        w.U8(0x06); w.U8(1); w.U8(0x02);
    });

    /// <summary>
    /// The body runs first because the size in front depends on it, so inner boxes are finished
    /// before outer ones. Four 32-bit values, as in stts, give 16 + 8 = 24 bytes. The type must be
    /// four ASCII characters, hence the space in "url ".
    /// </summary>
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

    /// <summary>
    /// Collects one box's payload in order; numbers go in big-endian, as mp4 requires.
    /// </summary>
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

        public void Type(string four) => _m.Write(Encoding.ASCII.GetBytes(four));
        public void Zeros(int n) { for (int i = 0; i < n; i++) _m.WriteByte(0); }
        public void Bytes(byte[] b) => _m.Write(b);
        /// <summary>
        /// Takes a finished box, header included, as Box returns it.
        /// </summary>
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
