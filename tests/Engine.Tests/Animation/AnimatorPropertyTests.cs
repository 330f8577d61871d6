/*
 * Runs an Animator inside a headless host and checks that its curves reach the right property of
 * the right child object. Every frame lasts 1/16 s and the first step samples the clip at time 0,
 * so expected values follow from counting frames. The host is created for each test case and
 * disposed after it.
 */
using System.Numerics;
using Bladewood.Engine.Animation;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Animation;

public sealed class AnimatorPropertyTests : IDisposable
{
    private readonly EngineHost _host = AnimationTestHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads back the value a curve should have driven. LocalScale yields NaN when X and Y differ,
    /// which fails the comparison, so the curve has to set both axes alike. Alpha prefers the
    /// group's value and falls back to the tint's alpha when the object has no FakeGroup.
    /// </summary>
    private static float Read(AnimProperty property, GameObject art)
    {
        Transform t = art.Transform;
        var g = art.GetComponent<FakeGraphic>()!;
        return property switch
        {
            AnimProperty.PositionX => t.LocalPosition.X,
            AnimProperty.PositionY => t.LocalPosition.Y,
            AnimProperty.LocalScale => t.LocalScale.X == t.LocalScale.Y ? t.LocalScale.X : float.NaN,
            AnimProperty.ScaleX => t.LocalScale.X,
            AnimProperty.ScaleY => t.LocalScale.Y,
            AnimProperty.Rotation => t.LocalAngle,
            AnimProperty.ColorR => g.Color.R,
            AnimProperty.ColorG => g.Color.G,
            AnimProperty.ColorB => g.Color.B,
            AnimProperty.Alpha => art.GetComponent<FakeGroup>()?.Alpha ?? g.Color.A,
            AnimProperty.Fill => g.FillAmount,
            _ => throw new ArgumentOutOfRangeException(nameof(property)),
        };
    }

    [Theory]
    [InlineData(AnimProperty.PositionX, Ease.Linear, false)]
    [InlineData(AnimProperty.PositionY, Ease.OutQuad, false)]
    [InlineData(AnimProperty.LocalScale, Ease.OutBack, false)]
    [InlineData(AnimProperty.ScaleX, Ease.InCubic, false)]
    [InlineData(AnimProperty.ScaleY, Ease.InOutSine, false)]
    [InlineData(AnimProperty.Rotation, Ease.InBack, false)]
    [InlineData(AnimProperty.ColorR, Ease.Linear, false)]
    [InlineData(AnimProperty.ColorG, Ease.OutBounce, false)]
    [InlineData(AnimProperty.ColorB, Ease.InQuad, false)]
    [InlineData(AnimProperty.Alpha, Ease.OutCubic, false)] // tint alpha
    [InlineData(AnimProperty.Alpha, Ease.OutCubic, true)]  // alpha group wins over the tint
    [InlineData(AnimProperty.Fill, Ease.InOutQuad, false)]
    public void Curve_DrivesItsPropertyOnTheChildAtThePath_WithTheKeysEase(AnimProperty property, Ease ease, bool withGroup)
    {
        var root = new GameObject("root");
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform);
        var art = new GameObject("Art");
        art.Transform.SetParent(body.Transform);
        var graphic = art.AddComponent<FakeGraphic>();
        // Each channel starts at a different value, and none at the final 0.6, so a write to the
        // wrong channel shows up in the checks below.
        graphic.Color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        if (withGroup)
        {
            art.AddComponent<FakeGroup>();
        }
        // The path is relative to the object that carries the Animator, so it names Body and Art
        // but not root. The ease on the first key shapes the whole segment up to the second.
        var clip = new AnimationClip().AddCurve("Body/Art", property, new Keyframe(0, 0.2f, ease), new Keyframe(0.25f, 0.6f));
        var c = new AnimatorController();
        c.AddState("Play", clip);
        root.AddComponent<Animator>().Controller = c;
        Color before = graphic.Color;

        // The first step samples time 0 and must give the first key's value exactly, whatever the
        // ease.
        _host.Step();
        Assert.Equal(0.2f, Read(property, art), 5);
        // Two more frames reach 2/16 = 0.125 s, the middle of the 0.25 s segment. With OutQuad,
        // 0.5 eases to 0.75, so the value is 0.2 + 0.4 * 0.75 = 0.5.
        _host.RunFrames(2);
        Assert.Equal(0.2f + 0.4f * Easing.Evaluate(ease, 0.5f), Read(property, art), 5);
        // Seven frames past the first is 0.4375 s, beyond the last key, whose value must hold.
        _host.RunFrames(5);
        Assert.Equal(0.6f, Read(property, art), 5);

        // Channels the curve does not name are left alone.
        if (property is AnimProperty.ColorR or AnimProperty.ColorG or AnimProperty.ColorB or AnimProperty.Alpha)
        {
            Color after = graphic.Color;
            Assert.Equal(property == AnimProperty.ColorR ? 0.6f : before.R, after.R, 5);
            Assert.Equal(property == AnimProperty.ColorG ? 0.6f : before.G, after.G, 5);
            Assert.Equal(property == AnimProperty.ColorB ? 0.6f : before.B, after.B, 5);
            // With a group present the curve drives the group's alpha, so the tint must keep its
            // own 0.4.
            Assert.Equal(property == AnimProperty.Alpha && !withGroup ? 0.6f : before.A, after.A, 5);
        }
        // The root carries the Animator but is not on the path's end, so a position curve must not
        // move it.
        Assert.Equal(Vector3.Zero, root.Transform.LocalPosition);
    }

    [Fact]
    public void ActiveCurve_SwitchesAnInactiveChildOnAndOff()
    {
        var root = new GameObject("root");
        var child = new GameObject("Flash");
        child.Transform.SetParent(root.Transform);
        // The child starts switched off, so the test also shows that the Animator on the active
        // root can reach an inactive object.
        child.SetActive(false);
        // Keys sit on multiples of the 1/16 s frame, so each of the first four steps lands exactly
        // on one; 0 stands for off and 1 for on.
        var clip = new AnimationClip()
            .AddCurve("Flash", AnimProperty.Active, new Keyframe(0, 0), new Keyframe(0.0625f, 1), new Keyframe(0.125f, 1), new Keyframe(0.1875f, 0));
        var c = new AnimatorController();
        c.AddState("Blink", clip);
        root.AddComponent<Animator>().Controller = c;

        var seen = new List<bool>();
        // The fifth step samples 0.25 s, past the last key at 0.1875 s.
        for (int i = 0; i < 5; i++)
        {
            _host.Step();
            seen.Add(child.ActiveSelf);
        }

        // Sampled at 0, 1/16, 1/8 and 3/16 s, then the last key holds.
        Assert.Equal(new[] { false, true, true, false, false }, seen);
    }
}
