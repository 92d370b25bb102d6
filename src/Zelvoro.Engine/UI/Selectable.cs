using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// A widget the pointer can work: it receives the pointer when a graphic on its object or below
/// it is the topmost raycast target under the pointer. It reacts only while
/// <see cref="IsInteractable"/>: its own <see cref="Interactable"/> flag, its object active, itself
/// enabled and no canvas group above it with interactable off. Hover events come whether or not
/// it is interactable.
/// </summary>
public class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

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
