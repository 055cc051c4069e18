using Ragfall.Engine.Video;

namespace Ragfall.Engine.Tests.Video;

/// <summary>Pictures whose colours say which frame and which half they are, and a way to read them back.</summary>
internal static class VideoTestPictures
{
    // Two flat halves: JPEG keeps flat colour well, so a pixel away from the seam comes back close.
    public static (byte R, byte G, byte B) Upper(int frame) => ((byte)(20 + frame * 5 % 200), (byte)(220 - frame * 3 % 180), 40);
    public static (byte R, byte G, byte B) Lower(int frame) => ((byte)(240 - frame * 4 % 200), (byte)(30 + frame * 2 % 150), 210);

    /// <summary>Fills <paramref name="rgba"/> in memory order: the first rows with <see cref="Upper"/>, the rest with <see cref="Lower"/>.</summary>
    public static void Fill(byte[] rgba, int width, int height, int stride, int frame)
    {
        for (int y = 0; y < height; y++)
        {
            var c = y < height / 2 ? Upper(frame) : Lower(frame);
            var row = rgba.AsSpan(y * stride, width * 4);
            for (int x = 0; x < width; x++)
            {
                row[x * 4] = c.R;
                row[x * 4 + 1] = c.G;
                row[x * 4 + 2] = c.B;
                row[x * 4 + 3] = 255;
            }
        }
    }

    public static void AssertNear((byte R, byte G, byte B) expected, byte[] rgba, int width, int x, int y, string what)
    {
        int i = (y * width + x) * 4;
        var got = (rgba[i], rgba[i + 1], rgba[i + 2]);
        bool near = Math.Abs(got.Item1 - expected.R) <= 10 && Math.Abs(got.Item2 - expected.G) <= 10 && Math.Abs(got.Item3 - expected.B) <= 10;
        Assert.True(near, $"{what} at ({x},{y}): {got}, written {expected}");
    }

    /// <summary>Frame <paramref name="i"/> of the file, decoded top row first.</summary>
    public static byte[] Decode(string path, VideoTrack track, int i)
    {
        var bytes = File.ReadAllBytes(path).AsSpan((int)track.Offset(i), track.Size(i)).ToArray();
        var rgba = new byte[track.Width * track.Height * 4];
        new JpegFrameDecoder().Decode(bytes, bytes.Length, rgba, track.Width, track.Height);
        return rgba;
    }
}
