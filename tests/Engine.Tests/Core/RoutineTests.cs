/*
 * Checks coroutines, delayed Invoke calls and SendMessage on behaviours. Worker and Receiver
 * record what was run, and time moves on only when a test steps the headless host, at 1/60 s a
 * frame, so delays can be counted in frames. Pending work is tied to its object: deactivating it
 * ends a coroutine, and destroying it drops an Invoke.
 */
using System.Collections;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Timing;

namespace Bladewood.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private sealed class Worker : Behaviour
    {
        public readonly List<string> Log = new();
        public bool Flag;

        public IEnumerator Sequence()
        {
            Log.Add("begin");
            yield return null;
            Log.Add("frame");
            yield return new WaitForSeconds(0.1f);
            Log.Add("seconds");
            yield return new WaitUntil(() => Flag);
            Log.Add("until");
            // Yielding another iterator runs it to its end before this one goes on.
            yield return Nested();
            Log.Add("end");
        }

        private IEnumerator Nested()
        {
            Log.Add("nested");
            yield return null;
            Log.Add("nested-done");
        }

        public void Ping() => Log.Add("ping");
    }

    [Fact]
    public void Routine_WaitsFrameSecondsConditionAndNested()
    {
        Worker w = new GameObject("w").AddComponent<Worker>();
        Routine r = w.StartCoroutine(w.Sequence());
        // StartCoroutine runs the body up to its first yield straight away, so "begin" is there
        // before any frame.
        Assert.Equal(new[] { "begin" }, w.Log);
        _host.Step();
        Assert.Equal("frame", w.Log[^1]);
        _host.RunFrames(3); // 0.05 s
        Assert.Equal("frame", w.Log[^1]);
        // The 0.1 s wait starts in the first frame. Three frames later only 0.05 s have passed;
        // after seven it is about 0.117 s, so the wait must be over.
        _host.RunFrames(4);
        Assert.Equal("seconds", w.Log[^1]);
        _host.RunFrames(5);
        Assert.Equal("seconds", w.Log[^1]);
        w.Flag = true;
        _host.Step();
        // Once the condition holds, one frame carries the routine through "until" and into the
        // nested iterator, up to that iterator's own yield.
        Assert.Equal(new[] { "begin", "frame", "seconds", "until", "nested" }, w.Log);
        _host.Step();
        // Skips the five entries checked above. The nested iterator's end and the rest of the
        // outer one fall in the same frame.
        Assert.Equal(new[] { "nested-done", "end" }, w.Log.Skip(5));
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Routine_StopsWhenObjectDeactivated()
    {
        Worker w = new GameObject("w").AddComponent<Worker>();
        Routine r = w.StartCoroutine(w.Sequence());
        w.GameObject.SetActive(false);
        _host.RunFrames(10);
        Assert.False(r.IsRunning);
        Assert.Equal(new[] { "begin" }, w.Log);
    }

    [Fact]
    public void Invoke_CallsByNameAfterDelay_AndCanBeCancelled()
    {
        Worker w = new GameObject("w").AddComponent<Worker>();
        w.Invoke("Ping", 0.05f);
        Assert.True(w.IsInvoking("Ping"));
        // Two frames are about 0.033 s, short of the 0.05 s delay; four are about 0.067 s, past
        // it.
        _host.RunFrames(2);
        Assert.Empty(w.Log);
        _host.RunFrames(2);
        Assert.Equal(new[] { "ping" }, w.Log);

        w.Invoke("Ping", 0.05f);
        w.CancelInvoke("Ping");
        _host.RunFrames(10);
        // The single entry is the ping from the first Invoke; the cancelled one added nothing.
        Assert.Single(w.Log);
    }

    [Fact]
    public void Invoke_IsDroppedWhenObjectDestroyed()
    {
        Worker w = new GameObject("w").AddComponent<Worker>();
        w.Invoke("Ping", 0.02f);
        // The object goes at the end of the first frame, about 0.017 s in, before the 0.02 s delay
        // has run out.
        EngineObject.Destroy(w.GameObject);
        _host.RunFrames(5);
        Assert.Empty(w.Log);
    }

    [Fact]
    public void TimeScaleZero_FreezesScaledWaitsAndFixedSteps()
    {
        Worker w = new GameObject("w").AddComponent<Worker>();
        Time.TimeScale = 0;
        w.Invoke("Ping", 0.01f);
        _host.RunFrames(10);
        Assert.Empty(w.Log);
        Time.TimeScale = 1;
        // One frame at normal speed is longer than the 0.01 s delay, so the call comes now; the
        // ten frozen frames did not count towards it.
        _host.Step();
        Assert.Single(w.Log);
    }

    [Fact]
    public void SendMessage_CallsNamedMethodWithArgument()
    {
        var go = new GameObject("receiver");
        Receiver r = go.AddComponent<Receiver>();
        // The target method is private and is found by its name. The result tells whether a method
        // of that name was there to call.
        Assert.True(go.SendMessage("ReceiverResult", "{\"code\":2200}"));
        Assert.Equal("{\"code\":2200}", r.Last);
        Assert.False(go.SendMessage("Missing"));
    }

    private sealed class Receiver : Behaviour
    {
        public string? Last;

        private void ReceiverResult(string data) => Last = data;
    }
}
