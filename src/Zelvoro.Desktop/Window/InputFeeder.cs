using System.Numerics;
using Raylib_cs;
using Zelvoro.Engine.Input;
using EngineInput = Zelvoro.Engine.Input.Input;

namespace Zelvoro.Desktop.Window;

/// <summary>
/// Copies the window's keyboard, mouse, wheel and typed text into the engine's input for the
/// next frame. Screen y is flipped: the engine counts pixels from the bottom-left corner.
/// <para>
/// On a touch platform (Android, iOS) it also feeds touches: the screen's own touch points when
/// it reports two or more (a mouse cannot), otherwise fingers made from the mouse
/// (<see cref="MouseTouches"/>: the left button is one finger, Ctrl with the left button adds a
/// second finger mirrored about the screen centre, Ctrl with the wheel pinches). While Ctrl turns
/// the wheel for a pinch, the wheel is not also given to the widgets.
/// </para>
/// <para>
/// A left click whose press and release both fell between two frames, which the window library
/// does not report, still reaches the engine as a press held for one frame (<see cref="QuickClicks"/>).
/// </para>
/// </summary>
internal sealed class InputFeeder : IDisposable
{
    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys = BuildKeys();
    private readonly MouseTouches _mouseTouches = new();
    private readonly TouchTracker _screenTouches = new();
    private readonly QuickClicks _quickClicks = new();
    private bool _quickClickHeld;

    public void Feed(int screenWidth, int screenHeight)
    {
        foreach ((KeyboardKey rk, KeyCode ek) in Keys)
            EngineInput.FeedKey(ek, Raylib.IsKeyDown(rk));
        Vector2 mouse = Raylib.GetMousePosition();
        EngineInput.FeedMousePosition(new Vector2(mouse.X, screenHeight - mouse.Y));
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        EngineInput.FeedMouseButton(0, left);
        // A click the window library missed is fed one frame after it is seen: it is counted on a
        // connection of its own, which can hear of it before the window's connection has brought
        // the pointer move that came just before it (a jump and a click in one instant), and it
        // must land where the pointer went, not where it was.
        if (_quickClickHeld && !left && Raylib.IsWindowFocused()
            && mouse.X >= 0f && mouse.Y >= 0f && mouse.X < screenWidth && mouse.Y < screenHeight)
            EngineInput.FeedMouseClick(0);
        int quick = _quickClicks.TakeCompletedClicks();
        _quickClickHeld = quick > 0 && !left && !Raylib.IsMouseButtonReleased(MouseButton.Left);
        EngineInput.FeedMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        EngineInput.FeedMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (EngineInput.TouchSupported)
            FeedTouches(new Vector2(mouse.X, screenHeight - mouse.Y), ctrl, wheel, screenWidth, screenHeight);
        if (wheel != 0f && !(EngineInput.TouchSupported && ctrl))
            EngineInput.FeedScroll(wheel);
        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
            EngineInput.FeedText(char.ConvertFromUtf32(ch));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            EngineInput.FeedText("\b");
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            EngineInput.FeedText("\n");
    }

    public void Dispose() => _quickClicks.Dispose();

    private void FeedTouches(Vector2 pointer, bool ctrl, float wheel, int screenWidth, int screenHeight)
    {
        int count = Raylib.GetTouchPointCount();
        if (count >= 2)
        {
            _screenTouches.BeginFrame();
            for (int i = 0; i < count; i++)
            {
                Vector2 p = Raylib.GetTouchPosition(i);
                _screenTouches.Down(Raylib.GetTouchPointId(i), new Vector2(p.X, screenHeight - p.Y));
            }
            EngineInput.FeedTouches(_screenTouches.EndFrame());
            return;
        }
        EngineInput.FeedTouches(_mouseTouches.Update(pointer, Raylib.IsMouseButtonDown(MouseButton.Left), ctrl, wheel, screenWidth, screenHeight));
    }

    private static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++)
            list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++)
            list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        list.AddRange(new[]
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.KpAdd, KeyCode.Plus),
            (KeyboardKey.KpSubtract, KeyCode.Minus), (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Period, KeyCode.Period),
        });
        for (int i = 0; i < 12; i++)
            list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
