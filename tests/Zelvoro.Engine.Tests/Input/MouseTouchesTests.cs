/*
 * Feeds mouse positions, buttons and wheel notches to MouseTouches and checks the fingers it makes
 * of them. Each Frame call stands for one frame, and the object remembers the previous one, so
 * phases such as Moved or Ended depend on the order of the calls. Describe turns a frame's touches
 * into one string, so finger, phase and position are compared together.
 */
using System.Numerics;
using Zelvoro.Engine.Input;

namespace Zelvoro.Engine.Tests.Input;

public sealed class MouseTouchesTests
{
    /// <summary>
    /// The centre is (640, 360), so a mirrored finger sits at (1280 - x, 720 - y): (300, 260) gives
    /// (980, 460).
    /// </summary>
    private const int W = 1280;
    private const int H = 720;
    private readonly MouseTouches _mouse = new();

    private IReadOnlyList<Touch> Frame(float x, float y, bool left, bool ctrl = false, float wheel = 0f) =>
        _mouse.Update(new Vector2(x, y), left, ctrl, wheel, W, H);

    private static string Describe(IReadOnlyList<Touch> touches) =>
        string.Join(" ", touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}"));

    [Fact]
    public void The_left_button_is_one_finger_that_begins_moves_rests_and_ends_where_it_was_last()
    {
        Assert.Empty(Frame(100f, 100f, left: false));
        Assert.Equal("0:Began@100,100", Describe(Frame(100f, 100f, left: true)));
        Assert.Equal("0:Moved@130,100", Describe(Frame(130f, 100f, left: true)));
        Assert.Equal("0:Stationary@130,100", Describe(Frame(130f, 100f, left: true)));
        // The mouse has jumped to (500, 500), but a finger lifts where it last touched.
        Assert.Equal("0:Ended@130,100", Describe(Frame(500f, 500f, left: false)));
        Assert.Empty(Frame(500f, 500f, left: false));
    }

    [Fact]
    public void Ctrl_with_the_left_button_adds_a_second_finger_mirrored_about_the_centre()
    {
        Frame(440f, 360f, left: true);
        Assert.Equal("0:Moved@400,360 1:Began@880,360", Describe(Frame(400f, 360f, left: true, ctrl: true)));
        Assert.Equal("0:Moved@300,260 1:Moved@980,460", Describe(Frame(300f, 260f, left: true, ctrl: true)));
        // Letting go of Ctrl lifts the mirrored finger; the first stays down.
        Assert.Equal("0:Stationary@300,260 1:Ended@980,460", Describe(Frame(300f, 260f, left: true)));
        Assert.Equal("0:Stationary@300,260", Describe(Frame(300f, 260f, left: true)));
    }

    [Fact]
    public void Ctrl_with_the_wheel_spreads_two_fingers_by_each_notch_and_lifts_them_after_a_rest()
    {
        // No button is held: Ctrl and the wheel alone put two fingers down, level with the centre
        // and equally far from it.
        IReadOnlyList<Touch> first = Frame(0f, 0f, left: false, ctrl: true, wheel: 1f);
        Assert.Equal($"0:Began@{640 - MouseTouches.WheelStartRadius},360 1:Began@{640 + MouseTouches.WheelStartRadius},360", Describe(first));
        float Distance(IReadOnlyList<Touch> t) => Vector2.Distance(t[0].Position, t[1].Position);
        float start = Distance(first);

        // The notch of the first frame moves the fingers on the next; a pinch measures from the first.
        Assert.Equal(start + MouseTouches.WheelPixels, Distance(Frame(0f, 0f, false, true)));
        // The distance stood at start plus one notch; two notches back in a single frame leave it
        // one notch below start.
        Assert.Equal(start - MouseTouches.WheelPixels, Distance(Frame(0f, 0f, false, true, wheel: -2f)));

        IReadOnlyList<Touch> t = Array.Empty<Touch>();
        // Counts frames without a notch; the last of them returns both fingers as Ended, and the
        // frame after it has none.
        for (int i = 0; i < MouseTouches.WheelRestFrames; i++)
            t = Frame(0f, 0f, false, true);
        Assert.All(t, touch => Assert.Equal(TouchPhase.Ended, touch.Phase));
        Assert.Empty(Frame(0f, 0f, false, true));
    }

    [Fact]
    public void Letting_go_of_ctrl_ends_a_wheel_pinch_at_once()
    {
        Frame(0f, 0f, false, true, wheel: 1f);
        Frame(0f, 0f, false, true);
        // Without Ctrl the pinch ends in this very frame, with no rest frames to wait out.
        Assert.Equal(new[] { TouchPhase.Ended, TouchPhase.Ended }, Frame(0f, 0f, false, false).Select(x => x.Phase));
        Assert.Empty(Frame(0f, 0f, false, false));
    }
}
