using System.Numerics;

namespace Zelvoro.Engine.Input;

/// <summary>
/// Tells a tap from a drag for the primary pointer: the left mouse button, or the only finger
/// on a touch screen. Movement is measured from where the press landed, never from where the
/// pointer was before it: a touch screen or a remote desktop moves the pointer and presses in
/// the same instant, and that jump is not movement. A press becomes a drag once the pointer is
/// more than <see cref="SlopPixels"/> from its press point; the frame it does, <see cref="DragDelta"/>
/// carries all the movement since the press, so a drag turns a view by exactly as many pixels as
/// it covered, however it started. A release before that is a tap (<see cref="Tapped"/>, for that
/// frame only). A second finger cancels the press: it is neither a tap nor a drag.
/// <para>Call <see cref="Update"/> once per frame (it allocates nothing); each owner keeps its own.</para>
/// </summary>
public sealed class PointerTap
{
    /// <summary>How far a pointer may wander from its press point and still tap, in pixels.</summary>
    public const float SlopPixels = 10f;

    private Vector2 _last;
    private bool _cancelled;

    /// <summary>True while the primary pointer is held.</summary>
    public bool IsDown { get; private set; }

    /// <summary>True on the frame the pointer went down.</summary>
    public bool Began { get; private set; }

    /// <summary>True once the held pointer has gone past the slop; stays true until it is let go.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>True on the frame of a release that never became a drag.</summary>
    public bool Tapped { get; private set; }

    /// <summary>Where the current (or last) press landed, in pixels from the bottom-left corner.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Pointer movement to apply this frame: zero until the press is a drag.</summary>
    public Vector2 DragDelta { get; private set; }

    /// <summary>Reads this frame's input: the only touch when there are touches, else the left mouse button.</summary>
    public void Update()
    {
        if (Input.TouchCount > 0)
        {
            Touch touch = Input.GetTouch(0);
            bool down = touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            if (Input.TouchCount > 1 || touch.Phase == TouchPhase.Canceled)
                _cancelled = true;
            Step(down, touch.Position);
            return;
        }
        Step(Input.GetMouseButton(0), Input.MousePosition);
    }

    /// <summary>One frame of the pointer: held or not, and where it is.</summary>
    public void Step(bool down, Vector2 position)
    {
        Tapped = false;
        DragDelta = Vector2.Zero;
        Began = down && !IsDown;
        if (Began)
        {
            PressPosition = position;
            _last = position;
            IsDragging = false;
            _cancelled = false;
        }
        if (down && !_cancelled)
        {
            if (!IsDragging && Vector2.Distance(position, PressPosition) > SlopPixels)
            {
                IsDragging = true;
                DragDelta = position - PressPosition;
            }
            else if (IsDragging)
            {
                DragDelta = position - _last;
            }
        }
        if (!down && IsDown && !IsDragging && !_cancelled)
            Tapped = true;
        if (!down)
        {
            IsDragging = false;
            _cancelled = false;
        }
        IsDown = down;
        _last = position;
    }
}
