using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace Bladewood.Benchmarks;

/// <summary>
/// Procedural painting of a 512x512 texture (the size of a trunk). Targets: solid shapes and
/// polygons well under 5 ms, gradient fills and the drop shadow under 15 ms, the noise-driven
/// wood grain under 40 ms (textures are painted once, while a scene loads).
/// </summary>
[MemoryDiagnoser]
public class PainterBenchmarks
{
    private static readonly Vector2 Centre = new(256, 256);
    private static readonly Vector2[] Blade =
    {
        new(40, 30), new(470, 90), new(500, 256), new(300, 480), new(250, 260), new(60, 420),
    };

    private Painter _painter = null!;

    [GlobalSetup]
    public void Setup() => _painter = new Painter(new Texture2D(512, 512));

    [Benchmark]
    public void SolidCircle() => _painter.FillCircle(Centre, 240, Color.Red);

    [Benchmark]
    public void RadialCircle() => _painter.FillCircle(Centre, 240, Paint.Radial(Centre, 240, Color.White, Color.Black));

    [Benchmark]
    public void GradientRoundedRect()
        => _painter.FillRoundedRect(new RectF(8, 8, 496, 496), 40, Paint.Linear(Vector2.Zero, new Vector2(0, 512), Color.White, Color.Black));

    [Benchmark]
    public void ConcavePolygon() => _painter.FillPolygon(Blade, Color.Gray);

    [Benchmark]
    public void DropShadow()
        => _painter.DropShadow(p => p.FillCircle(Centre, 200, Color.Black), new Vector2(0, 8), 12, new Color(0, 0, 0, 0.5f));

    [Benchmark]
    public void WoodGrain()
        => _painter.FillCircle(Centre, 240, Paint.WoodRings(Centre, 20, Color.FromBytes(222, 170, 104), Color.FromBytes(170, 112, 60)));
}
