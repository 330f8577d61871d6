/*
 * Checks how anchors, pivot, size delta and canvas scale turn into screen rects. Local UI
 * coordinates have y up, while screen rects start at the top left with y down, so the expected
 * values flip the vertical axis. On the default 720x1280 screen the kit's canvas is 1:1, which
 * lets the expected pixels be worked out by hand. Rects are read directly after the properties are
 * set, without stepping the host.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace Bladewood.Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the scaled-canvas test swaps in a host with another resolution;
    /// Dispose then releases whichever host is current.
    /// </summary>
    private EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private static void AssertRect(RectF expected, RectF actual) => UiKit.AssertNear(expected, actual);

    /// <summary>
    /// Size is the anchor span plus the size delta, and the pivot sits at the anchor point plus the
    /// anchored position. In the third row the anchors span the full screen, so 720 - 20 = 700 by
    /// 1280 - 40 = 1240. In the fourth, the pivot is the bottom edge, 30 up from y 1280, so the top
    /// is 1250 - 100 = 1150.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta -> screen rect (top-left origin)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 310f, 615f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 700f, 1240f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 100f, 0f, 1150f, 720f, 100f)]
    [InlineData(1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -5f, 0f, 50f, 50f, 665f, 615f, 50f, 50f)]
    public void AnchorsPivotAndSize_GiveScreenRect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        Canvas canvas = UiKit.NewCanvas();
        RectTransform rt = UiKit.NewRect("e", canvas.Transform, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        rt.AnchoredPosition = new Vector2(posX, posY);

        AssertRect(new RectF(x, y, w, h), rt.GetScreenRect());
    }

    /// <summary>
    /// Match 0 uses the width ratio alone and match 1 the height ratio alone. At 0.5, ratios of 2
    /// and 1 give 2^0.5 = 1.4142, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 720f, 1280f, 0f, 1f)]
    [InlineData(1080, 1920, 720f, 1280f, 0f, 1.5f)]
    [InlineData(720, 1280, 1080f, 1920f, 1f, 0.6667f)]
    [InlineData(1440, 1280, 720f, 1280f, 0.5f, 1.4142f)]
    [InlineData(720, 1440, 720f, 1280f, 1f, 1.125f)]
    [InlineData(720, 1440, 720f, 1280f, 0f, 1f)]
    public void Scaler_BlendsWidthAndHeightRatiosInLogSpace(int screenW, int screenH, float refW, float refH, float match, float expected)
    {
        CanvasScaler scaler = UiKit.NewCanvas().GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(refW, refH);
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(expected, scaler.ComputeScaleFactor(screenW, screenH), 3);
    }

    [Fact]
    public void ScaledCanvas_MapsReferenceUnitsToScreenPixels()
    {
        _host.Dispose();
        _host = EngineHost.CreateHeadless(new EngineOptions { Headless = true, ScreenWidth = 1080, ScreenHeight = 1920 });
        try
        {
            Canvas canvas = UiKit.NewCanvas();
            RectTransform rt = UiKit.NewRect("e", canvas.Transform, new Vector2(0, 100), new Vector2(100, 100));
            // Both axes have a ratio of 1.5, so the match setting plays no part and the canvas
            // still measures 1080 / 1.5 = 720 by 1920 / 1.5 = 1280 units.
            Assert.Equal(new Vector2(720, 1280), canvas.RectTransform.Rect.Size);
            // The offset of 100 units becomes 150 pixels upwards, and the 100-unit square becomes
            // 150 pixels wide, hence the 75 for each half.
            AssertRect(new RectF(540 - 75, 960 - 150 - 75, 150, 150), rt.GetScreenRect());
            Text label = rt.GameObject.AddComponent<Text>();
            label.Value = "x";
            label.FontSize = 20;
            // Font size scales with the canvas too: 20 * 1.5 = 30.
            Assert.Equal(30f, UiKit.Draw(_host).Of(RecordingRenderer.Kind.Text).Single().FontSize, 3);
        }
        finally
        {
            // The screen size is static state, so it is put back to the default that the other
            // tests' pixel values depend on, even when an assertion fails.
            Screen.SetResolution(720, 1280);
        }
    }

    [Fact]
    public void ParentResize_KeepsAnchoredPositions_AndLocalWritesMoveThem()
    {
        Canvas canvas = UiKit.NewCanvas();
        RectTransform panel = UiKit.NewRect("panel", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        RectTransform corner = UiKit.NewRect("corner", panel, new Vector2(10, -10), new Vector2(50, 50));
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = new Vector2(0, 1);
        // Written again once anchors and pivot are final, so the test does not depend on how
        // changing them affects the earlier value.
        corner.AnchoredPosition = new Vector2(10, -10);
        AssertRect(new RectF(170, 450, 50, 50), corner.GetScreenRect());

        panel.SizeDelta = new Vector2(600, 400);
        // Widening the centred panel to 600 moves its left edge from 160 to 60, and the corner
        // follows it: 60 + 10 = 70.
        AssertRect(new RectF(70, 450, 50, 50), corner.GetScreenRect());
        Assert.Equal(new Vector2(10, -10), corner.AnchoredPosition);

        // A tween of the plain local position moves the element; restoring it restores the layout.
        Vector3 local = corner.LocalPosition;
        corner.LocalPosition = local + new Vector3(0, -1000, 0);
        Assert.Equal(new Vector2(10, -1010), corner.AnchoredPosition);
        corner.LocalPosition = local;
        AssertRect(new RectF(70, 450, 50, 50), corner.GetScreenRect());
    }

    [Fact]
    public void Offsets_AndSizeWithAnchors_FollowTheAnchorFrame()
    {
        Canvas canvas = UiKit.NewCanvas();
        RectTransform rt = UiKit.NewRect("e", canvas.Transform, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // OffsetMin is measured from the lower-left anchor and OffsetMax from the upper-right one,
        // with y up. The rect therefore runs from x 10 to 690 and, on screen, from y 40 to 1260.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        AssertRect(new RectF(10, 40, 680, 1220), rt.GetScreenRect());
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100, rt.Rect.Width, 3);
        // The anchors already span 720, so a width of 100 needs a size delta of 100 - 720 = -620.
        Assert.Equal(-620, rt.SizeDelta.X, 3);
    }

    [Fact]
    public void InstantiatedUnderNewParent_KeepsAnchoredLayout_AndScaleIsAboutThePivot()
    {
        Canvas canvas = UiKit.NewCanvas();
        RectTransform container = UiKit.NewRect("container", canvas.Transform, new Vector2(100, 0), new Vector2(200, 200));
        GameObject template = Templates.Build("popup", root =>
        {
            RectTransform rt = root.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
            rt.SizeDelta = new Vector2(40, 20);
            rt.AnchoredPosition = new Vector2(-20, -10);
            root.AddComponent<Image>();
        });

        // Passing false applies the template's anchored values relative to the new parent instead
        // of preserving a world position.
        GameObject popup = EngineObject.Instantiate(template, container, false);
        var rect = (RectTransform)popup.Transform;
        // Top-right of the container: container spans x 360..560, y (top) 540.
        AssertRect(new RectF(520, 540, 40, 20), rect.GetScreenRect());

        rect.LocalScale = new Vector3(2, 2, 1);
        // The pivot is the centre, at 540, 550, so doubling the scale grows the rect evenly: 540 -
        // 40 = 500 and 550 - 20 = 530.
        AssertRect(new RectF(500, 530, 80, 40), rect.GetScreenRect());
    }
}
