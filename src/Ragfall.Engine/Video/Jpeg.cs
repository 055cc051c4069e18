namespace Ragfall.Engine.Video;

/// <summary>Reads a JPEG's picture size from its start-of-frame marker. Stateless; any thread.</summary>
public static class Jpeg
{
    /// <exception cref="InvalidDataException">Not a JPEG, or one without a start-of-frame marker.</exception>
    public static (int Width, int Height) Size(ReadOnlySpan<byte> jpeg)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8) throw new InvalidDataException("not a JPEG file");
        int i = 2;
        while (i + 4 <= jpeg.Length)
        {
            if (jpeg[i] != 0xFF) throw new InvalidDataException("damaged JPEG marker");
            byte marker = jpeg[i + 1];
            int len = (jpeg[i + 2] << 8) | jpeg[i + 3];
            // SOF0..SOF15 except DHT (C4), JPG (C8) and DAC (CC).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 9 > jpeg.Length) break;
                return ((jpeg[i + 7] << 8) | jpeg[i + 8], (jpeg[i + 5] << 8) | jpeg[i + 6]);
            }
            i += 2 + len;
        }
        throw new InvalidDataException("no start-of-frame marker in the JPEG");
    }
}
