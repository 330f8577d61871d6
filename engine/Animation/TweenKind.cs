/*
 * Selects the target member that TweenCore.Apply writes each step.
 */
namespace Bladewood.Engine.Animation;

internal enum TweenKind
{
    Scale,
    LocalMove,
    Move,
    Rotate,
    Alpha,
    /// <summary>
    /// Re-reads the colour each time, replacing only A.
    /// </summary>
    ColorAlpha,
    Value,
}
