using System.Numerics;

namespace Zelvoro.Engine.Input;

/// <summary>
/// The input of one engine: what the backend (or a test) fed for the next frame and the
/// snapshot the current frame reads. <see cref="Input"/> forwards to the <see cref="Current"/> one.
/// </summary>
internal sealed class InputState
{
    /// <summary>The state the static names forward to; a fresh one exists before any host runs.</summary>
    internal static InputState Current { get; set; } = new();

    public readonly HashSet<KeyCode> NextKeys = new();
    public readonly HashSet<KeyCode> Keys = new();
    public readonly HashSet<KeyCode> PreviousKeys = new();
    public readonly HashSet<KeyCode> PulsedKeys = new();
    public readonly bool[] NextButtons = new bool[3];
    public readonly bool[] Buttons = new bool[3];
    public readonly bool[] PreviousButtons = new bool[3];
    public readonly bool[] PulsedButtons = new bool[3];
    public readonly List<Touch> NextTouches = new();
    public readonly List<Touch> Touches = new();
    public readonly System.Text.StringBuilder NextText = new();
    public Vector2 NextMouse;
    public Vector2 Mouse;
    public Vector2 MouseDelta;
    public float NextScroll;
    public float Scroll;
    public bool MouseSeen;
    public string InputString = "";
    public bool TouchSupported;
}
