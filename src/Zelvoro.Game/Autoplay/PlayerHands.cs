using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;
using EngineInput = Zelvoro.Engine.Input.Input;

namespace Zelvoro.Game.Autoplay;

/// <summary>
/// What the self-playing player can do, and nothing more than a person at the keyboard and
/// mouse can: move the pointer and click widgets, type, press keys, and turn the camera by
/// dragging with the left button. Everything goes through the engine's input for the next frame.
/// </summary>
public sealed class PlayerHands
{
    private Vector2 _cursor;
    private Vector2 _pressedAt;
    private bool _dragging;
    private int _dragButton;

    public PlayerHands()
    {
        _cursor = new Vector2(Screen.Width / 2, Screen.Height / 2);
    }

    /// <summary>Moves the pointer onto a widget's object, presses and releases it over three frames.</summary>
    public IEnumerator Click(SceneObject widget)
    {
        EndDrag();
        Graphic? graphic = widget.GetComponent<Graphic>() ?? widget.GetComponentInChildren<Graphic>();
        if (graphic == null)
        {
            EngineLog.Warning("Autoplay: '{0}' has nothing to click on.", widget.Name);
            yield break;
        }
        _cursor = graphic.GetScreenRect().Center;
        EngineInput.FeedMousePosition(_cursor);
        yield return null;
        EngineInput.FeedMouseButton(0, true);
        yield return null;
        EngineInput.FeedMouseButton(0, false);
        yield return null;
    }

    /// <summary>
    /// Clicks an input field, empties it with Backspace as a player would (a form may come back
    /// filled from the last registration) and types <paramref name="text"/> into it.
    /// </summary>
    public IEnumerator TypeInto(SceneObject field, string text)
    {
        yield return Click(field);
        int old = field.GetComponent<InputField>()?.Text.Length ?? 0;
        if (old > 0)
        {
            EngineInput.FeedText(new string('\b', old));
            yield return null;
        }
        EngineInput.FeedText(text);
        yield return null;
    }

    /// <summary>Moves the pointer to <paramref name="screenPoint"/> (pixels from the bottom-left), then presses and releases there, as a tap.</summary>
    public IEnumerator Tap(Vector2 screenPoint)
    {
        EndDrag();
        _cursor = screenPoint;
        EngineInput.FeedMousePosition(_cursor);
        yield return null;
        EngineInput.FeedMouseButton(0, true);
        yield return null;
        EngineInput.FeedMouseButton(0, false);
        yield return null;
    }

    /// <summary>Presses where no widget is, moves the pointer by <paramref name="by"/> pixels evenly over <paramref name="frames"/> frames, and lets go.</summary>
    public IEnumerator Drag(Vector2 by, int frames)
    {
        EndDrag();
        Vector2 start = FreeSpot();
        _cursor = start;
        EngineInput.FeedMousePosition(_cursor);
        yield return null;
        EngineInput.FeedMouseButton(0, true);
        yield return null;
        for (int i = 1; i <= frames; i++)
        {
            _cursor = start + by * i / frames;
            EngineInput.FeedMousePosition(_cursor);
            yield return null;
        }
        EngineInput.FeedMouseButton(0, false);
        yield return null;
    }

    /// <summary>Holds a key down from the next frame on, or lets it go.</summary>
    public void Hold(KeyCode key, bool down) => EngineInput.FeedKey(key, down);

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void Press(KeyCode key) => EngineInput.FeedKeyPress(key);

