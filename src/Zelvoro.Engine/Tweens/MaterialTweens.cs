using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Engine.Tweens;

/// <summary>
/// Tweens on a material (shared by every renderer that uses it; tween <c>renderer.Material</c>
/// to change one object only). Opacity and each named colour are separate properties.
/// </summary>
public static class MaterialTweens
{
    internal const string OpacityProperty = "opacity";
    private const string ColorPrefix = "color:";

    /// <summary>Fades the material's opacity to <paramref name="opacity"/> (0..1).</summary>
    public static Tween FadeTo(this Material material, float opacity, float duration)
        => new VectorTween(duration, () => new System.Numerics.Vector4(material.Opacity, 0f, 0f, 0f), v => material.Opacity = v.X, new System.Numerics.Vector4(opacity, 0f, 0f, 0f))
            .Play(material, OpacityProperty, 1);

    /// <summary>Changes the surface colour ("_Color").</summary>
    public static Tween ColorTo(this Material material, Color color, float duration) => ColorTo(material, Material.ColorProperty, color, duration);

    /// <summary>Changes the named colour property (for example "_OutlineColor").</summary>
    public static Tween ColorTo(this Material material, string property, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(property);
        return new VectorTween(duration, () => GraphicTweens.ToVector(material.GetColor(property)), v => material.SetColor(property, GraphicTweens.ToColor(v)), GraphicTweens.ToVector(color))
            .Play(material, ColorPrefix + property, 1);
    }
}
