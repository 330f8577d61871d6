/*
 * Checks that steady UI frames create no garbage. A dialog, an alert box and the loading overlay
 * are opened in a headless world, which is stepped and drawn into a renderer with empty methods,
 * so that drawing output adds no allocations of its own. The same step-and-render pair runs first
 * unmeasured, then measured.
 */
using Bladewood.Tests.Support;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.UI;

namespace ZephraFramework.Tests.UI;

public sealed class UiFrameAllocationTests : IDisposable
{
    private readonly UiWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Draws every canvas into a renderer that keeps nothing.</summary>
    private sealed class NullRenderer : IRenderer
    {
        public void Clear(Color color) { }
        public void DrawTexture(Texture2D texture, RectF source, System.Numerics.Vector2 position, System.Numerics.Vector2 size, System.Numerics.Vector2 origin, float rotation, Color tint) { }
        public void DrawRect(RectF rect, Color color) { }
        public void DrawText(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float fontSize, Color color) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }

    [Fact]
    public void WarmFrames_WithADialogABoxAndTheSpinningOverlay_AllocateNothing()
    {
        DialogManager.Instance.Create(FrameworkTemplates.InfoDialogPath, "Hello");
        AlertManager.Instance.AlertOkAndCancel("Sure?");
        // The 60-second time-out is far longer than the 160 frames of game time, so the overlay
        // stays up throughout.
        AlertManager.Instance.ShowLoading(60f, "Loading...");
        var renderer = new NullRenderer();
        // Warm-up: one-time work, such as adding the render pass on the first GetOrAdd, must be
        // over before measuring, or it would count as a frame's cost.
        for (int i = 0; i < 40; i++)
        {
            _w.Step();
            _w.Host.World.RenderPasses.GetOrAdd<UiRenderPass>().Render(_w.Host.World, renderer);
        }

        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                _w.Step();
                _w.Host.World.RenderPasses.GetOrAdd<UiRenderPass>().Render(_w.Host.World, renderer);
            }
        });
        Assert.Equal(0, allocated);
    }
}
