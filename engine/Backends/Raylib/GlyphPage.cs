namespace Bladewood.Engine.Raylib;

// Inside the namespace so raylib's names win over same-named engine types (Image, Color).
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// One texture of the glyph atlas, filled shelf by shelf: glyphs go left to right on the current
/// shelf, a new shelf starts below when one does not fit. Nothing placed is ever moved. Glyphs are
/// written into a copy in native memory (out of the managed heap) and the rows they touched are
/// uploaded together by <see cref="Flush"/>.
/// </summary>
internal sealed unsafe class GlyphPage : IDisposable
{
    public const int Size = 1024;

    private const int Bytes = Size * Size * 2;

    private byte* _pixels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc(Bytes);
    private int _shelfY;
    private int _shelfHeight;
    private int _x;
    private int _dirtyTop = int.MaxValue;
    private int _dirtyBottom;

    public GlyphPage()
    {
        // White everywhere, clear alpha: filtering at glyph edges then fades to white, not to black.
        new Span<ushort>(_pixels, Bytes / 2).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        var image = new Image { Data = _pixels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Texture = RL.LoadTextureFromImage(image);
        // Glyphs are rasterised at about the size they are drawn, so plain bilinear sampling is enough.
        RL.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture { get; }

    /// <summary>Finds room for a <paramref name="width"/> x <paramref name="height"/> box; false when the page is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > Size || height > Size)
        {
            return false;
        }
        if (_x + width > Size)
        {
            _shelfY += _shelfHeight;
            _shelfHeight = 0;
            _x = 0;
        }
        if (_shelfY + height > Size)
        {
            return false;
        }
        x = _x;
        y = _shelfY;
        _x += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }

    /// <summary>Writes a glyph's coverage (one byte a pixel) as white with that alpha into the box at (x, y).</summary>
    public void Write(int x, int y, int width, int height, byte* coverage)
    {
        for (int row = 0; row < height; row++)
        {
            var line = new Span<byte>(_pixels + ((y + row) * Size + x) * 2, width * 2);
            for (int col = 0; col < width; col++)
            {
                line[col * 2] = 255;
                line[col * 2 + 1] = coverage[row * width + col];
            }
        }
        _dirtyTop = Math.Min(_dirtyTop, y);
        _dirtyBottom = Math.Max(_dirtyBottom, y + height);
    }

    /// <summary>Uploads the rows written since the last flush, in one transfer.</summary>
    public void Flush()
    {
        if (_dirtyTop >= _dirtyBottom)
        {
            return;
        }
        RL.UpdateTextureRec(Texture, new Rectangle(0, _dirtyTop, Size, _dirtyBottom - _dirtyTop), _pixels + _dirtyTop * Size * 2);
        _dirtyTop = int.MaxValue;
        _dirtyBottom = 0;
    }

    public void Dispose()
    {
        if (_pixels is null)
        {
            return;
        }
        RL.UnloadTexture(Texture);
        System.Runtime.InteropServices.NativeMemory.Free(_pixels);
        _pixels = null;
    }
}
