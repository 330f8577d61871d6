namespace Bladewood.Engine.Raylib;

// Inside the namespace so raylib's names win over same-named engine types (Image, Color).
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// One texture of the glyph atlas, filled shelf by shelf: glyphs go left to right on the current
/// shelf, a new shelf starts below when one does not fit. Nothing placed is ever moved.
/// </summary>
internal sealed unsafe class GlyphPage : IDisposable
{
    public const int Size = 1024;

    private int _shelfY;
    private int _shelfHeight;
    private int _x;

    public GlyphPage()
    {
        Image blank = RL.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        RL.ImageFormat(ref blank, PixelFormat.UncompressedGrayAlpha);
        Texture = RL.LoadTextureFromImage(blank);
        RL.UnloadImage(blank);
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

    /// <summary>Uploads <paramref name="grayAlpha"/> (two bytes a pixel) into the box at (x, y).</summary>
    public void Upload(int x, int y, int width, int height, ReadOnlySpan<byte> grayAlpha)
    {
        fixed (byte* p = grayAlpha)
        {
            RL.UpdateTextureRec(Texture, new Rectangle(x, y, width, height), p);
        }
    }

    public void Dispose() => RL.UnloadTexture(Texture);
}
