using Bladewood.Engine.Mathematics;
namespace Bladewood.Engine.Rendering;

/// <summary>
/// An RGBA image held in memory. Game code paints its pixels; the window backend uploads it
/// to the GPU the first time it is drawn and again after every <see cref="Apply"/>. Art that is
/// painted once and then only drawn can let the backend release its memory copy once uploaded
/// (<see cref="ReleaseAfterUpload"/>), so it costs its pixels once, not twice.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        }
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
    }

    private Color32[]? _pixels;
    private Func<Color32[]>? _repaint;

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels, row 0 at the top (painted again if they were released).</summary>
    public Color32[] Pixels => _pixels ??= Repaint();

    /// <summary>Whether the window backend releases the memory copy after uploading it (see <see cref="ReleaseAfterUpload"/>).</summary>
    public bool ReleasesAfterUpload => _repaint is not null;

    /// <summary>Whether the memory copy of the pixels is held now.</summary>
    public bool HasPixels => _pixels is not null;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped by <see cref="Apply"/>; backends re-upload when it changes.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Lets the window backend release the pixels once its GPU copy is made and keep that copy for
    /// good. For final art only: anyone reading <see cref="Pixels"/> afterwards (a second window,
    /// a test) gets them from <paramref name="repaint"/>, which must give this texture's pixels again.
    /// </summary>
    public void ReleaseAfterUpload(Func<Color32[]> repaint)
    {
        ArgumentNullException.ThrowIfNull(repaint);
        _repaint = repaint;
    }

    /// <summary>Drops the memory copy when <see cref="ReleaseAfterUpload"/> allows it (the backend, once uploaded).</summary>
    internal void ReleasePixels()
    {
        if (_repaint is not null)
        {
            _pixels = null;
        }
    }

    private Color32[] Repaint()
    {
        // Painting again costs what releasing saved: a reader of final art should be rare, so it is logged.
        Bladewood.Engine.Core.Log.Info($"Texture '{Name}' painted again for a reader of its released pixels");
        Color32[] pixels = _repaint!();
        if (pixels.Length != Width * Height)
        {
            throw new InvalidOperationException($"Texture '{Name}' was painted again at {pixels.Length} pixels, not {Width}x{Height}.");
        }
        return pixels;
    }

    private WeakReference<UploadCopy>? _upload;

    /// <summary>
    /// Builds, on the calling thread, what the window backend uploads for the current pixels (edges
    /// bled, the full mipmap chain after the base level), so a texture painted on a worker costs its
    /// first drawn frame only the copy to the GPU. The copy is handed over once; it is held weakly,
    /// so one not drawn before the next full collection is dropped and the first draw builds it as before.
    /// </summary>
    public void PrepareUpload() => BuildUpload();

    internal UploadCopy BuildUpload()
    {
        int levels = MipChain.Levels(Width, Height);
        var chain = new Color32[MipChain.TotalPixels(Width, Height, levels)];
        AlphaBleed.Apply(Pixels, chain, Width, Height);
        MipChain.Build(chain, Width, Height, levels);
        var copy = new UploadCopy(Version, chain, levels);
        OfferUpload(copy);
        return copy;
    }

    /// <summary>The copy <see cref="PrepareUpload"/> built, when it is still there and matches the pixels; taken once.</summary>
    internal UploadCopy? TakeUpload()
        => Interlocked.Exchange(ref _upload, null) is { } weak && weak.TryGetTarget(out UploadCopy? copy) && copy.Version == Version ? copy : null;

    /// <summary>Puts a taken copy back on offer (held weakly, as when built).</summary>
    internal void OfferUpload(UploadCopy copy) => Volatile.Write(ref _upload, new WeakReference<UploadCopy>(copy));

    /// <summary>Bled pixels of one version with every mipmap level laid out after the base one.</summary>
    internal sealed record UploadCopy(int Version, Color32[] Chain, int Levels);
}
