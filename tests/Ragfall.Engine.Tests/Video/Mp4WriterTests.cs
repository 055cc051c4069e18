/*
 * Writes the same JPEG frames as an MP4 in two ways, appended one by one or all at once, and
 * checks that Mp4Reader finds them in both. TopLevelBoxes walks the raw bytes to show where the
 * index lies; the frames are then compared byte for byte.
 */
using System.Buffers.Binary;
using System.Text;
using Ragfall.Engine.Video;

namespace Ragfall.Engine.Tests.Video;

public sealed class Mp4WriterTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheReaderFindsEveryFrameWhereverMoovLies(bool streamed)
    {
        const int w = 24, h = 16, fps = 30, n = 9;
        var encoder = new JpegFrameEncoder();
        var rgba = new byte[w * h * 4];
        var frames = new List<byte[]>();
        for (int i = 0; i < n; i++)
        {
            VideoTestPictures.Fill(rgba, w, h, w * 4, i);
            // Copied, because the same encoder and the same pixel buffer are used again for the
            // next frame.
            frames.Add(encoder.Encode(rgba, w, h, w * 4).ToArray());
        }
        var file = new MemoryStream();
        if (streamed)
        {
            using var writer = new Mp4Writer(file, w, h, fps, ownsOutput: false);
            foreach (var f in frames) writer.Append(f);
            writer.Finish();
        }
        else Mp4Writer.Write(file, frames, w, h, fps);

        var boxes = TopLevelBoxes(file.ToArray());
        Assert.Equal("ftyp", boxes[0]);
        // Appending leaves moov after mdat; writing all at once puts it in front, which shifts the
        // frames' offsets.
        Assert.Equal(streamed, boxes.IndexOf("moov") > boxes.IndexOf("mdat"));
        var track = Mp4Reader.Read(new MemoryStream(file.ToArray()));
        Assert.Equal(("mp4v", w, h, n), (track.Codec, track.Width, track.Height, track.FrameCount));
        Assert.Equal(n / (double)fps, track.DurationSeconds, 9);
        var bytes = file.ToArray();
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(i / (double)fps, track.Time(i), 9);
            Assert.Equal(frames[i], bytes.AsSpan((int)track.Offset(i), track.Size(i)).ToArray());
        }
    }

    private static List<string> TopLevelBoxes(byte[] file)
    {
        var types = new List<string>();
        // A box starts with a four-byte big-endian size and a four-byte type, so at least 8 bytes
        // must remain.
        for (long at = 0; at + 8 <= file.Length;)
        {
            long size = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan((int)at));
            types.Add(Encoding.ASCII.GetString(file, (int)at + 4, 4));
            // The size includes the 8 header bytes. A smaller one is refused, since a size of 0
            // would keep the loop on the same spot for ever.
            Assert.True(size >= 8, $"box of {size} bytes at {at}");
            at += size;
        }
        return types;
    }
}
