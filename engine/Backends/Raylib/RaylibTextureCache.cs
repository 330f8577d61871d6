using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Raylib;

// Inside the namespace so raylib's names win over same-named engine types (Image, Color).
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// GPU copies of <see cref="Bladewood.Engine.Rendering.Texture2D"/>s: uploaded on first draw, re-uploaded when the
/// texture's version changes, and released after going unused for a while (so textures the game
/// dropped do not hold GPU memory forever). A texture gets mipmaps only once it is drawn at less
/// than half its size in the window: sampling mipmaps costs about as much again per pixel, and
/// sprites drawn near their painted size look the same without them.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<Bladewood.Engine.Rendering.Texture2D, Entry> _entries = new();
    private readonly List<Bladewood.Engine.Rendering.Texture2D> _evict = new();
    private Color32[] _scratch = Array.Empty<Color32>();
    private int _frame;

    public int Count => _entries.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (KeyValuePair<Bladewood.Engine.Rendering.Texture2D, Entry> kv in _entries)
        {
            if (_frame - kv.Value.LastUsed > EvictAfterFrames)
            {
                _evict.Add(kv.Key);
            }
        }
        foreach (Bladewood.Engine.Rendering.Texture2D t in _evict)
        {
            RL.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
        _evict.Clear();
    }

    /// <summary>The GPU copy of <paramref name="texture"/>; <paramref name="shrunk"/> when it is drawn at less than half its size.</summary>
    public Raylib_cs.Texture2D Get(Bladewood.Engine.Rendering.Texture2D texture, bool shrunk = false)
    {
        if (_entries.TryGetValue(texture, out Entry e))
        {
            if (shrunk && !e.Mipmapped)
            {
                // Drawn much smaller than before: load it again with its mipmap chain.
                e.Mipmapped = true;
                Upload(texture, ref e, update: false);
            }
            else if (e.Version != texture.Version)
            {
                Upload(texture, ref e, update: !e.Mipmapped);
            }
            if (e.Filter != texture.FilterMode)
            {
                ApplyFilter(ref e, texture.FilterMode);
            }
            e.LastUsed = _frame;
            _entries[texture] = e;
            return e.Gpu;
        }
        e = default;
        e.Mipmapped = shrunk;
        Upload(texture, ref e, update: false);
        ApplyFilter(ref e, texture.FilterMode);
        e.LastUsed = _frame;
        _entries[texture] = e;
        return e.Gpu;
    }

    private void Upload(Bladewood.Engine.Rendering.Texture2D texture, ref Entry e, bool update)
    {
        int w = texture.Width, h = texture.Height;
        // Drawn much smaller than painted: mipmaps keep it from shimmering.
        int levels = e.Mipmapped ? MipChain.Levels(w, h) : 1;
        int n = levels == 1 ? w * h : MipChain.TotalPixels(w, h, levels);
        Color32[] pixels;
        if (texture.TakeUpload() is { } ready)
        {
            // Built ahead on a worker (bleed and the whole chain): only the GPU copy is left to do.
            pixels = ready.Chain;
        }
        else
        {
            if (_scratch.Length < n)
            {
                _scratch = new Color32[n];
            }
            AlphaBleed.Apply(texture.Pixels, _scratch, w, h);
            if (levels > 1)
            {
                MipChain.Build(_scratch.AsSpan(0, n), w, h, levels);
            }
            pixels = _scratch;
        }
        fixed (Color32* p = pixels)
        {
            if (update)
            {
                RL.UpdateTexture(e.Gpu, p);
            }
            else
            {
                if (e.Gpu.Id != 0)
                {
                    RL.UnloadTexture(e.Gpu);
                }
                var image = new Image
                {
                    Data = p,
                    Width = w,
                    Height = h,
                    Mipmaps = levels,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.Gpu = RL.LoadTextureFromImage(image);
            }
        }
        if (e.Gpu.Id == 0)
        {
            Log.Error($"Texture '{texture.Name}' ({w}x{h}) could not be uploaded.");
        }
        e.Version = texture.Version;
        e.Filter = (FilterMode)(-1);
    }

    private static void ApplyFilter(ref Entry e, FilterMode mode)
    {
        // Bilinear (within the nearest mipmap when there are mipmaps): blending two mip levels
        // (trilinear) would double the sampling cost for no visible gain.
        RL.SetTextureFilter(e.Gpu, mode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        e.Filter = mode;
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            RL.UnloadTexture(e.Gpu);
        }
        _entries.Clear();
    }

    private struct Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public FilterMode Filter;
        public int LastUsed;
        public bool Mipmapped;
    }
}
