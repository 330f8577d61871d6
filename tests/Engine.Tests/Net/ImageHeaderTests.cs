/*
 * Checks that ImageHeader reads a picture's size from its encoded bytes and refuses sizes over the
 * pixel limit, without needing a large picture. Two tiny embedded pictures serve as templates:
 * PngDeclaring and JpegDeclaring decode one and overwrite just its size fields, so a case can
 * claim whatever size it needs. PngDeclaring is public because WebRequestTests serves its result
 * as an oversized download.
 */
using Bladewood.Engine.Net;
namespace Bladewood.Engine.Tests.Net;

public sealed class ImageHeaderTests
{
    // 2x1 PNG and 8x8 JPEG, as the transport tests serve them.
    private const string RedBluePng = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAEUlEQVQI12P4z8Dwn4Hh/38AD/kD/XjubY4AAAAASUVORK5CYII=";
    private const string GreenJpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIAAgDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAAB//EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAUAQEAAAAAAAAAAAAAAAAAAAAJ/8QAFBEBAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACEQMRAD8AWBXhTf/Z";

    /// <summary>A PNG whose header declares <paramref name="w"/> x <paramref name="h"/>: the rest of the file does not matter to the check.</summary>
    public static byte[] PngDeclaring(int w, int h)
    {
        byte[] png = Convert.FromBase64String(RedBluePng);
        // The 8-byte PNG signature and the first chunk's 8-byte length and type put the width at
        // offset 16 and the height at 20, both big-endian. The chunk's checksum is not recomputed.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), h);
        return png;
    }

    private static byte[] JpegDeclaring(int w, int h)
    {
        byte[] jpg = Convert.FromBase64String(GreenJpeg);
        // The size follows the FF C0 frame marker, a 2-byte length and a precision byte, height
        // before width. 8000 is stored as 0x1F, 0x40; the casts drop bits above 16.
        int sof = jpg.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 });
        jpg[sof + 5] = (byte)(h >> 8);
        jpg[sof + 6] = (byte)h;
        jpg[sof + 7] = (byte)(w >> 8);
        jpg[sof + 8] = (byte)w;
        return jpg;
    }

    [Fact]
    public void ReadSize_ReadsPngAndJpegHeaders_AndNothingElse()
    {
        Assert.Equal((2, 1), ImageHeader.ReadSize(Convert.FromBase64String(RedBluePng)));
        Assert.Equal((8, 8), ImageHeader.ReadSize(Convert.FromBase64String(GreenJpeg)));
        Assert.Equal((8000, 8000), ImageHeader.ReadSize(JpegDeclaring(8000, 8000)));
        Assert.Null(ImageHeader.ReadSize("plain words"u8));
        Assert.Null(ImageHeader.ReadSize(Convert.FromBase64String(GreenJpeg).AsSpan(0, 30)));
    }

    [Theory]
    [InlineData(4096, 4096, true)]
    [InlineData(8000, 8000, false)]
    [InlineData(65535, 1, true)]
    [InlineData(100_000, 100_000, false)]
    [InlineData(0, 10, false)]
    [InlineData(-1, 10, false)]
    public void CheckSize_RefusesPicturesOverThePixelLimit(int w, int h, bool accepted)
    {
        // A null verdict means accepted. 100,000 x 100,000 is 10^10 pixels, more than an int can
        // hold, and must still be refused.
        string? pngVerdict = ImageHeader.CheckSize(PngDeclaring(w, h));
        Assert.Equal(accepted, pngVerdict is null);
        if (!accepted && w > 0)
        {
            Assert.Equal($"Image of {w}x{h} pixels is larger than the limit of {ImageHeader.MaxPixels} pixels", pngVerdict);
        }
        // JPEG size fields have 16 bits, so larger or non-positive widths are tried as PNG only.
        if (w is > 0 and <= 65535 && h <= 65535)
        {
            Assert.Equal(accepted, ImageHeader.CheckSize(JpegDeclaring(w, h)) is null);
        }
    }
}
