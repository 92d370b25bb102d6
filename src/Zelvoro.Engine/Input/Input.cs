using System.Numerics;

namespace Zelvoro.Engine.Input;

/// <summary>
/// Input as the game reads it during a frame: keys, mouse buttons, mouse position (pixels from
/// the bottom-left corner), the axes "Mouse X", "Mouse Y", "Mouse ScrollWheel", "Horizontal"
/// and "Vertical", touches and the text typed this frame. The backend (or a test) writes the
/// next frame's state through the Feed methods; <see cref="Core.EngineLoop.Tick"/> makes it current
/// at the start of the frame, so a whole frame sees one consistent snapshot.
/// </summary>
public static class Input
{
    /// <summary>Pixels of mouse movement per unit of the "Mouse X" and "Mouse Y" axes.</summary>
    public const float MouseAxisPixels = 10f;

    private static readonly HashSet<KeyCode> NextKeys = new();
    private static readonly HashSet<KeyCode> Keys = new();
    private static readonly HashSet<KeyCode> PreviousKeys = new();
    private static readonly HashSet<KeyCode> PulsedKeys = new();
    private static readonly bool[] NextButtons = new bool[3];
    private static readonly bool[] Buttons = new bool[3];
    private static readonly bool[] PreviousButtons = new bool[3];
    private static readonly bool[] PulsedButtons = new bool[3];
    private static readonly List<Touch> NextTouches = new();
    private static readonly List<Touch> Touches = new();
    private static readonly System.Text.StringBuilder NextText = new();
    private static Vector2 _nextMouse;
    private static Vector2 _mouse;
    private static Vector2 _mouseDelta;
    private static float _nextScroll;
    private static float _scroll;
    private static bool _mouseSeen;

    public static Vector2 MousePosition => _mouse;

    /// <summary>Mouse movement in pixels this frame.</summary>
    public static Vector2 MouseDelta => _mouseDelta;

    /// <summary>Wheel notches turned this frame (positive away from the player).</summary>
    public static float MouseScrollDelta => _scroll;

    public static int TouchCount => Touches.Count;

    /// <summary>Text typed this frame; '\b' stands for a backspace and '\n' for Return.</summary>
    public static string InputString { get; private set; } = "";

    /// <summary>True when the device has a touch screen (Android and iOS).</summary>
    public static bool TouchSupported { get; set; }

    public static Touch GetTouch(int index) => Touches[index];

    public static bool GetKey(KeyCode key) => Keys.Contains(key);

    public static bool GetKeyDown(KeyCode key) => Keys.Contains(key) && !PreviousKeys.Contains(key);

    public static bool GetKeyUp(KeyCode key) => !Keys.Contains(key) && PreviousKeys.Contains(key);

    /// <summary>Held: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && Buttons[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && Buttons[button] && !PreviousButtons[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !Buttons[button] && PreviousButtons[button];

    /// <summary>
    /// "Mouse X"/"Mouse Y": mouse movement this frame in units of <see cref="MouseAxisPixels"/>;
    /// "Mouse ScrollWheel": 0.1 per wheel notch; "Horizontal"/"Vertical": -1, 0 or 1 from the
    /// arrow keys and A/D, W/S. Any other name is 0.
    /// </summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => _mouseDelta.X / MouseAxisPixels,
        "Mouse Y" => _mouseDelta.Y / MouseAxisPixels,
        "Mouse ScrollWheel" => _scroll * 0.1f,
        "Horizontal" => (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f),
        "Vertical" => (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1f : 0f),
        _ => 0f,
    };

    // Feeding: the backend or a test writes the state of the next frame.

    public static void FeedKey(KeyCode key, bool down)
    {
        if (down)
            NextKeys.Add(key);
        else
            NextKeys.Remove(key);
    }

    /// <summary>A key pressed and released within one frame: held for the next frame only.</summary>
    public static void FeedKeyPress(KeyCode key) => PulsedKeys.Add(key);

    public static void FeedMouseButton(int button, bool down)
    {
        if (button is >= 0 and < 3)
            NextButtons[button] = down;
    }

    /// <summary>A click within one frame: the button is held for the next frame only.</summary>
    public static void FeedMouseClick(int button)
    {
        if (button is >= 0 and < 3)
            PulsedButtons[button] = true;
    }

    public static void FeedMousePosition(Vector2 position) => _nextMouse = position;

    public static void FeedScroll(float notches) => _nextScroll += notches;

    public static void FeedText(string text) => NextText.Append(text);

    /// <summary>Sets the touches of the next frame (replacing any fed before).</summary>
    public static void FeedTouches(IEnumerable<Touch> touches)
    {
        NextTouches.Clear();
        NextTouches.AddRange(touches);
    }

    public static void FeedTouch(Touch touch) => NextTouches.Add(touch);

    internal static void BeginFrame()
    {
        PreviousKeys.Clear();
        PreviousKeys.UnionWith(Keys);
        Keys.Clear();
        Keys.UnionWith(NextKeys);
        Keys.UnionWith(PulsedKeys);
        PulsedKeys.Clear();
        for (int i = 0; i < 3; i++)
        {
            PreviousButtons[i] = Buttons[i];
            Buttons[i] = NextButtons[i] || PulsedButtons[i];
            PulsedButtons[i] = false;
        }
        _mouseDelta = _mouseSeen ? _nextMouse - _mouse : Vector2.Zero;
        _mouseSeen = true;
        _mouse = _nextMouse;
        _scroll = _nextScroll;
        _nextScroll = 0f;
        Touches.Clear();
        Touches.AddRange(NextTouches);
        NextTouches.Clear();
        InputString = NextText.Length == 0 ? "" : NextText.ToString();
        NextText.Clear();
    }

    internal static void EndFrame()
    {
    }

    internal static void Reset()
    {
        NextKeys.Clear();
        Keys.Clear();
        PreviousKeys.Clear();
        PulsedKeys.Clear();
        Array.Clear(NextButtons);
        Array.Clear(Buttons);
        Array.Clear(PreviousButtons);
        Array.Clear(PulsedButtons);
        NextTouches.Clear();
        Touches.Clear();
        NextText.Clear();
        InputString = "";
        _nextMouse = _mouse = _mouseDelta = Vector2.Zero;
        _nextScroll = _scroll = 0f;
        _mouseSeen = false;
    }
}
