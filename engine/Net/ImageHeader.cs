namespace Bladewood.Engine.Net;

/// <summary>
/// Reads the pixel size that a PNG or JPEG declares, from its header alone, so an image too big
/// to hold is refused before anything is decoded (a small file can declare a huge picture).
/// </summary>
public static class ImageHeader
{
    /// <summary>Largest picture accepted, in pixels (a setting; 4096 × 4096 unless changed).</summary>
    public static long MaxPixels { get; set; } = 4096L * 4096;

    /// <summary>The declared width and height, or null when the bytes are no PNG or JPEG with a readable header.</summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 24 && data[..8].SequenceEqual(s_pngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return (BigEndian32(data[16..]), BigEndian32(data[20..]));
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            return JpegSize(data);
        }
        return null;
    }

    /// <summary>Null when the declared size is within <see cref="MaxPixels"/>; otherwise the reason to refuse the image.</summary>
    public static string? CheckSize(ReadOnlySpan<byte> data)
    {
        if (ReadSize(data) is not (int w, int h))
        {
            return null; // not for this check to judge: the decoder reports unreadable data
        }
        if (w <= 0 || h <= 0)
        {
            return $"Image declares an invalid size {w}x{h}";
        }
        long pixels = (long)w * h;
        return pixels > MaxPixels ? $"Image of {w}x{h} pixels is larger than the limit of {MaxPixels} pixels" : null;
    }

    private static readonly byte[] s_pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static int BigEndian32(ReadOnlySpan<byte> b) => (int)Math.Min(int.MaxValue, ((uint)b[0] << 24) | ((uint)b[1] << 16) | ((uint)b[2] << 8) | b[3]);

    private static int NextMarker(ReadOnlySpan<byte> data, int from)
    {
        for (int j = from; j + 1 < data.Length; j++)
        {
            if (data[j] == 0xFF && data[j + 1] is not 0x00 and not 0xFF)
            {
                return j;
            }
        }
        return -1;
    }

    // Walks the segments up to the first start-of-frame marker, which carries the size.
    private static (int, int)? JpegSize(ReadOnlySpan<byte> data)
    {
        int i = 2;
        int previous = -1;
        bool resynced = false;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF)
            {
                // The last segment's length was off (decoders put up with that): look for the next
                // marker inside it instead, once.
                if (resynced || previous < 0)
                {
                    return null;
                }
                resynced = true;
                int next = NextMarker(data, previous + 4);
                if (next <= previous)
                {
                    return null;
                }
                i = next;
                continue;
            }
            byte marker = data[i + 1];
            if (marker == 0xFF)
            {
                i++; // fill byte
                continue;
            }
            if (marker is 0xD8 or 0x01 || marker is >= 0xD0 and <= 0xD7)
            {
                i += 2; // markers without a length
                continue;
            }
            int length = (data[i + 2] << 8) | data[i + 3];
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (startOfFrame)
            {
                if (i + 9 > data.Length)
                {
                    return null;
                }
                int height = (data[i + 5] << 8) | data[i + 6];
                int width = (data[i + 7] << 8) | data[i + 8];
                return (width, height);
            }
            if (marker == 0xD9 || length < 2)
            {
                return null;
            }
            previous = i;
            i += 2 + length;
        }
        return null;
    }
}
