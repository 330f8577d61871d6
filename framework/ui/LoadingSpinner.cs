using Bladewood.Engine.Core;
using Bladewood.Engine.Timing;

namespace ZephraFramework;

/// <summary>Turns its element in steps of one spoke, on real time so it keeps turning while the game is paused.</summary>
public sealed class LoadingSpinner : Behaviour
{
    /// <summary>Spokes per second.</summary>
    public float stepsPerSecond = 12f;

    private float _time;

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        int step = (int)(_time * stepsPerSecond) % 12;
        Transform.LocalAngle = -step * 30f;
    }
}
