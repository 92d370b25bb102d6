using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.Tweens;

/// <summary>
/// Tweens on an image, a text or any other graphic. The colour is one property: a fade (alpha)
/// and a colour tween replace each other.
/// </summary>
public static class GraphicTweens
{
    internal const string ColorProperty = "color";
    internal const int Rgb = 1;
    internal const int AlphaChannel = 2;

    /// <summary>Fades the colour's alpha to <paramref name="alpha"/>, keeping its red, green and blue.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration)
        => new VectorTween(duration, () => new Vector4(graphic.Color.A, 0f, 0f, 0f), v => graphic.Color = graphic.Color.WithAlpha(Mathf.Clamp01(v.X)), new Vector4(alpha, 0f, 0f, 0f))
            .Play(graphic, ColorProperty, AlphaChannel);

    /// <summary>Changes the whole colour, alpha included.</summary>
    public static Tween ColorTo(this Graphic graphic, Color color, float duration)
        => new VectorTween(duration, () => ToVector(graphic.Color), v => graphic.Color = ToColor(v), ToVector(color))
            .Play(graphic, ColorProperty, Rgb | AlphaChannel);

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
