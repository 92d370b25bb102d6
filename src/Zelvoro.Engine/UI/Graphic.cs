using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// Something drawn in a canvas over its object's rectangle (<see cref="RectNode"/>). Graphics
/// draw in hierarchy order, depth first, so later siblings and children draw on top. A graphic
/// with <see cref="RaycastTarget"/> catches the pointer even when fully transparent.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the graphic catches the pointer (and hides what is under it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The alpha it is drawn with: its colour's alpha times the alphas of the canvas groups above it.</summary>
    public float Alpha => Color.A * UiLayout.GroupAlpha(Node);

    /// <summary>The rectangle node of this graphic's object, if it has one.</summary>
    public RectNode? Rect => GetComponent<RectNode>();

    /// <summary>The canvas this graphic is drawn in; null when it is not under a canvas.</summary>
    public Canvas? Canvas => UiLayout.RootCanvasOf(Node);

    /// <summary>The screen rectangle it covers, in pixels from the bottom-left corner.</summary>
    public UiRect GetScreenRect() => UiLayout.FrameOf(Node).ScreenRect;
}
