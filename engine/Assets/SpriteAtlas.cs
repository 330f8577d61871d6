using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;
namespace Bladewood.Engine.Assets;

/// <summary>A named set of sprites looked up by sprite name.</summary>
public sealed class SpriteAtlas
{
    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    /// <summary>Builds the atlas; a repeated sprite name is logged and the first sprite of that name kept.</summary>
    public SpriteAtlas(string name, IEnumerable<Sprite> sprites)
    {
        Name = name;
        foreach (Sprite s in sprites)
        {
            if (_byName.TryAdd(s.Name, s))
            {
                _sprites.Add(s);
            }
            else
            {
                Log.Error($"SpriteAtlas '{name}': sprite name '{s.Name}' appears twice; keeping the first.");
            }
        }
    }

    public string Name { get; }

    public int SpriteCount => _sprites.Count;

    /// <summary>The sprite called <paramref name="name"/>, or null.</summary>
    public Sprite? GetSprite(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the atlas's sprites in order; returns the count.</summary>
    public int GetSprites(List<Sprite> results)
    {
        results.Clear();
        results.AddRange(_sprites);
        return results.Count;
    }
}
