using Bladewood.Tests.Support;
using Bladewood.Engine.Animation;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
namespace Bladewood.Engine.Tests.Animation;

/// <summary>A tintable, fillable component standing in for sprites and images.</summary>
internal sealed class FakeGraphic : Component, IColorable, IFillable
{
    public Color Color { get; set; } = Color.White;

    public float FillAmount { get; set; } = 1f;
}

/// <summary>An alpha group stand-in.</summary>
internal sealed class FakeGroup : Component, IAlphable
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>Receives animation events and records them in order.</summary>
internal sealed class EventProbe : Behaviour
{
    public readonly List<string> Calls = new();
    public bool AnimEnd;

    private void Ev(string label) => Calls.Add(label);

    private void OnAnimEnd() => AnimEnd = true;

    private void HitAnimEnd()
    {
        Calls.Add("HitAnimEnd");
        GetComponent<Animator>()!.SetBool("Hit", false);
    }

    private void Die()
    {
        Calls.Add("Die");
        EngineObject.Destroy(GameObject);
    }

    private void Hide()
    {
        Calls.Add("Hide");
        GameObject.SetActive(false);
    }
}


internal static class AnimationTestHost
{
    /// <summary>A headless host whose frames last exactly 1/16 s, so clip times land on keys.</summary>
    public static EngineHost Create()
    {
        var host = EngineHost.CreateHeadless();
        ((HeadlessPlatform)host.Platform).FrameTime = Step;
        return host;
    }

    public const float Step = 0.0625f;
}