    /// <summary>
    /// Drags the mouse for one frame so that the orbit camera turns towards <paramref name="point"/>.
    /// Keep calling this until <see cref="IsAimedAt"/>.
    /// </summary>
    public void TurnTowards(CameraControlls controls, Vector3 point)
    {
        Node camera = controls.Node;
        Vector3 d = point - camera.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathf.Rad2Deg;
        pitch = Math.Clamp(pitch, controls.yMinLimit, controls.yMaxLimit);
        float dx = Mathf.DeltaAngle(controls.xDeg, yaw) / controls.DegreesPerPixelX;
        float dy = (controls.yDeg - pitch) / controls.DegreesPerPixelY;
        if (!_dragging || _dragButton != 0)
        {
            EndDrag();
            // Grab the view where no widget is, so the press reaches nothing on the screen.
            _cursor = FreeSpot();
            _pressedAt = _cursor;
            EngineInput.FeedMousePosition(_cursor);
            EngineInput.FeedMouseButton(0, true);
            _dragging = true;
            return;
        }
        _cursor += new Vector2(Math.Clamp(dx, -400f, 400f), Math.Clamp(dy, -400f, 400f));
        // A press only turns the view once it has left its press point by the tap slop: a small
        // correction goes past it first, as a hand does, and the next frames bring the view back.
        Vector2 away = _cursor - _pressedAt;
        if (away.Length() <= PointerTap.SlopPixels + 1f)
            _cursor = _pressedAt + (away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : Vector2.UnitX) * (PointerTap.SlopPixels + 2f);
        EngineInput.FeedMousePosition(_cursor);
        EngineInput.FeedMouseButton(0, true);
    }

    /// <summary>
    /// Drags with the right button for one frame so that a device camera that looks around by
    /// <paramref name="degreesPerPixel"/> (the picture follows the pointer: right turns left, up
    /// looks down) turns its view towards <paramref name="point"/>. Keep calling until aimed.
    /// </summary>
    public void LookTowards(Node camera, Vector3 point, float degreesPerPixel)
    {
        Vector3 f = camera.Forward;
        Vector3 d = Vector3.Normalize(point - camera.Position);
        float yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathf.Rad2Deg;
        float wantYaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float wantPitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Mathf.Rad2Deg;
        float dx = -Mathf.DeltaAngle(yaw, wantYaw) / degreesPerPixel;
        float dy = (wantPitch - pitch) / degreesPerPixel;
        if (!_dragging || _dragButton != 1)
        {
            EndDrag();
            _cursor = FreeSpot();
            EngineInput.FeedMousePosition(_cursor);
            EngineInput.FeedMouseButton(1, true);
            _dragging = true;
            _dragButton = 1;
            return;
        }
        // Eased, so the view settles instead of overshooting between frames.
        _cursor += new Vector2(Math.Clamp(dx * 0.6f, -300f, 300f), Math.Clamp(dy * 0.6f, -300f, 300f));
        EngineInput.FeedMousePosition(_cursor);
        EngineInput.FeedMouseButton(1, true);
    }

    /// <summary>Lets go of the mouse button if a drag is going on.</summary>
    public void EndDrag()
    {
        if (!_dragging)
            return;
        _dragging = false;
        EngineInput.FeedMouseButton(_dragButton, false);
        _dragButton = 0;
    }

    /// <summary>True when the ray through the screen centre hits <paramref name="target"/>'s own collider first.</summary>
    public static bool IsAimedAt(SceneObject target)
    {
        Camera? camera = Camera.Main;
        if (camera == null)
            return false;
        Ray ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));
        return Physics.Raycast(ray, out RaycastHit hit) && hit.SceneObject == target;
    }

    /// <summary>What the centre ray hits first, or null.</summary>
    public static SceneObject? UnderCentre()
    {
        Camera? camera = Camera.Main;
        if (camera == null)
            return null;
        Ray ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));
        return Physics.Raycast(ray, out RaycastHit hit) ? hit.SceneObject : null;
    }

    private static Vector2 FreeSpot()
    {
        var centre = new Vector2(Screen.Width / 2, Screen.Height / 2);
        for (int ring = 0; ring < 6; ring++)
        {
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8f;
                Vector2 p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (ring * Screen.Height * 0.07f);
                if (UiSystem.Raycast(p) == null)
                    return p;
            }
        }
        return centre;
    }
}
