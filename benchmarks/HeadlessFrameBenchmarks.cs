using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Timing;

namespace Bladewood.Benchmarks;

/// <summary>
/// One headless frame of a scene with a hundred objects, each turning and bobbing, a tenth of them
/// with children that follow. Reports time and allocated bytes per frame (target: zero once warm).
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    private EngineHost _host = null!;

    private sealed class Spinner : Behaviour
    {
        public float Speed;

        protected internal override void Update()
        {
            Transform.LocalAngle += Speed * Time.DeltaTime;
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(Time.TimeSinceStart + Speed), p.Z);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("obj" + i);
            go.AddComponent<Spinner>().Speed = 10 + i;
            if (i % 10 == 0)
            {
                var child = new GameObject("child" + i);
                child.Transform.SetParent(go.Transform, false);
                child.Transform.LocalPosition = new Vector3(1, 0, 0);
            }
        }
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
