using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// A widget the pointer can work: it receives the pointer when a graphic on its object or below
/// it is the topmost raycast target under the pointer. It reacts only while
/// <see cref="IsInteractable"/>: its own <see cref="Interactable"/> flag, its object active, itself
/// enabled and no canvas group above it with interactable off. Hover events come whether or not
/// it is interactable.
/// <para>Feedback: the widget's <see cref="TargetGraphic"/> (the first graphic on its own object
/// unless set) is drawn tinted with <see cref="HighlightedTint"/> while hovered,
/// <see cref="PressedTint"/> while pressed and <see cref="DisabledTint"/> while not interactable;
/// switch <see cref="ColorTint"/> off to draw it as it is.</para>
/// </summary>
public class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted to show the widget's state; null means the first graphic on the widget's object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool ColorTint { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color HighlightedTint { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Raised when the mouse moves onto the widget.</summary>
    public EngineEvent OnPointerEnter { get; private set; } = new();

    /// <summary>Raised when the mouse leaves the widget.</summary>
    public EngineEvent OnPointerExit { get; private set; } = new();

    /// <summary>True while the mouse is over the widget.</summary>
    [field: NonSerialized]
    public bool IsHovered { get; internal set; }

    /// <summary>True while a pointer that went down on the widget is still held.</summary>
    [field: NonSerialized]
    public bool IsPressed { get; internal set; }

    /// <summary>The rectangle node of this widget's object, if it has one.</summary>
    public RectNode? Rect => GetComponent<RectNode>();

    /// <summary>True when a pointer press would reach this widget's handlers now.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UiLayout.GroupsAllowInteraction(Node);

    /// <summary>The tint its target graphic is drawn with now.</summary>
    public Color CurrentTint()
    {
        if (!ColorTint)
            return Color.White;
        if (!IsInteractable())
            return DisabledTint;
        if (IsPressed)
            return PressedTint;
        return IsHovered ? HighlightedTint : NormalTint;
    }

    /// <summary>True when <paramref name="graphic"/> shows this widget's state.</summary>
    internal bool Tints(Graphic graphic)
    {
        if (TargetGraphic != null)
            return TargetGraphic == graphic;
        return graphic.RawObject == RawObject && graphic.GetComponent<Graphic>() == graphic;
    }

    /// <summary>A pointer went down on the widget (already checked interactable).</summary>
    internal virtual void PointerDown(Vector2 screenPoint)
    {
    }

    /// <summary>A held pointer that went down on the widget moved (only for widgets that follow drags).</summary>
    internal virtual void PointerDrag(Vector2 screenPoint)
    {
    }

    /// <summary>The pointer that went down on the widget was released, wherever it is.</summary>
    internal virtual void PointerUp(Vector2 screenPoint)
    {
    }

    /// <summary>Pressed and released over the widget.</summary>
    internal virtual void PointerClick(Vector2 screenPoint)
    {
    }

    /// <summary>True for widgets that follow a held pointer themselves (a slider), so a scroll view around them does not take the drag.</summary>
    internal virtual bool FollowsDrag => false;

    /// <summary>The screen rectangle of the widget's object.</summary>
    internal UiRect ScreenRect() => UiLayout.FrameOf(Node).ScreenRect;
}
