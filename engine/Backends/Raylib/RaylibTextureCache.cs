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
/// sprites drawn near their painted size look the same without them. Textures that release their
/// pixels after upload (<see cref="Bladewood.Engine.Rendering.Texture2D.ReleaseAfterUpload"/>) give them up here and are kept.
/// The upload's working copy (alpha bleed, mip chain) lives in native memory, and a large one only
/// for its upload, so it never sits in the managed heap.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    // A working copy up to this many pixels is kept for the next upload; a larger one is freed at once.
    private const int KeptScratchPixels = 256 * 256;

    private const double UploadAheadMs = 1.0;

    private readonly Dictionary<Bladewood.Engine.Rendering.Texture2D, Entry> _entries = new();
    private readonly List<Bladewood.Engine.Rendering.Texture2D> _evict = new();
    private Color32* _scratch;
    private int _scratchPixels;
    private int _frame;

    public int Count => _entries.Count;

    public void BeginFrame()
    {
        _frame++;
        // Not in the first frame, which the player waits for.
        if (_frame > 1)
        {
            UploadPending();
        }
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (KeyValuePair<Bladewood.Engine.Rendering.Texture2D, Entry> kv in _entries)
        {
            // Released pixels would have to be painted again: final art stays on the GPU.
            if (_frame - kv.Value.LastUsed > EvictAfterFrames && !kv.Key.ReleasesAfterUpload)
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

    /// <summary>Uploads final art painted ahead (<see cref="UploadAhead"/>), for about a millisecond a frame.</summary>
    private void UploadPending()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < UploadAheadMs && UploadAhead.TryTake(out Bladewood.Engine.Rendering.Texture2D texture))
        {
            if (!_entries.ContainsKey(texture))
            {
                Get(texture);
            }
        }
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
        if (texture.TakeUpload() is { } ready)
        {
            // Built ahead on a worker (bleed and the whole chain): only the GPU copy is left to do.
            fixed (Color32* q = ready.Chain)
            {
                Send(texture, ref e, update, q, levels);
            }
            if (levels == 1 && !texture.HasPixels)
            {
                // Final art sent without mipmaps: the chain stays on offer for a later shrunk draw, saving a read-back.
                texture.OfferUpload(ready);
            }
            return;
        }
        Color32* p = Scratch(n);
        var scratch = new Span<Color32>(p, n);
        if (!texture.HasPixels && e.Gpu.Id != 0 && levels > 1)
        {
            // Final art that gave its pixels up, now drawn shrunk: its GPU copy (already bled) is the base level.
            ReadBack(e.Gpu, scratch[..(w * h)]);
        }
        else
        {
            AlphaBleed.Apply(texture.Pixels, scratch, w, h);
        }
        if (levels > 1)
        {
            MipChain.Build(scratch, w, h, levels);
        }
        Send(texture, ref e, update, p, levels);
        if (_scratchPixels > KeptScratchPixels)
        {
            FreeScratch();
        }
    }

    /// <summary>Copies <paramref name="p"/> (base level, then the rest of <paramref name="levels"/>) to the GPU.</summary>
    private static void Send(Bladewood.Engine.Rendering.Texture2D texture, ref Entry e, bool update, Color32* p, int levels)
    {
        int w = texture.Width, h = texture.Height;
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
        if (e.Gpu.Id == 0)
        {
            Log.Error($"Texture '{texture.Name}' ({w}x{h}) could not be uploaded.");
        }
        e.Version = texture.Version;
        e.Filter = (FilterMode)(-1);
        texture.ReleasePixels();
    }

    private static void ReadBack(Raylib_cs.Texture2D gpu, Span<Color32> destination)
    {
        Image image = RL.LoadImageFromTexture(gpu);
        try
        {
            new ReadOnlySpan<Color32>(image.Data, destination.Length).CopyTo(destination);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private Color32* Scratch(int pixels)
    {
        if (_scratchPixels < pixels)
        {
            FreeScratch();
            _scratch = (Color32*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)pixels, (nuint)sizeof(Color32));
            _scratchPixels = pixels;
        }
        return _scratch;
    }

    private void FreeScratch()
    {
        System.Runtime.InteropServices.NativeMemory.Free(_scratch);
        _scratch = null;
        _scratchPixels = 0;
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
        FreeScratch();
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
