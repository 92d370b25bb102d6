using System.Numerics;

namespace Zelvoro.Engine.Input;

/// <summary>
/// Touches made from a mouse, for trying the touch gestures without a touch screen. The left
/// button is one finger at the pointer. Holding Ctrl with the left button adds a second finger
/// mirrored about the screen centre, so moving the pointer towards or away from the centre
/// pinches. Ctrl with the wheel pinches too: two fingers stand on either side of the centre and
/// each notch moves them <see cref="WheelPixels"/> further apart (or nearer); they lift once Ctrl
/// is let go or the wheel has rested for <see cref="WheelRestFrames"/> frames.
/// <para>
/// Each finger begins, then moves or stands still, and ends on the frame after it is lifted (at
/// its last position), as a touch screen reports it; a finger that lifts and comes back is a new
/// touch. <see cref="Update"/> runs once per frame and allocates nothing.
/// </para>
/// </summary>
public sealed class MouseTouches
{
    /// <summary>Change of the distance between the two fingers per wheel notch, in pixels.</summary>
    public const float WheelPixels = 24f;

    /// <summary>Distance of each wheel finger from the centre when a wheel pinch begins, in pixels.</summary>
    public const float WheelStartRadius = 120f;

    public const int WheelRestFrames = 20;

    private readonly TouchTracker _tracker = new();
    private bool _wheelPinch;
    private float _wheelRadius;
    private int _wheelRest;
    private float _pendingNotches;

    /// <summary>The touches of the latest <see cref="Update"/>, finger 0 first.</summary>
    public IReadOnlyList<Touch> Touches => _tracker.Touches;

    /// <summary>
    /// Works out this frame's touches from the mouse: <paramref name="pointer"/> in pixels from
    /// the bottom-left corner, the left button, Ctrl, wheel notches turned this frame and the
    /// screen size.
    /// </summary>
    public IReadOnlyList<Touch> Update(Vector2 pointer, bool leftButton, bool ctrl, float wheelNotches, int screenWidth, int screenHeight)
    {
        var centre = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        bool wheelNow = ctrl && !leftButton && (wheelNotches != 0f || _wheelPinch);
        if (wheelNow)
        {
            if (!_wheelPinch)
            {
                _wheelPinch = true;
                _wheelRadius = WheelStartRadius;
                // The first frame only puts the fingers down (a pinch measures from there); its notches move them on the next.
                _pendingNotches = wheelNotches;
                _wheelRest = 0;
            }
            else if (wheelNotches != 0f || _pendingNotches != 0f)
            {
                _wheelRadius = Math.Max(4f, _wheelRadius + (wheelNotches + _pendingNotches) * WheelPixels * 0.5f);
                _pendingNotches = 0f;
                _wheelRest = 0;
            }
            else
            {
                _wheelRest++;
            }
            if (_wheelRest >= WheelRestFrames)
                wheelNow = false;
        }
        if (!wheelNow)
            _wheelPinch = false;

        bool down0, down1;
        Vector2 p0, p1;
        if (wheelNow)
        {
            down0 = down1 = true;
            p0 = centre - new Vector2(_wheelRadius, 0f);
            p1 = centre + new Vector2(_wheelRadius, 0f);
        }
        else
        {
            down0 = leftButton;
            down1 = leftButton && ctrl;
            p0 = pointer;
            p1 = 2f * centre - pointer;
        }

        _tracker.BeginFrame();
        if (down0)
            _tracker.Down(0, p0);
        if (down1)
            _tracker.Down(1, p1);
        return _tracker.EndFrame();
    }
}
