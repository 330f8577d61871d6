namespace Bladewood.Engine.Animation;

/// <summary>Easing curves for keyframes and tweens; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    OutElastic,
    InSine,
    OutSine,
    InOutSine,
}
