using StbImageSharp;
using System.Runtime.InteropServices;

namespace Ragfall.Engine.Video;

/// <summary>
/// Decodes one JPEG frame into a caller's RGBA buffer (rows top to bottom). The decoder's picture comes out in
/// unmanaged memory and is copied into the buffer and freed at once, so the big buffers are the caller's to reuse.
/// One decoder per thread: it keeps a reusable stream over the frame bytes.
/// </summary>
public sealed class JpegFrameDecoder
{
    private readonly ReusableStream _stream = new();

    /// <summary>Decodes <paramref name="length"/> bytes of <paramref name="jpeg"/> into <paramref name="rgba"/>, which holds width × height × 4 bytes.</summary>
    /// <exception cref="InvalidDataException">Not a JPEG, a damaged one, or one of another size.</exception>
    public unsafe void Decode(byte[] jpeg, int length, byte[] rgba, int width, int height)
    {
        _stream.Reset(jpeg, length);
        int x, y, comp;
        byte* pixels = null;
        try
        {
            var context = new StbImage.stbi__context(_stream);
            pixels = StbImage.stbi__load_and_postprocess_8bit(context, &x, &y, &comp, (int)ColorComponents.RedGreenBlueAlpha);
            if (pixels == null) throw new InvalidDataException($"frame cannot be decoded: {StbImage.stbi__g_failure_reason ?? "unknown reason"}");
            if (x != width || y != height) throw new InvalidDataException($"frame is {x}x{y}, the track says {width}x{height}");
            new ReadOnlySpan<byte>(pixels, width * height * 4).CopyTo(rgba);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"frame cannot be decoded: {e.Message}", e);
        }
        finally
        {
            // The decoder takes its picture from the process heap (AllocHGlobal); it goes back there.
            if (pixels != null) Marshal.FreeHGlobal((IntPtr)pixels);
        }
    }

    // A read-only stream over part of a byte array that can be pointed at the next frame without a new object.
    private sealed class ReusableStream : Stream
    {
        private byte[] _data = Array.Empty<byte>();
        private int _length;
        private int _pos;

        public void Reset(byte[] data, int length)
        {
            _data = data;
            _length = length;
            _pos = 0;
        }

        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => _length;
        public override long Position { get => _pos; set => _pos = (int)Math.Clamp(value, 0, _length); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = Math.Min(count, _length - _pos);
            if (n <= 0) return 0;
            Buffer.BlockCopy(_data, _pos, buffer, offset, n);
            _pos += n;
            return n;
        }

        public override int ReadByte() => _pos < _length ? _data[_pos++] : -1;

        public override long Seek(long offset, SeekOrigin origin)
        {
            Position = origin switch { SeekOrigin.Begin => offset, SeekOrigin.Current => _pos + offset, _ => _length + offset };
            return _pos;
        }

        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
