/*
 * Checks that per-frame work allocates no memory once it is warm. Each test builds its objects,
 * runs the work until buffers and caches have grown, then repeats it inside Allocations.Measure
 * and expects exactly zero. One test covers the loader, frame event, timer, floating object and
 * pool together, the other a scrolling TableView.
 */
using Bladewood.Tests.Support;
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace ZephraFramework.Tests;

public sealed class FrameAllocationTests : FrameworkTestBase
{
    private int _frames;

    private void OnFrame() => _frames++;

    public override void Dispose()
    {
        // The event is static, so the handler has to be removed or it would keep this instance
        // alive and counting.
        FrameworkEvent.OnFrame -= OnFrame;
        base.Dispose();
    }

    [Fact]
    public void WarmFrames_OfTheFrameworksPerFrameParts_AllocateNothing()
    {
        new GameObject(GameLoader.ObjectName).AddComponent<GameLoader>();
        FrameworkEvent.OnFrame += OnFrame;
        int triggers = 0;
        GI.Timer.Start(_ => triggers++, 0.05f);
        new GameObject("deco").AddComponent<RotationFloat>().isFloat = true;
        ObjectPool pool = GI.PoolMgr.CreatePool("p", Templates.Build("t", _ => { }));
        GameObject pooled = pool.Acquire(null);
        pool.Release(pooled);
        pool.Acquire(null);
        // Lets first-use allocations happen before the measurement.
        Host.RunFrames(30);

        long allocated = Allocations.Measure(() =>
        {
            Host.RunFrames(200);
        });

        Assert.Equal(0, allocated);
        // Proves that the event and timer really ran, since idle frames would also allocate
        // nothing.
        Assert.True(_frames >= 200 && triggers > 50);
    }

    [Fact]
    public void Scrolling_AWarmTableView_AllocatesNothing()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var list = new GameObject("list");
        list.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 400);
        list.Transform.SetParent(canvas.Transform, false);
        var content = new GameObject("content");
        RectTransform contentRt = content.AddComponent<RectTransform>();
        content.Transform.SetParent(list.Transform, false);
        ScrollRect scroll = list.AddComponent<ScrollRect>();
        scroll.Content = contentRt;
        // No elastic pull and no inertia, so the content stays at the positions Sweep sets.
        scroll.MovementType = MovementType.Unrestricted;
        scroll.Inertia = false;
        TableView table = list.AddComponent<TableView>();
        table.cellTemplate = (RectTransform)Templates.Build("cell", r => r.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 50)).Transform;
        table.SetData(Enumerable.Range(0, 100).Select(i => (object?)i));

        void Sweep()
        {
            // Steps of 37 against cells 50 high make rows enter and leave at varying offsets. The
            // last position is 1998.
            for (int y = 0; y <= 2000; y += 37)
            {
                contentRt.AnchoredPosition = new Vector2(0, y);
                Host.Step();
            }
        }
        Sweep(); // warms the reuse stack and the index lists
        // This sweep also covers the jump from 1998 back to 0, which the measured one begins with.
        Sweep();
        long allocated = Allocations.Measure(() =>
        {
            Sweep();
        });

        Assert.Equal(0, allocated);
    }
}
