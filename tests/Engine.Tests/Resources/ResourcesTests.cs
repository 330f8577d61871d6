/*
 * Exercises the static Resources registry: assets and factories registered by path, text files
 * found under a root folder, refused paths, templates and sprite atlases. The registry is shared
 * by the whole process, so the constructor clears it and points it at a scratch folder, and
 * Dispose clears it again. The root is a subfolder of the scratch folder, which leaves room for
 * files that lie just outside it.
 */
using Bladewood.Tests.Support;
using System.Numerics;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Audio;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Resources;

using Resources = Bladewood.Engine.Assets.Resources;

[Collection(ProcessStateCollection.Name)]
public sealed class ResourcesTests : IDisposable
{
    private readonly ScratchDir _dir = new();

    public ResourcesTests()
    {
        Resources.Clear();
        Resources.SetRootDirectory(Path.Combine(_dir.Path, "resources"));
    }

    public void Dispose()
    {
        Resources.Clear();
        _dir.Dispose();
    }

    private void WriteFile(string relative, string text)
    {
        string full = Path.Combine(_dir.Path, "resources", relative);
        // A nested name such as "Config/Levels.csv" needs its folder before the write. Creating a
        // folder that exists does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void Registered_And_FactoryAssets_LoadByPath_FactoryRunsOnce()
    {
        var clip = AudioClip.Create("hit", new float[10], 1, 10);
        Resources.Register("Sounds/Hit", clip);
        // Counts the factory's runs: 0 through the Exists calls, 1 after the first Load, and still
        // 1 after the second, which must return the same object.
        int built = 0;
        Resources.RegisterFactory("Tables/Levels", () => { built++; return new TextAsset("Levels", "[1,2]"); });

        Assert.True(Resources.Exists("Sounds/Hit"));
        // Asking whether a path is taken must not build it: building can take long.
        Assert.True(Resources.Exists("Tables/Levels"));
        Assert.Equal(0, built);
        Assert.False(Resources.Exists("Tables/Missing"));
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/Hit"));
        // A backslash works as a separator, and the requested type need not be the exact one: an
        // AudioClip is also found as object.
        Assert.Same(clip, Resources.Load<object>("Sounds\\Hit"));
        TextAsset? first = Resources.Load<TextAsset>("Tables/Levels");
        Assert.Same(first, Resources.Load<TextAsset>("Tables/Levels"));
        Assert.Equal("[1,2]", first!.Text);
        Assert.Equal(1, built);
    }

    [Theory]
    [InlineData("Nope/Missing")]
    [InlineData("Sounds/Hit")] // exists, but is not a TextAsset
    [InlineData("Broken")]     // factory throws
    public void MissingOrWrongType_ReturnsNull_AndLogsNotFound(string path)
    {
        // Both entries are registered for each case, and the path picks the failure: nothing
        // there, an asset of another type, or a factory that throws. All three end in null and the
        // same error text, and the factory's exception does not reach the caller.
        Resources.Register("Sounds/Hit", AudioClip.Create("hit", new float[10], 1, 10));
        Resources.RegisterFactory("Broken", () => throw new InvalidOperationException("boom"));
        using var log = new LogCapture();

        Assert.Null(Resources.Load<TextAsset>(path));

        Assert.Contains($"Resources.Load: '{path}' not found", log.Errors);
        Assert.Null(Resources.TryLoad<TextAsset>(path));
    }

    [Fact]
    public void TextFiles_UnderTheRoot_LoadAsTextAssets_WithTheirBytes()
    {
        // The file begins with a byte order mark, which must not appear in Text. Assets are asked
        // for without their extension, and the name follows that path.
        WriteFile("BuildParameter.json", "\uFEFF{\"isLog\":1}");
        WriteFile("Config/Levels.csv", "a,b\n1,2");

        TextAsset? build = Resources.Load<TextAsset>("BuildParameter");
        TextAsset? levels = Resources.Load<TextAsset>("Config/Levels");

        Assert.Equal("{\"isLog\":1}", build!.Text);
        Assert.Equal("BuildParameter", build.Name);
        Assert.Equal("a,b\n1,2", levels!.Text);
        Assert.Equal("a,b\n1,2"u8.ToArray(), levels.Bytes);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Config/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("./secret")]
    [InlineData("")]
    public void PathsThatLeaveTheRoot_AreRefused(string path)
    {
        // These files sit one level above the root, so "../secret" would reach real text if it
        // were followed. A null there means the path was refused, not that the file was absent.
        File.WriteAllText(Path.Combine(_dir.Path, "secret.txt"), "do not read");
        File.WriteAllText(Path.Combine(_dir.Path, "passwd.txt"), "do not read");
        using var log = new LogCapture();

        Assert.Null(Resources.Load<TextAsset>(path));
        // Registering under such a path throws, where loading only returns null.
        Assert.Throws<ArgumentException>(() => Resources.Register(path, new object()));
    }

    [Fact]
    public void Templates_RegisteredByPath_InstantiateIntoTheScene()
    {
        using EngineHost host = EngineHost.CreateHeadless();
        GameObject template = Templates.Build("CW_UIMask", root => new GameObject("Child").Transform.SetParent(root.Transform));
        Resources.Register("Prefabs/CW_UIMask", template);

        GameObject? loaded = Resources.Load<GameObject>("Prefabs/CW_UIMask");
        // The loaded object stays a template, while the clone is an ordinary object that brings
        // the child along.
        GameObject clone = EngineObject.Instantiate(loaded!);

        Assert.True(loaded!.IsTemplate);
        Assert.False(clone.IsTemplate);
        Assert.NotNull(clone.Transform.Find("Child"));
    }

    [Fact]
    public void SpriteAtlas_FindsSpritesByName_AndKeepsTheFirstOfARepeatedName()
    {
        var tex = new Texture2D(8, 8);
        Sprite Make(string name) => new(tex, new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f, default, name);
        // The third sprite shares the first one's name but is another object, so a reference check
        // can tell which of them the atlas kept.
        Sprite a = Make("knife1"), b = Make("knife2"), dup = Make("knife1");
        using var log = new LogCapture();

        var atlas = new SpriteAtlas("Knives", [a, b, dup]);

        Assert.Same(a, atlas.GetSprite("knife1"));
        Assert.Null(atlas.GetSprite("knife3"));
        // The list starts with the dropped duplicate to show that GetSprites replaces earlier
        // contents instead of adding to them.
        var list = new List<Sprite> { dup };
        Assert.Equal(2, atlas.GetSprites(list));
        Assert.Equal(new[] { a, b }, list);
        Assert.Single(log.Errors);
    }
}
