/*
 * Tests the routine manager, with its main-thread queue, delays and stopping, and the timers. Time
 * comes only from the headless host: a default frame lasts 1/60 s, and a test moves the clock by
 * stepping frames or by setting the platform's frame time. Expected counts therefore follow from
 * the number of frames and not from real time. GI.GRoutine and GI.Timer both rely on a persistent
 * runner object, which has to outlive scene loads.
 */
using System.Collections;
using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;

namespace ZephraFramework.Tests;

public sealed class RoutineAndTimerTests : FrameworkTestBase
{
    [Fact]
    public void MainThreadQueue_RunsWorkerActionsOnTheMainThread_OldestFirst_InTheNextFrame()
    {
        RoutineManager manager = GI.GRoutine;
        Host.Step();
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string, int)>();
        Thread worker = new(() =>
        {
            manager.ExecuteOnMainThread(() => ran.Add(("first", Environment.CurrentManagedThreadId)));
            manager.ExecuteOnMainThread(() =>
            {
                ran.Add(("second", Environment.CurrentManagedThreadId));
                // Queued during the drain: still runs in this frame.
                manager.ExecuteOnMainThread(() => ran.Add(("third", Environment.CurrentManagedThreadId)));
            });
        });
        worker.Start();
        // Joining first makes sure both actions are queued before the step. The empty list then
        // shows that neither ran on the worker itself.
        worker.Join();
        Assert.Empty(ran);

