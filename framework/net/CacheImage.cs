using Bladewood.Engine.Rendering;

namespace ZephraFramework;

/// <summary>One memory-cache entry of the image loader.</summary>
public sealed class CacheImage
{
    /// <summary>The exact URL the texture was loaded from (remote or "file://").</summary>
    public string url = "";

    public Texture2D? texture;

    /// <summary>Reserved; never set.</summary>
    public Sprite? sprite;
}
