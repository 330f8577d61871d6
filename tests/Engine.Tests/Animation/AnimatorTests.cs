/*
 * Drives Animator components through a headless host in exact 1/16 s frames and checks states,
 * events, written poses and logged problems. A typical test builds clips and a controller, spawns
 * an object with an EventProbe and an Animator, sets parameters, then steps the host and reads the
 * results. Frame counts matter throughout: the frame that enters a state by default or by
 * transition shows it at time 0, so n frames from entry play n - 1 steps of the clip. Changing the
 * step length or that entry rule shifts nearly all the expected numbers.
 */
using Bladewood.Tests.Support;
using Bladewood.Engine.Animation;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Animation;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// hosts and log capture work on state shared by the process.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class AnimatorTests : IDisposable
{
    private const float Step = AnimationTestHost.Step;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly EngineHost _host = AnimationTestHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>A screen: "On" shows it (scale 0 to 1), clearing it plays a closing clip whose last event reports the end.</summary>
    private static AnimatorController ScreenController()
    {
        // The clip lasts 0.25 s, which is four frames; halfway, at 0.125 s, the linear scale is
        // exactly 0.5.
        var show = new AnimationClip("Show").AddCurve("", AnimProperty.LocalScale, new Keyframe(0, 0), new Keyframe(0.25f, 1));
        var hide = new AnimationClip("Hide")
            .AddCurve("", AnimProperty.LocalScale, new Keyframe(0, 1), new Keyframe(0.25f, 0))
            .AddEvent(0.25f, "OnAnimEnd");
        var c = new AnimatorController("Screen");
        c.AddBool("On");
        // Idle has no clip, so it leaves the scale alone until On is set.
        c.AddState("Idle", null, isDefault: true);
        c.AddState("Show", show);
        c.AddState("Hide", hide);
        c.AddTransition("Idle", "Show", ("On", true));
        c.AddTransition("Show", "Hide", ("On", false));
        // Lets a screen be reopened from Hide directly, since there is no transition from Hide
        // back to Idle.
        c.AddTransition("Hide", "Show", ("On", true));
        return c;
    }

    /// <summary>
    /// The probe sits on the same object as the animator, because the events are delivered by
    /// method name to its private methods.
    /// </summary>
    private static (GameObject Go, Animator Anim, EventProbe Probe) Spawn(AnimatorController controller, string name = "obj")
    {
        var go = new GameObject(name);
        var probe = go.AddComponent<EventProbe>();
        var anim = go.AddComponent<Animator>();
        anim.Controller = controller;
        return (go, anim, probe);
    }

    [Fact]
    public void BoolDrivesShowAndHide_AndTheClosingEndEventFiresOnce()
    {
        var (go, anim, probe) = Spawn(ScreenController());
        _host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);

        anim.SetBool("On", true);
        _host.Step(); // transition taken in the frame the bool was set; the show pose at 0 is written
        Assert.Equal("Show", anim.CurrentStateName);
        Assert.Equal(0f, go.Transform.LocalScale.X);
        // Two steps after entry the clip is at 0.125 s of 0.25 s, hence 0.5 on X and Y.
        _host.RunFrames(2);
        Assert.Equal(0.5f, go.Transform.LocalScale.X, 5);
        Assert.Equal(0.5f, go.Transform.LocalScale.Y, 5);
        // Six steps in all pass the 0.25 s end; a clip that does not loop holds its last key and
        // reports that it is no longer playing.
        _host.RunFrames(4);
        Assert.Equal(1f, go.Transform.LocalScale.X);
        Assert.False(anim.IsPlaying);

        anim.SetBool("On", false);
        // The first of these frames enters Hide at 0, the other three reach 0.1875 s, so the end
        // event is still one frame away.
        _host.RunFrames(4);
        Assert.Equal("Hide", anim.CurrentStateName);
        Assert.False(probe.AnimEnd);
        _host.Step();
        Assert.True(probe.AnimEnd);
        Assert.Equal(0f, go.Transform.LocalScale.X);

        probe.AnimEnd = false;
        _host.RunFrames(5);
        Assert.False(probe.AnimEnd); // the end was crossed once; holding there fires nothing

        // Reopens from the held end of Hide, which shows that a finished state still evaluates its
        // transitions.
        anim.SetBool("On", true);
        _host.Step();
        Assert.Equal("Show", anim.CurrentStateName);
    }

    [Fact]
    public void EventClearsItsBool_ExitTransitionReturnsToIdle_AndTheStateCanReplay()
    {
        // The trunk pattern: "Hit" starts a short clip whose end event clears "Hit"; the state exits when done.
        var hit = new AnimationClip("Hit")
            .AddCurve("", AnimProperty.PositionY, new Keyframe(0, 0), new Keyframe(0.0625f, 0.5f), new Keyframe(0.125f, 0))
            .AddEvent(0.125f, "HitAnimEnd");
        var c = new AnimatorController();
        c.AddState("Idle", null);
        c.AddState("Hit", hit);
        c.AddBool("Hit");
        c.AddTransition(AnimatorController.AnyState, "Hit", ("Hit", true));
        // An exit transition carries no condition here; it is taken once the clip has finished.
        c.AddExitTransition("Hit", "Idle");
        var (go, anim, probe) = Spawn(c);
        _host.Step();

        // The second round proves that nothing is left over from the first: the bool, the state
        // and the event must all work again.
        for (int round = 1; round <= 2; round++)
        {
            anim.SetBool("Hit", true);
            _host.Step();
            Assert.Equal("Hit", anim.CurrentStateName);
            _host.Step();
            Assert.Equal(0.5f, go.Transform.LocalPosition.Y);
            Assert.True(anim.GetBool("Hit")); // "Any" does not re-enter the state it targets
            // At 0.125 s the end event clears Hit and the exit is taken in the same frame. Were
            // the bool still set on reaching Idle, the transition from AnyState would start the
            // clip again.
            _host.Step();
            Assert.False(anim.GetBool("Hit"));
            Assert.Equal("Idle", anim.CurrentStateName);
            // One event per round, so the count equals the round number.
            Assert.Equal(round, probe.Calls.Count);
        }
    }

    [Theory]
    [InlineData(false, 6, "0,mid,end")]
    [InlineData(true, 4, "0,mid")]
    [InlineData(true, 5, "0,mid,end,0")]
    [InlineData(true, 9, "0,mid,end,0,mid,end,0")]
    public void Events_FireOncePerCrossing_IncludingStartAndEnd_AndAgainEachLoop(bool loop, int frames, string expected)
    {
        // With 1/16 s steps the events fall on frames 1, 3 and 5. When looping, frame 5 is both
        // the end and the next start, so it fires "end" and then "0"; nine frames make two full
        // loops plus a third start.
        var clip = new AnimationClip("Tick") { Loop = loop }
            .AddEvent(0f, "Ev", "0")
            .AddEvent(0.125f, "Ev", "mid")
            .AddEvent(0.25f, "Ev", "end");
        var c = new AnimatorController();
        c.AddState("Play", clip);
        var (_, _, probe) = Spawn(c);

        _host.RunFrames(frames);

        Assert.Equal(expected, string.Join(",", probe.Calls));
    }

    [Fact]
    public void LargeFrameStep_FiresEveryCrossedEventInOrder()
    {
        // Each frame now covers two whole loops of the 0.125 s clip. Frame 1 only enters the
        // state, and frame 2 crosses a and b twice.
        _host.World.Clock.TimeScale = 4f; // 0.25 s per frame
        var clip = new AnimationClip("Fast") { Loop = true }
            .AddEvent(0.0625f, "Ev", "a")
            .AddEvent(0.125f, "Ev", "b")
            .AddCurve("", AnimProperty.PositionX, new Keyframe(0, 0), new Keyframe(0.125f, 1));
        var c = new AnimatorController();
        c.AddState("Play", clip);
        var (go, _, probe) = Spawn(c);

        _host.RunFrames(2);

        Assert.Equal("a,b,a,b", string.Join(",", probe.Calls));
        // At the boundary the looping time wraps to 0, so the first key is written and not the
        // last, which would give 1.
        Assert.Equal(0f, go.Transform.LocalPosition.X); // landed on a loop boundary
    }

    [Theory]
    [InlineData("Die")]
    [InlineData("Hide")]
    public void EventThatDestroysOrDeactivatesTheObject_StopsTheAnimatorForTheFrame(string method)
    {
        // Both events share one time and fire in the order added, so "after" shows whether
        // delivery stops as soon as the first has removed or hidden the object.
        var clip = new AnimationClip("Once")
            .AddCurve("", AnimProperty.PositionX, new Keyframe(0, 0), new Keyframe(0.125f, 1))
            .AddEvent(0.0625f, method)
            .AddEvent(0.0625f, "Ev", "after");
        var c = new AnimatorController();
        c.AddState("Play", clip);
        var (go, anim, probe) = Spawn(c);
        // Opened before the frames run, so a problem logged by the stopped animator would be
        // caught.
        using var log = new LogCapture();

        _host.RunFrames(4);

        Assert.Equal(new[] { method }, probe.Calls);
        Assert.Empty(log.Problems);
        if (method == "Die")
        {
            // The variable still holds a reference; the engine's own equality is what makes a
            // destroyed object compare equal to null.
            Assert.True(go == null);
        }
        else
        {
            Assert.False(go.ActiveSelf);
            Assert.Equal(0f, anim.CurrentStateTime); // reset for the next activation
        }
    }

    [Fact]
    public void InactiveObject_DoesNotRun_AndReactivationRestartsAtDefaultWithDefaultParameters()
    {
        var (go, anim, _) = Spawn(ScreenController());
        anim.SetBool("On", true);
        // Entry plus two steps: Show stands at 0.125 s with the scale half way.
        _host.RunFrames(3);
        Assert.Equal("Show", anim.CurrentStateName);
        float scale = go.Transform.LocalScale.X;

        go.SetActive(false);
        _host.RunFrames(3);
        // Deactivation leaves the last written pose in place instead of restoring the one before
        // the animation.
        Assert.Equal(scale, go.Transform.LocalScale.X);
        Assert.False(anim.IsPlaying);

        // The reset is visible at once, with no frame run in between.
        go.SetActive(true);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.GetBool("On"));

        // With this flag the same off and on cycle keeps both the state and its parameters.
        anim.KeepStateOnDisable = true;
        anim.SetBool("On", true);
        _host.RunFrames(2);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("Show", anim.CurrentStateName);
        Assert.True(anim.GetBool("On"));
    }

    [Fact]
    public void ClonedAnimator_SharesTheControllerButNotParametersOrPlayback()
    {
        var (original, anim, _) = Spawn(ScreenController());
        // One frame runs before cloning, so the copy is taken from an animator that has already
        // started.
        _host.Step();
        Animator copy = EngineObject.Instantiate(original).GetComponent<Animator>()!;
        _host.Step();

        copy.SetBool("On", true);
        _host.RunFrames(3);

        Assert.Same(anim.Controller, copy.Controller);
        Assert.False(anim.GetBool("On"));
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal("Show", copy.CurrentStateName);
        // The copy enters Show on the first of three frames and then plays two, 2 x 0.0625 s,
        // while the source stays in Idle at full scale.
        Assert.Equal(0.125f, copy.CurrentStateTime, 5);
        Assert.Equal(1f, original.Transform.LocalScale.X);
        Assert.Equal(0.5f, copy.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void ObjectsInstantiatedFromATemplate_EachRunTheirOwnAnimator()
    {
        GameObject template = Templates.Build("T", root =>
        {
            root.AddComponent<EventProbe>();
            root.AddComponent<Animator>().Controller = ScreenController();
        });
        GameObject a = EngineObject.Instantiate(template);
        GameObject b = EngineObject.Instantiate(template);
        // Set before any frame has run; the value must survive until the animator first updates.
        a.GetComponent<Animator>()!.SetBool("On", true);

        _host.RunFrames(3);

        Assert.Equal("Show", a.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("Idle", b.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(2, _host.World.GetSystem<AnimationSystem>().RunningCount); // the template never runs
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void UpdateMode_ChoosesScaledOrRealTime(AnimatorUpdateMode mode, float expectedX)
    {
        var clip = new AnimationClip().AddCurve("", AnimProperty.PositionX, new Keyframe(0, 0), new Keyframe(0.25f, 1));
        var c = new AnimatorController();
        c.AddState("Play", clip);
        var (go, anim, _) = Spawn(c);
        anim.UpdateMode = mode;
        // Stops game time only. The unscaled row still plays two steps after entry, 0.125 s of
        // 0.25 s, and so reaches 0.5; the scaled row stays on its first key.
        _host.World.Clock.TimeScale = 0f;

        _host.RunFrames(3);

        Assert.Equal(expectedX, go.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void Play_EntersAStateAtOnce_AndSpeedsMultiply()
    {
        var clip = new AnimationClip().AddCurve("", AnimProperty.Rotation, new Keyframe(0, 0), new Keyframe(1, 90));
        var c = new AnimatorController();
        c.AddState("Idle", null);
        c.AddState("Spin", clip, speed: 2f);
        var (go, anim, _) = Spawn(c);
        anim.Speed = 2f;
        _host.Step();

        // A value the clip does not hold at time 0, so the check below proves that Play writes the
        // first pose itself, without waiting for a frame.
        go.Transform.LocalAngle = 45f;
        anim.Play("Spin");
        Assert.Equal("Spin", anim.CurrentStateName);
        Assert.Equal(0f, go.Transform.LocalAngle);
        _host.Step();
        // State speed 2 times animator speed 2 gives 4, so one frame plays 0.25 s and turns 22.5
        // degrees. Unlike a transition, Play costs no frame at time 0.
        Assert.Equal(90f * 4 * Step, go.Transform.LocalAngle, 4);
    }

    [Fact]
    public void AuthoringMistakes_WarnOnceAndAreIgnored()
    {
        var clip = new AnimationClip("Bad")
            .AddCurve("Missing/Child", AnimProperty.PositionX, new Keyframe(0, 1))
            .AddCurve("", AnimProperty.Fill, new Keyframe(0, 1)) // no fillable on the object
            .AddEvent(0f, "NoSuchMethod");
        var c = new AnimatorController();
        c.AddState("Bad", clip);
        c.AddState("Other", null);
        c.AddBool("Known");
        c.AddTransition("Bad", "Other", ("Undeclared", true));
        var (_, anim, _) = Spawn(c);
        using var log = new LogCapture();

        // Repeats each mistake three times, replaying the state so that its curves and event come
        // up again; a warning per use would give far more than five.
        for (int i = 0; i < 3; i++)
        {
            anim.SetBool("Nope", true);
            Assert.False(anim.GetBool("Nope"));
            anim.Play("Bad");
            _host.Step();
        }

        // One for each distinct mistake: the unknown parameter, the missing child, the missing
        // fillable, the missing method and the undeclared condition. Setting and reading "Nope"
        // share a single warning.
        Assert.Equal(5, log.Problems.Count);
        Assert.Contains(log.Problems, w => w.Contains("'Nope'"));
        Assert.Contains(log.Problems, w => w.Contains("Missing/Child"));
        Assert.Contains(log.Problems, w => w.Contains("Fill"));
        Assert.Contains(log.Problems, w => w.Contains("NoSuchMethod"));
        Assert.Contains(log.Problems, w => w.Contains("Undeclared"));
        Assert.False(anim.HasParameter("Nope"));
        Assert.True(anim.HasParameter("Known"));
        // An unknown target state is refused when the controller is built, unlike the mistakes
        // above, which are only logged.
        Assert.Throws<ArgumentException>(() => c.AddTransition("Bad", "Nowhere"));
    }

    [Fact]
    public void WarmAnimators_AllocateNothingPerFrame()
    {
        var loop = new AnimationClip("Loop") { Loop = true }
            .AddCurve("", AnimProperty.PositionX, new Keyframe(0, 0, Ease.OutBack), new Keyframe(0.5f, 1))
            .AddCurve("Child", AnimProperty.ColorR, new Keyframe(0, 0), new Keyframe(0.5f, 1))
            .AddCurve("Child", AnimProperty.LocalScale, new Keyframe(0, 1, Ease.InOutSine), new Keyframe(0.25f, 2), new Keyframe(0.5f, 1))
            .AddEvent(0.25f, "Ev", "half");
        var c = new AnimatorController();
        c.AddBool("On");
        c.AddState("A", loop);
        c.AddState("B", loop);
        c.AddTransition("A", "B", ("On", true));
        c.AddTransition("B", "A", ("On", false));
        var animators = new List<Animator>();
        for (int i = 0; i < 50; i++)
        {
            var (go, anim, probe) = Spawn(c, "a" + i);
            var child = new GameObject("Child");
            child.AddComponent<FakeGraphic>();
            child.Transform.SetParent(go.Transform);
            // Room is reserved up front so that the probe's own list does not grow, and allocate,
            // while being measured.
            probe.Calls.Capacity = 1024;
            animators.Add(anim);
        }
        // Warm-up covers several loops of the 0.5 s clip, so first-use work is done before
        // measuring. It stays in state A, as On is still false.
        _host.RunFrames(40);

        long allocated = Allocations.Measure(() =>
        {
            for (int f = 0; f < 120; f++)
            {
                // Flips On at frames 0, 30, 60 and 90, so the measured span includes transitions
                // both ways as well as plain playback.
                if (f % 30 == 0)
                {
                    bool on = f % 60 == 0;
                    foreach (Animator a in animators)
                    {
                        a.SetBool("On", on);
                    }
                }
                _host.Step();
            }
        });

        Assert.Equal(0, allocated);
    }
}
