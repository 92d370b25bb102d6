namespace Zelvoro.Engine.Tweens;

/// <summary>The curve a tween follows from its start value to its end value (see <see cref="Easing.Evaluate"/>).</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    InOutSine,
    OutSine,
    InSine,
    OutBack,
    OutBounce,
    InOutCubic,
    OutCubic,
}
