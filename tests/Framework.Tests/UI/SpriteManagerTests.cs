/*
 * Checks how SpriteManager loads atlases by path and then finds their sprites by name alone. The
 * tests register small atlases under test paths, load them through SpriteManager.Instance and read
 * back its atlas and sprite counts. Those exact counts rely on the fresh framework that each
 * UiWorld provides.
 */
using Bladewood.Engine.Assets;
using Bladewood.Engine.Rendering;

namespace ZephraFramework.Tests.UI;

public sealed class SpriteManagerTests : IDisposable
{
    private readonly UiWorld _w = new();

    /// <summary>
    /// Registered resources outlive the world, so both test paths are removed here. Unregister is
    /// called for both paths even though some tests register one or neither.
    /// </summary>
    public void Dispose()
    {
        Resources.Unregister("Tests/AtlasA");
        Resources.Unregister("Tests/AtlasB");
        _w.Dispose();
    }

    private static Sprite S(string name) => Sprite.Create(new Texture2D(4, 4), 100f, name);

    [Fact]
    public void Atlas_IsLoadedOnce_ItsSpritesFoundByName_WithoutTheCloneSuffix()
    {
        int builds = 0;
        // A factory is used instead of a ready atlas so that the number of builds can be counted;
        // a second load must return the same atlas without running it again.
        Resources.RegisterFactory("Tests/AtlasA", () =>
        {
            builds++;
            return new SpriteAtlas("A", new[] { S("knife(Clone)"), S("apple") });
        });
        SpriteManager sm = SpriteManager.Instance;
        SpriteAtlas? a = sm.LoadResourceAtlas("Tests/AtlasA");
        Assert.Same(a, sm.LoadResourceAtlas("Tests/AtlasA"));
        Assert.Equal(1, builds);
        Assert.Equal("knife", sm.GetSprite("knife")!.Name);
        Assert.NotNull(sm.GetSprite("apple"));
        Assert.Equal((1, 2), (sm.GetAtlasCount(), sm.GetSpriteCount()));

        // Unloading the atlas must also drop its sprites from the name lookup, or "knife" would
        // still be found.
        sm.Unload("Tests/AtlasA");
        Assert.Equal((0, 0), (sm.GetAtlasCount(), sm.GetSpriteCount()));
        Assert.Null(sm.GetSprite("knife"));
    }

    [Fact]
    public void RepeatedSpriteName_IsAnError_AndKeepsWhatCameBefore()
    {
        Resources.Register("Tests/AtlasA", new SpriteAtlas("A", new[] { S("knife") }));
        // "shield" comes before the duplicate on purpose. Loading adds sprites in order and throws
        // at "knife", so "shield" stays findable while atlas B itself is not counted, leaving one
        // atlas.
        Resources.Register("Tests/AtlasB", new SpriteAtlas("B", new[] { S("shield"), S("knife") }));
        SpriteManager sm = SpriteManager.Instance;
        sm.LoadResourceAtlas("Tests/AtlasA");
        var e = Assert.Throws<InvalidOperationException>(() => sm.LoadResourceAtlas("Tests/AtlasB"));
        Assert.Equal("same sprite name knife", e.Message);
        Assert.NotNull(sm.GetSprite("shield"));
        Assert.Equal(1, sm.GetAtlasCount());
    }

    [Fact]
    public void MissingAtlas_IsAWarning_AndUsageIsLogged()
    {
        SpriteManager sm = SpriteManager.Instance;
        sm.LoadAssecBundleAtlas("Tests/None");
        Assert.Contains("this atlas not exit:Tests/None", _w.Lines);
        sm.LogAtlas();
        // The filter keeps the lines with the usage report's prefix and drops those mentioning
        // "init", so the comparison covers the report's exact text and order.
        Assert.Equal(new[] { "ZPFM.Start+++++AtlasUseInfo+++++", "ZPFM.Not use any atlas", "ZPFM.End+++++AtlasUseInfo+++++" }, _w.Lines.Where(l => l.StartsWith("ZPFM.", StringComparison.Ordinal) && !l.Contains("init")).ToArray());
    }
}
