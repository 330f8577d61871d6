namespace Bladewood.Engine.Physics;

/// <summary>A trigger contact that began during a step, at fraction <see cref="Toi"/> of the step's motion.</summary>
internal readonly record struct TriggerBegin(Collider2D A, Collider2D B, float Toi);
