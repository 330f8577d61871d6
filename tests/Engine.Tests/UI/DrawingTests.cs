/*
 * Checks the rectangles, texture areas, colours and order of the draw calls that UI elements
 * produce. Each test builds a canvas with UiKit, sets up its images and reads the calls returned
 * by UiKit.Draw, which runs again after each change. Element positions and sprite borders count y
 * upwards, while recorded rectangles count it downwards. The canvas centre lies at (360, 640) on
 * screen, so a centred 200 by 100 image covers x 260 to 460 and y 590 to 690.
 */
using System.Numerics;
using Kind = Bladewood.Engine.Tests.UI.RecordingRenderer.Kind;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace Bladewood.Engine.Tests.UI;

public sealed class DrawingTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The image is twice the size of its 100 by 50 sprite, so destination lengths are double the
    /// source lengths when the whole sprite is stretched.
    /// </summary>
    private static Image SpriteImage(Canvas canvas, Vector4 border = default)
    {
        Image image = UiKit.NewImage("img", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        image.Sprite = new Sprite(UiKit.Texture(), new RectF(0, 0, 100, 50), new Vector2(0.5f, 0.5f), 100f, border);
        return image;
    }

    /// <summary>
    /// Horizontal from origin 1 with 0.25 keeps the right quarter: 200 * 0.25 = 50 wide, starting
    /// at 460 - 50 = 410, with source 25 wide from 75. Vertical from origin 0 with 0.4 keeps the
    /// bottom: 40 high from 690 - 40 = 650, with source 20 high from 30.
    /// </summary>
    [Theory]
    // method, origin, amount -> destination rect (screen) and source rect (texture, y down)
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 260f, 590f, 50f, 100f, 0f, 0f, 25f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 410f, 590f, 50f, 100f, 75f, 0f, 25f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 260f, 650f, 200f, 40f, 0f, 30f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 260f, 590f, 200f, 40f, 0f, 0f, 100f, 20f)]
    public void LinearFill_CutsDestinationAndSourceAlike(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        Image image = SpriteImage(UiKit.NewCanvas());
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        RecordingRenderer.Call call = UiKit.Draw(_host).Calls.Single();
        UiKit.AssertNear(new RectF(x, y, w, h), call.Rect);
        UiKit.AssertNear(new RectF(sx, sy, sw, sh), call.Source);

        // An empty fill must give no call at all, not one with zero width.
        image.FillAmount = 0;
        Assert.Empty(UiKit.Draw(_host).Calls);
    }

    [Fact]
    public void RadialFill_HalfFromBottomClockwise_CoversTheLeftHalf()
    {
        Image image = SpriteImage(UiKit.NewCanvas());
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        // Origin and direction are left at their defaults, which the assertions take to be bottom
        // and clockwise.
        image.FillAmount = 0.5f;

        List<RecordingRenderer.Call> strips = UiKit.Draw(_host).Calls;
        Assert.NotEmpty(strips);
        // 360 is the centre of the image on screen and 50 the centre of the sprite; the extra 0.01
        // allows for rounding.
        Assert.All(strips, s => Assert.True(s.Rect.XMax <= 360.01f && s.Source.XMax <= 50.01f, $"strip {s.Rect} right of centre"));
        // Half of 200 by 100 is 10000. The sum catches gaps or overlaps that the position check
        // would let through.
        Assert.Equal(100 * 100, strips.Sum(s => s.Rect.Width * s.Rect.Height), 0);

        image.FillClockwise = false;
        // Turning the other way from the same origin must cover the right half instead.
        Assert.All(UiKit.Draw(_host).Calls, s => Assert.True(s.Rect.X >= 359.99f));
    }

    [Fact]
    public void SlicedImage_KeepsCornersAtBorderSize()
    {
        // The border is given as left, bottom, right, top. The centre is therefore 200 - 10 - 20 =
        // 170 wide and 100 - 5 - 15 = 80 high on screen, and 70 by 30 in the texture.
        Image image = SpriteImage(UiKit.NewCanvas(), border: new Vector4(10, 5, 20, 15));
        image.Type = ImageType.Sliced;
        List<RecordingRenderer.Call> patches = UiKit.Draw(_host).Calls;
        Assert.Equal(9, patches.Count);
        // Bottom-left corner: 10 wide, 5 high, from the texture's bottom-left.
        Assert.Contains(patches, p => p.Rect == new RectF(260, 685, 10, 5) && p.Source == new RectF(0, 45, 10, 5));
        // Top-right corner.
        Assert.Contains(patches, p => p.Rect == new RectF(440, 590, 20, 15) && p.Source == new RectF(80, 0, 20, 15));
        // Centre stretches.
        Assert.Contains(patches, p => p.Rect == new RectF(270, 605, 170, 80) && p.Source == new RectF(10, 15, 70, 30));
    }

    [Fact]
    public void PreserveAspect_FitsSpriteByPivot_AndNoSpriteDrawsSolidRect()
    {
        Image image = SpriteImage(UiKit.NewCanvas());
        // A 2:1 sprite in a square box is limited by width, so its height is 200 / 2 = 100. The
        // centred pivot leaves 50 above it: 540 + 50 = 590.
        image.RectTransform.SizeDelta = new Vector2(200, 200);
        image.PreserveAspect = true;
        Assert.Equal(new RectF(260, 590, 200, 100), UiKit.Draw(_host).Calls.Single().Rect);

        // Without a sprite there is no aspect to preserve, so the solid rectangle fills the whole
        // 200 by 200 box although PreserveAspect is still on.
        image.Sprite = null;
        image.Color = Color.Red;
        RecordingRenderer.Call call = UiKit.Draw(_host).Calls.Single();
        Assert.Equal((Kind.Rect, new RectF(260, 540, 200, 200), Color.Red), (call.Kind, call.Rect, call.Color));
    }

    [Fact]
    public void CanvasGroupsMultiplyAlpha_HiddenAndDisabledElementsAreNotDrawn_CanvasesDrawInOrder()
    {
        // The canvas that must draw last is created first, so drawing in creation order would
        // fail.
        Canvas top = UiKit.NewCanvas("top", sortingOrder: 2);
        Canvas bottom = UiKit.NewCanvas("bottom", sortingOrder: 1);
        RectTransform panel = UiKit.NewRect("panel", top.Transform, Vector2.Zero, new Vector2(300, 300));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform inner = UiKit.NewRect("inner", panel, Vector2.Zero, new Vector2(200, 200));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.8f);
        // An inactive object and a disabled component are two separate ways to hide an image, and
        // neither may produce a call.
        UiKit.NewImage("off", panel, Vector2.Zero, new Vector2(10, 10)).GameObject.SetActive(false);
        UiKit.NewImage("disabled", panel, Vector2.Zero, new Vector2(10, 10)).Enabled = false;
        UiKit.NewImage("below", bottom.Transform, Vector2.Zero, new Vector2(50, 50)).Color = Color.Green;

        List<RecordingRenderer.Call> calls = UiKit.Draw(_host).Calls;
        Assert.Equal(2, calls.Count);
        Assert.Equal(Color.Green, calls[0].Color);
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, calls[1].Color.A, 4);

        top.Enabled = false;
        // Disabling the canvas takes its whole subtree out, which leaves the image on the other
        // canvas.
        Assert.Single(UiKit.Draw(_host).Calls);
    }

    [Fact]
    public void RotatedSimpleImage_DrawsRotatedAboutThePivot()
    {
        Image image = SpriteImage(UiKit.NewCanvas());
        image.RectTransform.LocalAngle = 90;
        RecordingRenderer.Call call = UiKit.Draw(_host).Calls.Single();
        // The sign flips because a counterclockwise turn with y up is a negative angle with y
        // down.
        Assert.Equal(-90, call.Rotation, 3);
        // For a rotated call the position is the pivot point (360, 640), not the top-left corner,
        // and the size stays unrotated. Rounding removes small float errors before the exact
        // comparison.
        Assert.Equal(new RectF(360, 640, 200, 100), new RectF(MathF.Round(call.Rect.X), MathF.Round(call.Rect.Y), MathF.Round(call.Rect.Width), MathF.Round(call.Rect.Height)));
    }
}
