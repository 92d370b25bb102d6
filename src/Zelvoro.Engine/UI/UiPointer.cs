using System.Numerics;

namespace Zelvoro.Engine.UI;

/// <summary>One pointer (the mouse or a finger) between its press and release.</summary>
internal sealed class UiPointer
{
    public bool InUse;
    public int Id;
    public Selectable? Pressed;

    /// <summary>A widget pressed while it could not take the press yet; it is clicked on release if it can by then.</summary>
    public Selectable? Waiting;
    public ScrollView? DragView;
    public bool Dragging;
    public Vector2 PressPosition;
    public Vector2 LastPosition;
    public Dropdown? ListOf;
    public int Row = -1;

    public void Reset()
    {
        InUse = false;
        Id = 0;
        Pressed = null;
        Waiting = null;
        DragView = null;
        Dragging = false;
        ListOf = null;
        Row = -1;
    }
}
