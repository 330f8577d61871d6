namespace Bladewood.Engine;

internal enum TweenKind
{
    Scale,
    LocalMove,
    Move,
    Rotate,
    Alpha,
    ColorAlpha,
    Value,
}
