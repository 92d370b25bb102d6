using System.Numerics;
using EngineInput = Zelvoro.Engine.Input.Input;

namespace Zelvoro.Game.Ar;

/// <summary>
/// The sideways part of a one-finger drag, frame by frame, as the AR turning gestures read it:
/// while exactly one finger is down, <see cref="Step"/> gives the pixels it moved sideways since
/// the last frame (0 on the frame it went down, so a new drag never jumps); any other number of
/// fingers ends the drag. Call it once a frame.
/// </summary>
internal struct OneFingerDrag
{
    private Vector2 _last;

    /// <summary>True while the drag runs (one finger down since the last <see cref="Step"/>).</summary>
    public bool IsDown { get; private set; }

    /// <summary>This frame's sideways pixels; false (and the drag ended) when not exactly one finger is down.</summary>
    public bool Step(out float dx)
    {
        dx = 0f;
        if (EngineInput.TouchCount != 1)
        {
            IsDown = false;
            return false;
        }
        Vector2 position = EngineInput.GetTouch(0).Position;
        if (IsDown)
            dx = position.X - _last.X;
        IsDown = true;
        _last = position;
        return true;
    }

    /// <summary>Ends the drag: the next one starts afresh.</summary>
    public void End() => IsDown = false;
}
