using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// Shows a tall <see cref="Content"/> through a <see cref="Viewport"/> (its own rectangle unless
/// set) and scrolls it vertically: by the mouse wheel over it, by dragging anything inside it (a
/// drag of more than a few pixels cancels the click on the widget it started on), or by setting
/// <see cref="VerticalNormalizedPosition"/> (1 shows the top of the content, 0 the bottom).
/// Scrolling moves the content's anchored position; the content never scrolls past its ends.
/// Everything below the scroll view is drawn and hit only inside the viewport.
/// </summary>
public sealed class ScrollView : Behaviour
{
    public RectNode? Content { get; set; }

    /// <summary>The visible window; null means the scroll view's own rectangle.</summary>
    public RectNode? Viewport { get; set; }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>1 at the top of the content, 0 at the bottom; 1 when the content fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content == null)
                return 1f;
            UiRect view = ViewportRect();
            UiRect content = Content.GetScreenRect();
            float range = content.Height - view.Height;
            return range <= 0.001f ? 1f : Mathf.Clamp01((view.Y - content.Y) / range);
        }
        set
        {
            if (Content == null)
                return;
            UiRect view = ViewportRect();
            UiRect content = Content.GetScreenRect();
            float range = content.Height - view.Height;
            if (range <= 0.001f)
                return;
            float wantedY = view.Y - Mathf.Clamp01(value) * range;
            MoveContent(wantedY - content.Y);
        }
    }

    /// <summary>The viewport's rectangle in screen pixels.</summary>
    public UiRect ViewportRect() => Viewport != null ? Viewport.GetScreenRect() : UiLayout.FrameOf(Node).ScreenRect;

    /// <summary>Moves the content up by <paramref name="pixels"/> screen pixels (down when negative), kept within its ends.</summary>
    internal void ScrollBy(float pixels)
    {
        if (Content == null)
            return;
        UiRect view = ViewportRect();
        UiRect content = Content.GetScreenRect();
        float range = content.Height - view.Height;
        if (range <= 0.001f)
            return;
        float y = Mathf.Clamp(content.Y + pixels, view.Y - range, view.Y);
        MoveContent(y - content.Y);
    }

    /// <summary>One wheel step: positive notches (away from the player) scroll towards the top.</summary>
    internal void Wheel(float notches)
    {
        float pixelsPerUnit = Content != null && Content.Node.Parent != null ? UiLayout.FrameOf(Content.Node.Parent).Scale.Y : 1f;
        ScrollBy(-notches * ScrollSensitivity * pixelsPerUnit);
    }

    private void MoveContent(float screenDy)
    {
        if (Content == null || MathF.Abs(screenDy) < 1e-4f)
            return;
        float pixelsPerUnit = Content.Node.Parent != null ? UiLayout.FrameOf(Content.Node.Parent).Scale.Y : 1f;
        if (MathF.Abs(pixelsPerUnit) < 1e-6f)
            return;
        Content.AnchoredPosition += new Vector2(0f, screenDy / pixelsPerUnit);
    }
}
