/*
 * Builds a headless world with a camera and 500 sprites in a shallow hierarchy, then measures one
 * render pass over it per call. Setup runs before measuring and Cleanup disposes the host
 * afterwards, so calls of RenderFrame reuse the same scene and the same pass object. The pass
 * draws into a renderer whose methods do nothing, which keeps actual drawing out of the timing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.Benchmarks;

/// <summary>
/// Collecting, sorting and placing 500 sprites for one frame (a busy boss stage has about 60).
/// Target: under 0.2 ms and no allocation.
/// </summary>
[MemoryDiagnoser]
public class WorldRenderBenchmarks
{
    private sealed class NullRenderer : IRenderer
    {
        public void Clear(Color color) { }
        public void DrawTexture(Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint) { }
        public void DrawRect(RectF rect, Color color) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }

    private EngineHost _host = null!;
    private readonly WorldRenderPass _pass = new();
    private readonly NullRenderer _renderer = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        new GameObject("camera").AddComponent<Camera>();
        Sprite sprite = SpriteFactory.Circle(64, Color.White);
        Transform? parent = null;
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("s");
            // Every tenth sprite becomes a root and the next nine its children: 0 is a root, 1 to
            // 9 hang below it, 10 starts the next, giving 50 roots and 450 children.
            if (i % 10 != 0 && parent is not null)
            {
                go.Transform.SetParent(parent, false);
            }
            else
            {
                parent = go.Transform;
            }
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // Orders cycle from 0 to 4, so creation order is not sorted order.
            r.SortingOrder = i % 5;
            go.Transform.LocalPosition = new Vector3((i % 7) * 0.3f - 1f, (i % 11) * 0.4f - 2f, 0);
            go.Transform.LocalAngle = i * 7f;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int RenderFrame()
    {
        _pass.Render(_host.World, _renderer);
        return _pass.LastDrawCount;
    }
}
