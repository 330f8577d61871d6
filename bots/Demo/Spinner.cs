using Bladewood.Engine.Core;
using Bladewood.Engine.Timing;

namespace Bladewood.Bots.Demo;

/// <summary>Turns its object at a constant rate.</summary>
internal sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 90f;

    protected override void Update() => Transform.LocalAngle += DegreesPerSecond * Time.DeltaTime;
}
