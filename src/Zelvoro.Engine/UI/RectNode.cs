using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// The layout of a UI object inside its parent's rectangle, in canvas units. The anchors
/// (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>, fractions of the parent rectangle) give a
/// reference area; the rectangle is that area grown by <see cref="SizeDelta"/>, and its
/// <see cref="Pivot"/> (a fraction of the rectangle) sits at the anchors' reference point moved by
/// <see cref="AnchoredPosition"/>. Equal anchors keep a fixed size around a point of the parent;
/// anchors 0,0..1,1 with a zero size delta fill the parent. The node's local scale (x, y)
/// scales the rectangle and its children about the pivot; the node's position and rotation are
/// not used by UI layout. An object under a canvas without a RectNode takes its parent's rectangle.
/// </summary>
public sealed class RectNode : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle in screen pixels from the bottom-left corner of the screen.</summary>
    public UiRect GetScreenRect() => UiLayout.FrameOf(Node).ScreenRect;

    /// <summary>True when a screen point (pixels from the bottom-left) lies in <see cref="GetScreenRect"/>.</summary>
    public bool Contains(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>Anchors, pivot and size in one call (builders).</summary>
    public RectNode Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectNode Stretch(float inset = 0f)
        => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset));

    /// <summary>The frame of this rectangle inside its parent's frame.</summary>
    internal UiFrame ComputeFrame(in UiFrame parent)
    {
        Vector2 reference = parent.Min + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * parent.Size;
        Vector2 local = reference + AnchoredPosition;
        Vector2 size = (AnchorMax - AnchorMin) * parent.Size + SizeDelta;
        Vector3 s = Node.LocalScale;
        return new UiFrame(parent.Origin + parent.Scale * local, parent.Scale * new Vector2(s.X, s.Y), -Pivot * size, size);
    }
}
