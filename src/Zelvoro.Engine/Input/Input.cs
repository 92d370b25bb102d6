using System.Numerics;

namespace Zelvoro.Engine.Input;

/// <summary>
/// Input as the game reads it during a frame: keys, mouse buttons, mouse position (pixels from
/// the bottom-left corner), the axes "Mouse X", "Mouse Y", "Mouse ScrollWheel", "Horizontal"
/// and "Vertical", touches and the text typed this frame. The backend (or a test) writes the
/// next frame's state through the Feed methods; <see cref="Hosting.EngineLoop.Tick"/> makes it current
/// at the start of the frame, so a whole frame sees one consistent snapshot.
/// </summary>
public static class Input
{
    /// <summary>Pixels of mouse movement per unit of the "Mouse X" and "Mouse Y" axes.</summary>
    public const float MouseAxisPixels = 10f;

    private static InputState S => InputState.Current;

    public static Vector2 MousePosition => S.Mouse;

    /// <summary>Mouse movement in pixels this frame.</summary>
    public static Vector2 MouseDelta => S.MouseDelta;

    /// <summary>Wheel notches turned this frame (positive away from the player).</summary>
    public static float MouseScrollDelta => S.Scroll;

    public static int TouchCount => S.Touches.Count;

    /// <summary>Text typed this frame; '\b' stands for a backspace and '\n' for Return.</summary>
    public static string InputString
    {
        get => S.InputString;
        private set => S.InputString = value;
    }

    /// <summary>True when the device has a touch screen (Android and iOS).</summary>
    public static bool TouchSupported
    {
        get => S.TouchSupported;
        set => S.TouchSupported = value;
    }

    public static Touch GetTouch(int index) => S.Touches[index];

    public static bool GetKey(KeyCode key) => S.Keys.Contains(key);

    public static bool GetKeyDown(KeyCode key) => S.Keys.Contains(key) && !S.PreviousKeys.Contains(key);

    public static bool GetKeyUp(KeyCode key) => !S.Keys.Contains(key) && S.PreviousKeys.Contains(key);

    /// <summary>Held: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && S.Buttons[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && S.Buttons[button] && !S.PreviousButtons[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !S.Buttons[button] && S.PreviousButtons[button];

    /// <summary>
    /// "Mouse X"/"Mouse Y": mouse movement this frame in units of <see cref="MouseAxisPixels"/>;
    /// "Mouse ScrollWheel": 0.1 per wheel notch; "Horizontal"/"Vertical": -1, 0 or 1 from the
    /// arrow keys and A/D, W/S. Any other name is 0.
    /// </summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => S.MouseDelta.X / MouseAxisPixels,
        "Mouse Y" => S.MouseDelta.Y / MouseAxisPixels,
        "Mouse ScrollWheel" => S.Scroll * 0.1f,
        "Horizontal" => (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f),
        "Vertical" => (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1f : 0f),
        _ => 0f,
    };

    // Feeding: the backend or a test writes the state of the next frame.

    public static void FeedKey(KeyCode key, bool down)
    {
        if (down)
            S.NextKeys.Add(key);
        else
            S.NextKeys.Remove(key);
    }

    /// <summary>A key pressed and released within one frame: held for the next frame only.</summary>
    public static void FeedKeyPress(KeyCode key) => S.PulsedKeys.Add(key);

    public static void FeedMouseButton(int button, bool down)
    {
        if (button is >= 0 and < 3)
            S.NextButtons[button] = down;
    }

    /// <summary>A click within one frame: the button is held for the next frame only.</summary>
    public static void FeedMouseClick(int button)
    {
        if (button is >= 0 and < 3)
            S.PulsedButtons[button] = true;
    }

    public static void FeedMousePosition(Vector2 position) => S.NextMouse = position;

    public static void FeedScroll(float notches) => S.NextScroll += notches;

    public static void FeedText(string text) => S.NextText.Append(text);

    /// <summary>Sets the touches of the next frame (replacing any fed before).</summary>
    public static void FeedTouches(IEnumerable<Touch> touches)
    {
        S.NextTouches.Clear();
        S.NextTouches.AddRange(touches);
    }

    public static void FeedTouch(Touch touch) => S.NextTouches.Add(touch);

    internal static void BeginFrame()
    {
        S.PreviousKeys.Clear();
        S.PreviousKeys.UnionWith(S.Keys);
        S.Keys.Clear();
        S.Keys.UnionWith(S.NextKeys);
        S.Keys.UnionWith(S.PulsedKeys);
        S.PulsedKeys.Clear();
        for (int i = 0; i < 3; i++)
        {
            S.PreviousButtons[i] = S.Buttons[i];
            S.Buttons[i] = S.NextButtons[i] || S.PulsedButtons[i];
            S.PulsedButtons[i] = false;
        }
        S.MouseDelta = S.MouseSeen ? S.NextMouse - S.Mouse : Vector2.Zero;
        S.MouseSeen = true;
        S.Mouse = S.NextMouse;
        S.Scroll = S.NextScroll;
        S.NextScroll = 0f;
        S.Touches.Clear();
        S.Touches.AddRange(S.NextTouches);
        S.NextTouches.Clear();
        InputString = S.NextText.Length == 0 ? "" : S.NextText.ToString();
        S.NextText.Clear();
    }

}
