using System.Numerics;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.Tweens;

/// <summary>Tweens on a UI rectangle (values in canvas units).</summary>
public static class RectNodeTweens
{
    internal const string AnchoredPositionProperty = "anchoredPosition";
    internal const string SizeProperty = "sizeDelta";

    /// <summary>Moves the anchored position to <paramref name="anchoredPosition"/>.</summary>
    public static Tween AnchorMoveTo(this RectNode rect, Vector2 anchoredPosition, float duration)
        => new VectorTween(duration, () => new Vector4(rect.AnchoredPosition, 0f, 0f), v => rect.AnchoredPosition = new Vector2(v.X, v.Y), new Vector4(anchoredPosition, 0f, 0f))
            .Play(rect, AnchoredPositionProperty, 1);

    /// <summary>Changes the size delta to <paramref name="sizeDelta"/>.</summary>
    public static Tween SizeTo(this RectNode rect, Vector2 sizeDelta, float duration)
        => new VectorTween(duration, () => new Vector4(rect.SizeDelta, 0f, 0f), v => rect.SizeDelta = new Vector2(v.X, v.Y), new Vector4(sizeDelta, 0f, 0f))
            .Play(rect, SizeProperty, 1);
}