        Host.Step();
        Assert.Equal(new[] { ("first", mainThread), ("second", mainThread), ("third", mainThread) }, ran);
    }

    [Fact]
    public void Delay_WaitsScaledTime_AndWithoutCallbackJustEnds()
    {
        RoutineManager manager = GI.GRoutine;
        int calls = 0;
        RoutineHandle handle = manager.Delay(0.1f, () => calls++);
        RoutineHandle empty = manager.Delay(0.1f, null);
        Host.RunFrames(5); // 0.083 s
        Assert.Equal(0, calls);
        // Seven frames are about 0.117 s, past the 0.1 s delay, while the five before were still
        // short of it.
        Host.RunFrames(2);
        Assert.Equal(1, calls);
        Assert.False(handle.IsRunning);
        Assert.False(empty.IsRunning);
    }

    /// <summary>
    /// Never ends by itself and adds one number each time it is resumed, so the list shows exactly
    /// how far a routine got before it was stopped.
    /// </summary>
    private static IEnumerator Counter(List<int> seen)
    {
        for (int i = 0; ; i++)
        {
            seen.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void Stop_EndsByHandleOrBody_AndIgnoresNothing()
    {
        RoutineManager manager = GI.GRoutine;
        var a = new List<int>();
        var b = new List<int>();
        IEnumerator bodyB = Counter(b);
        // Each routine records 0 on starting and 1 in the step that follows. Stopping one by its
        // handle and the other by its enumerator must both keep the 2 from being recorded.
        RoutineHandle ha = manager.StartRoutine(Counter(a));
        manager.StartRoutine(bodyB);
        Assert.Equal(new[] { 0 }, a); // runs up to its first wait at once
        Host.Step();
        manager.Stop(ha);
        manager.Stop(bodyB);
        // The casts choose the overload, since a bare null would fit both. Either call must leave
        // the running routines alone.
        manager.Stop((RoutineHandle?)null);
        manager.Stop((IEnumerator?)null);
        Host.RunFrames(3);
        Assert.Equal(new[] { 0, 1 }, a);
        Assert.Equal(new[] { 0, 1 }, b);
        Assert.False(ha.IsRunning);
    }

    [Fact]
    public void Runner_SurvivesSceneLoads()
    {
        Bladewood.Engine.Core.SceneLoader.Register(0, "Game", () => new GameObject("thing"));
        RoutineRunner runner = GI.GRoutine.GetRunObject();
        int calls = 0;
        // The delay is pending when the scene changes and needs about three frames, so the five
        // frames below are enough to show that it still fires once.
        GI.GRoutine.Delay(0.05f, () => calls++);
        GI.SceneManager.LoadScene("Game");
        Host.RunFrames(5);
        Assert.Equal("Game", GI.SceneManager.GetCurSceneName());
        Assert.True(EngineObject.IsAlive(runner));
        Assert.Same(runner, GI.GRoutine.GetRunObject());
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Timer_LongFrame_TriggersOncePerFrame_AndKeepsTheRemainder()
    {
        var counts = new List<int>();
        TimerObject timer = GI.Timer.Start(t => counts.Add(t.TriggerCount), 1f)!;
        var platform = (HeadlessPlatform)Host.Platform;
        // Frames of zero length let the timer start without any time counted yet.
        platform.FrameTime = 0f;
        Host.Step(); // the timer starts in this frame
        // The clock limits the length of a frame, so the limit is raised to let the 3.5 s frame
        // through whole.
        Host.World.Clock.MaxDeltaTime = 10f;
        platform.FrameTime = 3.5f;
        Host.Step();
        // The long frame triggers once and keeps 2.5 s. The two zero-length frames each use up
        // another second, leaving 1.5 and then 0.5, which is below the interval, so the last step
        // triggers nothing.
        Assert.Equal(new[] { 1 }, counts);
        platform.FrameTime = 0f;
        Host.Step();
        Host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, counts);
        Assert.Equal(0.5f, timer.CurTime, 4);
        Host.Step();
        Assert.Equal(3, counts.Count);
    }

    [Fact]
    public void Timer_ImmediateStartRestartPauseAndKill()
    {
        var seen = new List<(int Count, float All)>();
        TimerObject timer = GI.Timer.ImmediateStart(t => seen.Add((t.TriggerCount, t.AllTime)), 0.5f, custom: "tag")!;
        // The immediate trigger is already counted before any frame has run, so the one after 0.5
        // s is the second.
        Assert.Equal(1, timer.TriggerCount);
        Assert.Equal("tag", timer.Custom);
        Assert.True(timer.GameObject.IsPersistent); // default object: the runner's

        Host.RunFrames(10);
        timer.Pause();
        float cur = timer.CurTime, all = timer.AllTime;
        Host.RunFrames(30);
        // Neither the current interval nor the total time may move during the 30 paused frames.
        Assert.Equal((cur, all), (timer.CurTime, timer.AllTime));
        timer.Continue();
        Host.RunFrames(20); // 10 + 20 frames = 0.5 s of running time
        Assert.Equal(2, timer.TriggerCount);

        seen.Clear();
        // Restarting a timer made by ImmediateStart calls back at once, and the callback sees both
        // the count and the total time back at zero.
        timer.Restart();
        Assert.Equal(new[] { (0, 0f) }, seen);

        timer.Kill();
        Host.Step();
        Assert.False(EngineObject.IsAlive(timer));
    }

    [Fact]
    public void Timer_OnDeadObject_LogsAndReturnsNothing()
    {
        var go = new GameObject("gone");
        EngineObject.Destroy(go);
        // The step completes the destruction, so the timer is asked for on an object that is
        // already dead. Start then returns null instead of throwing.
        Host.Step();
        Assert.Null(GI.Timer.Start(_ => { }, 1f, go));
        Assert.Contains("ZPFM.TimerManager.Create.fail runObject not exit", Texts());
    }

    [Fact]
    public void Timer_DiesWithItsSceneObject()
    {
        var holder = new GameObject("holder");
        int calls = 0;
        GI.Timer.Start(_ => calls++, 0f, holder);
        Host.RunFrames(2);
        EngineObject.Destroy(holder);
        Host.Step();
        // The count is read after the step that removes the holder, so a last trigger within that
        // frame does not matter; only later ones would fail the test.
        int before = calls;
        Host.RunFrames(3);
        Assert.Equal(before, calls);
    }
}
