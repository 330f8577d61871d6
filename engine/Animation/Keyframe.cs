namespace Bladewood.Engine.Animation;

/// <summary>
/// A value at a time (seconds) of a clip; the segment to the next key is shaped by <paramref name="EaseToNext"/>.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, Ease EaseToNext = Ease.Linear);
