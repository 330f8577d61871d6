/*
 * Keeps two tables in step: atlases keyed by resource path, and copies of their sprites keyed by
 * name. Both load methods check the path first, then load the atlas and pass it to Register, which
 * fills both tables. GetSprite reads only the sprite table, so an atlas must be loaded before its
 * sprites can be found. Unload reverses Register for one path, and UnloadAll empties both tables.
 */
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;

namespace ZephraFramework;

/// <summary>Registers the sprites of atlases loaded by resource path so they can be found by name.</summary>
public sealed class SpriteManager : ISpriteManager
{
    private const string CloneSuffix = "(Clone)";


    public Dictionary<string, SpriteAtlas> atlasDic = new(StringComparer.Ordinal);

    /// <summary>
    /// Keys have the clone suffix stripped and are shared by all registered atlases, so two atlases
    /// cannot both hold a sprite of the same name.
    /// </summary>
    public Dictionary<string, Sprite> spriteDic = new(StringComparer.Ordinal);

    internal SpriteManager() => Utility.Debug.LogFM("SpriteManager init");

    public static SpriteManager Instance => FrameworkRoot.Current.Sprites;

    internal static bool IsCreated => FrameworkRoot.Current.HasSprites;

    /// <summary>The atlas registered at <paramref name="path"/>, loading and registering it on first use; null (logged) when there is none.</summary>
    public SpriteAtlas? LoadResourceAtlas(string path)
    {
        if (atlasDic.TryGetValue(path, out SpriteAtlas? known))
        {
            return known;
        }
        SpriteAtlas? atlas = Resources.TryLoad<SpriteAtlas>(path);
        // A failed load is not remembered, so the next call with this path tries again.
        if (atlas is null)
        {
            Log.Warning("this atlas not exit:" + path);
            return null;
        }
        Register(path, atlas);
        return atlas;
    }

    /// <summary>
    /// Uses the same Resources lookup as LoadResourceAtlas but returns nothing; a path already
    /// registered is left as it is.
    /// </summary>
    public void LoadAssecBundleAtlas(string path)
    {
        if (atlasDic.ContainsKey(path))
        {
            return;
        }
        SpriteAtlas? atlas = Resources.TryLoad<SpriteAtlas>(path);
        if (atlas is null)
        {
            Log.Warning("this atlas not exit:" + path);
            return;
        }
        Register(path, atlas);
    }

    /// <summary>
    /// The null check comes first because a dictionary lookup throws on a null key.
    /// </summary>
    public Sprite? GetSprite(string name) => name is not null && spriteDic.TryGetValue(name, out Sprite? s) ? s : null;

    /// <summary>Removes the atlas at <paramref name="path"/> and every sprite name it registered.</summary>
    public void Unload(string path)
    {
        if (!atlasDic.TryGetValue(path, out SpriteAtlas? atlas))
        {
            return;
        }
        var sprites = new List<Sprite>();
        atlas.GetSprites(sprites);
        foreach (Sprite s in sprites)
        {
            // The key must be derived exactly as in Register, or the entry would stay behind and
            // block a later reload.
            spriteDic.Remove(StripClone(s.Name));
        }
        atlasDic.Remove(path);
    }

    public void UnloadAll()
    {
        atlasDic.Clear();
        spriteDic.Clear();
    }

    public int GetAtlasCount() => atlasDic.Count;

    public int GetSpriteCount() => spriteDic.Count;

    public void LogAtlas() => LogKeys("Start+++++AtlasUseInfo+++++", atlasDic.Keys, "End+++++AtlasUseInfo+++++");

    public void LogSprite() => LogKeys("Start+++++SpriteUseInfo+++++", spriteDic.Keys, "End+++++SpriteUseInfo+++++");


    /// <summary>Registers copies of the atlas's sprites by name, then the atlas; a repeated sprite name is a programming error.</summary>
    private void Register(string path, SpriteAtlas atlas)
    {
        var sprites = new List<Sprite>();
        atlas.GetSprites(sprites);
        foreach (Sprite s in sprites)
        {
            string name = StripClone(s.Name);
            var copy = new Sprite(s.Texture, s.Rect, s.Pivot, s.PixelsPerUnit, s.Border, name);
            if (!spriteDic.TryAdd(name, copy))
            {
                throw new InvalidOperationException("same sprite name " + name);
            }
        }
        // Recorded last, so a path counts as loaded only after all its sprite names were accepted.
        atlasDic[path] = atlas;
    }

    /// <summary>
    /// Removes every occurrence, not just a trailing one: "blade(Clone)" becomes "blade".
    /// </summary>
    private static string StripClone(string name) => name.Replace(CloneSuffix, "", StringComparison.Ordinal);

    private static void LogKeys(string start, IEnumerable<string> keys, string end)
    {
        Utility.Debug.LogFM(start);
        bool any = false;
        foreach (string k in keys)
        {
            any = true;
            Utility.Debug.LogFM(k);
        }
        // An empty sprite table gives this same atlas message, since both logs share the method.
        if (!any)
        {
            Utility.Debug.LogFM("Not use any atlas");
        }
        Utility.Debug.LogFM(end);
    }
}
