/*
 * Checks that running frames costs no managed allocations once the engine has warmed up. A hundred
 * objects carry a Busy component that writes and reads its transform in the update hooks, and some
 * also run an endless coroutine. Thirty frames go by first, so that one-time costs fall outside
 * the measurement, and the next 200 must measure 0.
 */
using Bladewood.Tests.Support;
using System.Collections;
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Timing;

namespace Bladewood.Engine.Tests.Core;

public sealed class FrameAllocationTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private sealed class Busy : Behaviour
    {
        protected internal override void Update() => Transform.LocalAngle += 90 * Time.DeltaTime;

        protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(0, 0.001f, 0);

        protected internal override void LateUpdate() => _ = Transform.Position;

        public IEnumerator Forever()
        {
            while (true)
            {
                // Yielding null boxes nothing, so the iterator adds no garbage of its own.
                yield return null;
            }
        }
    }

    [Fact]
    public void WarmFrame_WithBehavioursAndRoutines_AllocatesNothing()
    {
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("o" + i);
            Busy b = go.AddComponent<Busy>();
            // True for 0, 10, 20 and so on up to 90, which gives ten objects with a coroutine and
            // a child.
            if (i % 10 == 0)
            {
                b.StartCoroutine(b.Forever());
                new GameObject("child" + i).Transform.SetParent(go.Transform);
            }
        }
        _host.RunFrames(30);

        long allocated = Allocations.Measure(() =>
        {
            _host.RunFrames(200);
        });

        Assert.Equal(0, allocated);
    }
}
