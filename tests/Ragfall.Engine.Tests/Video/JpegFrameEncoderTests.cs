/*
 * Encodes a two-coloured picture to JPEG, decodes it again and compares pixels, to show that row
 * padding, row order and a reused encoder leave the picture intact.
 */
using Ragfall.Engine.Video;

namespace Ragfall.Engine.Tests.Video;

public sealed class JpegFrameEncoderTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(12, false)]
    [InlineData(0, true)]
    [InlineData(12, true)]
    public void APictureComesBackFromItsJpegTheRightWayUp(int padding, bool bottomUp)
    {
        const int w = 40, h = 30;
        // Bytes from one row to the next: 40 × 4 = 160, or 172 with 12 of padding.
        int stride = w * 4 + padding;
        var rgba = new byte[stride * h];
        // Whatever lies past a row's end must not show.
        Array.Fill(rgba, (byte)0x99);
        VideoTestPictures.Fill(rgba, w, h, stride, frame: 7);
        var encoder = new JpegFrameEncoder();

        // A second picture through the same encoder: its kept buffers must not hold the first.
        encoder.Encode(new byte[w * h * 4], w, h, w * 4, !bottomUp);
        var jpeg = encoder.Encode(rgba, w, h, stride, bottomUp).ToArray();

        Assert.Equal((w, h), Jpeg.Size(jpeg));
        // The decoder gets a tightly packed buffer, so the padding is gone on this side.
        var back = new byte[w * h * 4];
        new JpegFrameDecoder().Decode(jpeg, jpeg.Length, back, w, h);
        var top = bottomUp ? VideoTestPictures.Lower(7) : VideoTestPictures.Upper(7);
        var bottom = bottomUp ? VideoTestPictures.Upper(7) : VideoTestPictures.Lower(7);
        VideoTestPictures.AssertNear(top, back, w, 0, 0, "top-left");
        // Row 30 / 4 = 7 is well above the seam at row 15, where the two colours may blur.
        VideoTestPictures.AssertNear(top, back, w, w - 1, h / 4, "upper right");
        VideoTestPictures.AssertNear(bottom, back, w, w / 2, h - 1, "bottom");
    }
}
