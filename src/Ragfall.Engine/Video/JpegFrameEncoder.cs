using StbImageWriteSharp;

namespace Ragfall.Engine.Video;

/// <summary>
/// Encodes RGBA8 pictures into baseline JPEG (alpha dropped), one after another, into a stream the encoder keeps:
/// the bytes of a frame stay valid until the next <see cref="Encode"/>. Rows can come bottom-up, as a GPU read-back
/// gives them. A flip (or repacking) buffer is made on the first picture that needs one and kept, so encoding
/// frame after frame of one size allocates next to nothing.
/// <para>Not thread-safe: one encoder per thread.</para>
/// </summary>
public sealed class JpegFrameEncoder
{
    /// <summary>Near-transparent for a game's flat colours and edges at about a tenth of the raw size.</summary>
    public const int DefaultQuality = 80;

    private readonly ImageWriter _writer = new();
    private readonly MemoryStream _output = new();
    private byte[] _packed = Array.Empty<byte>();

    public JpegFrameEncoder(int quality = DefaultQuality)
    {
        if (quality is < 1 or > 100) throw new ArgumentOutOfRangeException(nameof(quality), $"JPEG quality {quality} is not 1 to 100");
        Quality = quality;
    }

    public int Quality { get; }

    /// <summary>
    /// Encodes a <paramref name="width"/> × <paramref name="height"/> picture whose rows lie
    /// <paramref name="stride"/> bytes apart in <paramref name="rgba"/>, top row first unless
    /// <paramref name="bottomUp"/>. Returns the JPEG, which lives in this encoder until the next call.
    /// </summary>
    public ReadOnlyMemory<byte> Encode(byte[] rgba, int width, int height, int stride, bool bottomUp = false)
    {
        if (width < 1 || height < 1 || width > 65535 || height > 65535) throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height}");
        int row = width * 4;
        if (stride < row) throw new ArgumentOutOfRangeException(nameof(stride), $"stride {stride} is less than a row of {row} bytes");
        if ((long)stride * (height - 1) + row > rgba.Length) throw new ArgumentException($"{rgba.Length} bytes do not hold {width}x{height} at stride {stride}", nameof(rgba));

        byte[] source = rgba;
        // The writer takes tightly packed rows top first and has only a process-wide flip switch, so anything
        // else is copied into shape here.
        if (bottomUp || stride != row)
        {
            if (_packed.Length != row * height) _packed = new byte[row * height];
            for (int y = 0; y < height; y++)
            {
                int from = (bottomUp ? height - 1 - y : y) * stride;
                rgba.AsSpan(from, row).CopyTo(_packed.AsSpan(y * row, row));
            }
            source = _packed;
        }
        _output.SetLength(0);
        _writer.WriteJpg(source, width, height, ColorComponents.RedGreenBlueAlpha, _output, Quality);
        return new ReadOnlyMemory<byte>(_output.GetBuffer(), 0, (int)_output.Length);
    }
}
