/*
 * Runs tweens through a headless host in 1/16 s frames and checks the values they write, when they
 * complete and when their handles go dead. Tweens starts a tween and returns a handle; the host's
 * TweenSystem advances it on each step until it finishes, is killed or loses its object. Unlike a
 * state entered by an animator, a tween moves on its very first frame, so n frames give n steps of
 * progress. Storage is pooled, so several tests check that old handles and repeated starts behave.
 */
using Bladewood.Tests.Support;
using System.Numerics;
using Bladewood.Engine.Animation;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Animation;

/// <summary>
/// Kept in the shared collection so that xUnit does not run these tests beside others that use the
/// same process-wide state.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class TweenTests : IDisposable
{
    private readonly EngineHost _host = AnimationTestHost.Create();

    public void Dispose() => _host.Dispose();

    private TweenSystem System => _host.World.GetSystem<TweenSystem>();

    [Fact]
    public void ScaleOutBack_OvershootsThenLandsExactly_CompletesOnceAndEnds()
    {
        var go = new GameObject("dialog");
        go.Transform.LocalScale = Vector3.Zero;
        var target = new Vector3(0.75f, 0.75f, 0.75f);
        int completions = 0;
        Tween tween = Tweens.ScaleTo(go.Transform, target, 0.4f, Ease.OutBack).OnComplete(() => completions++);

        // Sampled only over the six frames before the end, 0.375 s of 0.4 s, because the last
        // frame lands on the target and would hide whether the ease went past it.
        float peak = 0f;
        for (int i = 0; i < 6; i++)
        {
            _host.Step();
            peak = MathF.Max(peak, go.Transform.LocalScale.X);
            Assert.True(tween.IsActive);
        }
        _host.Step(); // 7 x 1/16 s passes 0.4 s

        Assert.True(peak > target.X);
        Assert.Equal(target, go.Transform.LocalScale);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, System.ActiveCount);
        // Further frames must not call the completion again.
        _host.RunFrames(3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KilledTween_StopsWhereItIs_WithoutCompleting_AndAStaleHandleCannotTouchItsSuccessor()
    {
        var go = new GameObject("o");
        bool completed = false;
        Tween first = Tweens.LocalMoveTo(go.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        _host.RunFrames(2);
        first.Kill();
        float x = go.Transform.LocalPosition.X;
        _host.RunFrames(20);

        // Two of sixteen steps towards 10 with the default linear ease: 10 x 2/16 = 1.25.
        Assert.Equal(1.25f, x, 5);
        Assert.Equal(x, go.Transform.LocalPosition.X);
        Assert.False(completed);

        // The pooled storage is reused; the old handle must stay dead.
        Tween second = Tweens.LocalMoveTo(go.Transform, Vector3.Zero, 1f);
        first.Kill();
        // A stale handle accepts chained calls but ignores them. If this callback reached the
        // reused storage, completing the second tween would set the flag.
        first.OnComplete(() => completed = true).SetEase(Ease.InBack);
        Assert.True(second.IsActive);
        Assert.NotEqual(first, second);
        // Killing with complete jumps to the end value first, here from 1.25 to zero.
        second.Kill(complete: true);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.False(completed);
    }

    [Fact]
    public void TweenOnADestroyedObject_StopsSilently()
    {
        var go = new GameObject("o");
        var group = go.AddComponent<FakeGroup>();
        bool completed = false;
        Tween scale = Tweens.ScaleTo(go.Transform, Vector3.Zero, 0.25f).OnComplete(() => completed = true);
        Tween fade = Tweens.FadeTo(group, 0f, 0.25f);
        int setterCalls = 0;
        // A value tween has no target of its own; the owner ties its life to the object.
        Tween value = Tweens.ValueTo(0, 1, 0.25f, _ => setterCalls++, owner: go.Transform);
        using var log = new LogCapture();
        _host.Step();

        EngineObject.Destroy(go);
        _host.Step(); // still alive during this frame
        int callsWhileAlive = setterCalls;
        // The tweens were only half way through their four frames, so the silence comes from the
        // destroyed object and not from reaching the end.
        _host.RunFrames(10);

        Assert.Equal(callsWhileAlive, setterCalls);

        Assert.False(scale.IsActive || fade.IsActive || value.IsActive);
        Assert.False(completed);
        Assert.Empty(log.Problems);
        // Starting on a destroyed object gives an inactive handle instead of throwing.
        Assert.False(Tweens.ScaleTo(go.Transform, Vector3.One, 1f).IsActive);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.25f)]
    public void SetUpdate_Unscaled_RunsWhileTimeIsStopped(bool unscaled, float expected)
    {
        _host.World.Clock.TimeScale = 0f;
        float seen = 0f;
        Tweens.ValueTo(0f, 1f, 0.5f, v => seen = v).SetUpdate(unscaled);

        // Two frames are 0.125 s of 0.5 s, hence 0.25 when unscaled.
        _host.RunFrames(2);

        Assert.Equal(expected, seen, 5);
    }

    [Fact]
    public void FadeTo_DrivesAlphaGroupsAndTints_KeepingTheColour()
    {
        var go = new GameObject("o");
        var group = go.AddComponent<FakeGroup>();
        var graphic = go.AddComponent<FakeGraphic>();
        graphic.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tweens.FadeTo(group, 0.5f, 0.125f);
        Tweens.FadeTo(graphic, 0f, 0.25f, Ease.InQuad);

        _host.Step();
        Assert.Equal(0.75f, group.Alpha, 5);
        // One frame is a quarter of the fade, and InQuad squares it: 0.25 x 0.25 = 0.0625. That
        // this equals the frame length is a coincidence.
        Assert.Equal(1f - 0.0625f, graphic.Color.A, 5);
        _host.RunFrames(3);

        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), graphic.Color);
        Assert.Equal(0, Tweens.KillAll(group)); // finished tweens are gone
    }

    [Fact]
    public void FailingSetterOrCallback_IsLoggedAndDoesNotStopOthers()
    {
        var go = new GameObject("o");
        Tweens.ValueTo(0, 1, 0.0625f, _ => throw new InvalidOperationException("setter"));
        Tweens.ScaleTo(go.Transform, Vector3.Zero, 0.0625f).OnComplete(() => throw new InvalidOperationException("callback"));
        // Started after the two that fail, and one frame longer, so it must outlive both errors to
        // reach 90.
        Tween ok = Tweens.RotateTo(go.Transform, 90f, 0.125f);
        using var log = new LogCapture();

        _host.RunFrames(2);

        Assert.Equal(2, log.Problems.Count);
        Assert.False(ok.IsActive);
        Assert.Equal(90f, go.Transform.LocalAngle);
    }

    [Fact]
    public void WarmTweenFrames_AllocateNothing()
    {
        var objects = new List<GameObject>();
        for (int i = 0; i < 50; i++)
        {
            objects.Add(new GameObject("t" + i));
        }
        // One delegate is made here and reused, so the measured code creates none for its
        // callbacks.
        Action restart = () => { };
        void StartAll()
        {
            foreach (GameObject go in objects)
            {
                Tweens.ScaleTo(go.Transform, Vector3.One * 2, 0.25f, Ease.OutBack).OnComplete(restart);
                Tweens.LocalMoveTo(go.Transform, Vector3.UnitY, 0.25f);
            }
        }
        StartAll();
        _host.RunFrames(10); // all complete; their storage goes back to the pool

        long allocated = Allocations.Measure(() =>
        {
            for (int round = 0; round < 5; round++)
            {
                StartAll();
                // The tweens need four frames, so each round's hundred are back in the pool before
                // the next round starts and the pool need not grow.
                _host.RunFrames(6);
            }
        });

        Assert.Equal(0, allocated);
    }
}
