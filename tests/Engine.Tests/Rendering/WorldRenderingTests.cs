/*
 * Checks the camera's mapping and the world render pass without a window. Objects are created in
 * the world of a headless host, then the pass is run by hand against a RecordingRenderer, whose
 * lists show what was drawn and in which order. The host must exist before any GameObject is made.
 * Most tests never step it, so what they see comes from the pass alone.
 */
using Bladewood.Tests.Support;
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Rendering;

public sealed class WorldRenderingTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly WorldRenderPass _pass = new();
    private readonly RecordingRenderer _renderer = new();

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(string name = "cam", float depth = 0)
    {
        var go = new GameObject(name);
        Camera c = go.AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    /// <summary>
    /// The texture takes the object's name, which is what RecordingRenderer writes into its calls.
    /// With false, SetParent keeps the local transform, so a child sits at its parent's position.
    /// </summary>
    private static SpriteRenderer MakeSprite(string name, int order = 0, Transform? parent = null, int w = 100, int h = 100)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture2D(w, h, name));
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// At the default size one unit is 100 px, the world origin is at (360, 640), and y points up
    /// in the world but down on the screen. So (1, 1) gives 360 + 100 = 460 and 640 - 100 = 540.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 360f, 640f)]
    [InlineData(0f, 6.4f, 360f, 0f)]
    [InlineData(-3.6f, -6.4f, 0f, 1280f)]
    [InlineData(1f, 1f, 460f, 540f)]
    public void Camera_MapsWorldToScreen_AndBack(float wx, float wy, float sx, float sy)
    {
        Camera cam = MakeCamera();
        Vector3 s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        Vector3 back = cam.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);

        cam.Transform.Position = new Vector3(2, -1, -10);
        // Half the size doubles the zoom to 200 px per unit, so half the offset from the camera
        // must land on the same screen point as before.
        cam.OrthographicSize = 3.2f;
        Vector3 moved = cam.WorldToScreenPoint(new Vector3(2 + wx / 2, -1 + wy / 2, 0));
        Assert.Equal(sx, moved.X, 3);
        Assert.Equal(sy, moved.Y, 3);
    }

    [Fact]
    public void CameraMain_IsTheLowestDepthActiveEnabledCamera()
    {
        Assert.Null(Camera.Main);
        Camera high = MakeCamera("high", 5);
        Camera low = MakeCamera("low", -1);
        Assert.Same(low, Camera.Main);
        low.Enabled = false;
        Assert.Same(high, Camera.Main);
        low.Enabled = true;
        low.GameObject.SetActive(false);
        Assert.Same(high, Camera.Main);
        EngineObject.Destroy(high.GameObject);
        // Destroy takes effect during a step, not at once. The other camera is still inactive, so
        // none is left.
        _host.Step();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Pass_SortsByOrderThenSceneOrder_AndSkipsHiddenRenderers()
    {
        MakeCamera().BackgroundColor = Color.Red;
        SpriteRenderer a = MakeSprite("a");
        MakeSprite("a-child", 0, a.Transform);
        MakeSprite("front", 5);
        MakeSprite("b");
        MakeSprite("back", -3, a.Transform);
        MakeSprite("disabled").Enabled = false;
        MakeSprite("inactive").GameObject.SetActive(false);
        MakeSprite("no-sprite").Sprite = null;

        _pass.Render(_host.World, _renderer);

        // Sorting order comes first: "back" at -3 leads although its parent is at 0, and "front"
        // at 5 ends the list although "b" was made later. Among equal orders the scene hierarchy
        // decides, so "a-child" follows "a".
        Assert.Equal(new[] { $"clear {Color.Red}", "sprite back", "sprite a", "sprite a-child", "sprite b", "sprite front" }, _renderer.Calls);
    }

    [Fact]
    public void Pass_DrawsEachCameraInDepthOrder_WithItsClearFlagsAndLayers()
    {
        // Created first but with the higher depth, so it must be drawn second.
        Camera ui = MakeCamera("ui", 10);
        ui.ClearFlags = CameraClearFlags.Depth;
        // The two masks are complements: this camera sees only layer 5 and the other sees all but
        // that, so neither sprite is drawn twice.
        ui.CullingMask = 1 << 5;
        Camera world = MakeCamera("world", 0);
        world.CullingMask = ~(1 << 5);
        world.BackgroundColor = Color.Black;
        MakeSprite("ground");
        MakeSprite("hud").GameObject.Layer = 5;

        _pass.Render(_host.World, _renderer);

        // There is one clear only, because the Depth flag keeps the second camera from wiping the
        // picture of the first.
        Assert.Equal(new[] { $"clear {Color.Black}", "sprite ground", "sprite hud" }, _renderer.Calls);
    }

    /// <summary>
    /// The origin is measured from the top left: 0.25 * 100 = 25 across and 50 - 0.2 * 50 = 40
    /// down. The position is 360 + 100 and 640 - 200. Rotation changes sign because y points down
    /// on the screen. A flip negates the width and mirrors the origin to 100 - 25 = 75.
    /// </summary>
    public static TheoryData<float, float, bool, Vector2, Vector2, Vector2, float> Quads => new()
    {
        // angle, uniform scale, flipX -> size, origin, position (for a 100x50 sprite at (1, 2), pivot (0.25, 0.2))
        { 0f, 1f, false, new Vector2(100, 50), new Vector2(25, 40), new Vector2(460, 440), 0f },
        { 30f, 2f, false, new Vector2(200, 100), new Vector2(50, 80), new Vector2(460, 440), -30f },
        { 0f, 1f, true, new Vector2(-100, 50), new Vector2(75, 40), new Vector2(460, 440), 0f },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void Pass_PlacesSpritesByPivotScaleRotationAndFlip(float angle, float scale, bool flipX, Vector2 size, Vector2 origin, Vector2 position, float rotation)
    {
        MakeCamera();
        var go = new GameObject("s");
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(new Texture2D(100, 50), new RectF(0, 0, 100, 50), new Vector2(0.25f, 0.2f), 100f);
        r.FlipX = flipX;
        r.Color = Color.Green;
        go.Transform.Position = new Vector3(1, 2, 0);
        go.Transform.Angle = angle;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);

        _pass.Render(_host.World, _renderer);

        var d = Assert.Single(_renderer.Sprites);
        Assert.Equal(size, d.Size);
        Assert.Equal(origin, d.Origin);
        Assert.Equal(position.X, d.Position.X, 3);
        Assert.Equal(position.Y, d.Position.Y, 3);
        Assert.Equal(rotation, d.Rotation, 3);
        Assert.Equal(Color.Green, d.Tint);
    }

    [Fact]
    public void Pass_CullsSpritesFarOffScreen_AndDrawsNothingWithoutACamera()
    {
        MakeSprite("visible");
        _pass.Render(_host.World, _renderer);
        // Without a camera there is not even a clear.
        Assert.Empty(_renderer.Calls);

        MakeCamera();
        // 100 units are 10,000 px to the right, far outside the 720 px picture.
        MakeSprite("far").Transform.Position = new Vector3(100, 0, 0);
        _pass.Render(_host.World, _renderer);
        Assert.Equal(new[] { "sprite visible" }, _renderer.Calls.Where(c => c.StartsWith("sprite")));
    }

    [Fact]
    public void Pass_WarmFrame_AllocatesNothing()
    {
        MakeCamera();
        for (int i = 0; i < 100; i++)
        {
            // Every third sprite is a root and the others hang under "s0", with orders 0 to 6, so
            // the pass has both a hierarchy and a sort to work through. All sit at the origin, so
            // none is culled.
            MakeSprite("s" + i, i % 7, i % 3 == 0 || i == 0 ? null : GameObject.Find("s0")!.Transform);
        }
        _renderer.Record = false;
        // Unmeasured runs, so that whatever the pass builds once and then reuses is already in
        // place.
        _pass.Render(_host.World, _renderer);
        _pass.Render(_host.World, _renderer);

        long allocated = Allocations.Measure(() =>
        {
            _pass.Render(_host.World, _renderer);
        });

        // Proves that the measured pass really drew all the sprites and did not stay free of
        // allocations by doing nothing.
        Assert.Equal(100, _pass.LastDrawCount);
        Assert.Equal(0, allocated);
    }
}
