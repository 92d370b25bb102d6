using System.Numerics;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.Tweens;

/// <summary>Tweens on a canvas group: <c>group.FadeTo(1f, 0.5f).Delay(1f)</c>.</summary>
public static class CanvasGroupTweens
{
    internal const string AlphaProperty = "alpha";

    /// <summary>Fades the group's alpha to <paramref name="alpha"/> (0..1).</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration)
        => new VectorTween(duration, () => new Vector4(group.Alpha, 0f, 0f, 0f), v => group.Alpha = v.X, new Vector4(alpha, 0f, 0f, 0f))
            .Play(group, AlphaProperty, 1);
}
