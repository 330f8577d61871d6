using Bladewood.Engine.Assets;
using Bladewood.Engine.Rendering;

namespace ZephraFramework;

/// <summary>Registry of sprite atlases and of the sprites inside them, by sprite name.</summary>
public interface ISpriteManager
{
    SpriteAtlas? LoadResourceAtlas(string path);

    void LoadAssecBundleAtlas(string path);

    Sprite? GetSprite(string name);

    void Unload(string path);

    void UnloadAll();

    int GetAtlasCount();

    int GetSpriteCount();

    void LogAtlas();

    void LogSprite();
}
