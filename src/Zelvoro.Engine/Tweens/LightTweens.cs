/*
 * Animates a light through getter and setter closures, under separate property names so that a
 * colour and an intensity tween run together without replacing each other.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Engine.Tweens;

/// <summary>Tweens on a light: <c>sun.ColorTo(dusk, 2f)</c>, <c>lamp.IntensityTo(0f, 0.5f)</c>.</summary>
public static class LightTweens
{
    internal const string ColorProperty = "color";
    internal const string IntensityProperty = "intensity";

    public static Tween ColorTo(this Light light, Color color, float duration)
        => new VectorTween(duration, () => GraphicTweens.ToVector(light.Color), v => light.Color = GraphicTweens.ToColor(v), GraphicTweens.ToVector(color))
            .Play(light, ColorProperty, 1);

    /// <summary>
    /// An overshooting ease such as OutBack can carry a fade to 0 below its end value; the setter
    /// holds the intensity at 0.
    /// </summary>
    public static Tween IntensityTo(this Light light, float intensity, float duration)
        => new VectorTween(duration, () => new Vector4(light.Intensity, 0f, 0f, 0f), v => light.Intensity = MathF.Max(0f, v.X), new Vector4(intensity, 0f, 0f, 0f))
            .Play(light, IntensityProperty, 1);
}
