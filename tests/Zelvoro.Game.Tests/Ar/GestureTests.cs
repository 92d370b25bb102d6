using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Ar;

namespace Zelvoro.Game.Tests.Ar;

/// <summary>
/// The island on a table, seen from above and in front: a camera at (0, 2, -2) looking at the
/// origin, a table top collider under the island, the island root at a tabletop scale, and the
/// touch gestures on it.
/// </summary>
public sealed class GestureTests : IDisposable
{
    private const float StartZoom = 0.006f;
    private readonly EngineHost _host = new("MiniCampGameAR");
    private readonly Camera _camera;
    private readonly SceneObject _island;
    private readonly SceneObject _pivot;
    private readonly SceneObject _table;

    public GestureTests()
    {
        _camera = _host.CreateMainCamera(new Vector3(0f, 2f, -2f), Vector3.Zero);
        _table = _host.Create("Table");
        _table.Node.Position = new Vector3(0f, -0.05f, 0f);
        _table.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.1f, 4f);
        _island = _host.Create("GameIsland");
        _island.Node.Position = new Vector3(0.5f, 0f, 0.5f);
        _island.Node.LocalScale = new Vector3(StartZoom);
        _pivot = _host.Create("Pivot");
    }

    public void Dispose() => _host.Dispose();

    private ScaleRotation Gestures()
    {
        ScaleRotation g = _host.Create("Gestures").AddComponent<ScaleRotation>();
        g.Target = _island;
        g.Pivot = _pivot;
        _host.Step();
        return g;
    }

    private static Touch Finger(int id, float x, float y, TouchPhase phase = TouchPhase.Moved) => new(id, new Vector2(x, y), Vector2.Zero, phase);

    /// <summary>Two fingers this far apart on the screen centre's row.</summary>
    private void Pinch(float distance)
    {
        _host.Touch(Finger(0, 640f - distance / 2f, 360f), Finger(1, 640f + distance / 2f, 360f));
        _host.Step();
    }

    public static TheoryData<float, float, float> PinchCases => new()
    {
        // first distance, second distance, zoom after the second frame
        { 200f, 200f, StartZoom },
        { 200f, 201f, 0.0085f },
        { 200f, 199f, 0.0035f },
        { 200f, 300f, 0.009f },
        { 300f, 200f, 0.003f },
    };

    [Theory]
    [MemberData(nameof(PinchCases))]
    public void A_pinch_follows_the_change_of_finger_distance_within_the_limits(float first, float second, float zoom)
    {
        ScaleRotation g = Gestures();
        Pinch(first);
        // The first frame of a pinch only measures.
        Assert.Equal(StartZoom, g.Zoom);
        Assert.Equal(new Vector3(StartZoom), _island.Node.LocalScale);
        Pinch(second);
        Assert.Equal(zoom, g.Zoom, 6);
        Assert.Equal(new Vector3(g.Zoom), _island.Node.LocalScale);
    }

    [Fact]
    public void The_island_is_scaled_about_the_point_under_the_screen_centre()
    {
        Gestures();
        Pinch(200f);
        Vector3 pivot = _pivot.Node.Position;
        // The centre ray meets the table top at the origin.
        Assert.Equal(0f, pivot.Length(), 3);
        Vector3 before = _island.Node.Position;
        Pinch(201f);
        float ratio = _island.Node.LocalScale.X / StartZoom;
        Assert.Equal(Vector3.Distance(before, pivot) * ratio, Vector3.Distance(_island.Node.Position, pivot), 4);
    }

    [Fact]
    public void Crossed_limits_let_the_maximum_win()
    {
        ScaleRotation g = _host.Create("Gestures").AddComponent<ScaleRotation>();
        g.Target = _island;
        g.Pivot = _pivot;
        g.MINIMUM_ZOOM = 0.01f;
        g.MAXIMUM_ZOOM = 0.005f;
        _host.Step();
        Pinch(200f);
        Assert.Equal(0.005f, g.Zoom);
    }

    [Fact]
    public void A_centre_ray_that_meets_nothing_puts_the_pivot_at_the_origin_and_the_pinch_scales_about_it()
    {
        _table.SetActive(false);
        _pivot.Node.Position = new Vector3(3f, 3f, 3f);
        Gestures();
        Assert.Equal(Vector3.Zero, _pivot.Node.Position);
        Pinch(200f);
        Pinch(201f);
        float ratio = _island.Node.LocalScale.X / StartZoom;
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f) * ratio, _island.Node.Position);
    }

    [Fact]
    public void A_drag_of_30_pixels_in_a_sixtieth_of_a_second_turns_the_island_half_a_degree()
    {
        ScaleRotation g = Gestures();
        _host.Touch(Finger(0, 600f, 300f, TouchPhase.Began));
        _host.Step();
        Assert.True(g.IsRotating);
        Assert.Equal(Quaternion.Identity, _island.Node.Rotation);
        _host.Touch(Finger(0, 630f, 300f));
        _host.Step(1, 1f / 60f);
        Assert.Equal(0.5f, Rotation.ToEuler(_island.Node.Rotation).Y, 3);
        // About the vertical through the pivot: the island's distance from it is kept.
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f).Length(), _island.Node.Position.Length(), 4);
    }

    [Fact]
    public void Going_from_two_fingers_to_one_and_back_starts_each_gesture_without_a_jump()
    {
        ScaleRotation g = Gestures();
        Pinch(200f);
        Pinch(201f);
        float zoom = g.Zoom;
        Quaternion turn = _island.Node.Rotation;

        // One finger left, far from where the pinch was: the first frame turns nothing.
        _host.Touch(Finger(0, 100f, 360f));
        _host.Step();
        Assert.False(g.IsPinching);
        Assert.True(g.IsRotating);
        Assert.Equal(turn, _island.Node.Rotation);

        // Two again, far apart: a new pinch whose first frame changes nothing.
        Pinch(600f);
        Assert.False(g.IsRotating);
        Assert.Equal(zoom, g.Zoom);
        Pinch(600f);
        Assert.Equal(zoom, g.Zoom);
    }

    [Fact]
    public void Three_fingers_move_nothing_and_end_both_gestures()
    {
        ScaleRotation g = Gestures();
        Pinch(200f);
        Assert.True(g.IsPinching);
        Vector3 scale = _island.Node.LocalScale;
        for (int i = 0; i < 3; i++)
        {
            _host.Touch(Finger(0, 100f + i * 50f, 100f), Finger(1, 900f, 600f - i * 80f), Finger(2, 640f + i * 40f, 200f));
            _host.Step();
        }
        Assert.False(g.IsPinching);
        Assert.False(g.IsRotating);
        Assert.Equal(scale, _island.Node.LocalScale);
        Assert.Equal(Quaternion.Identity, _island.Node.Rotation);
    }

    [Fact]
    public void The_published_island_scale_follows_a_pinch_in_the_same_frame()
    {
        // The scale publisher runs before the gestures in the frame: it must still see the pinch.
        _island.AddComponent<GameIslandScale>();
        Assert.Equal(Vector3.Zero, GameIslandScale.Scale);
        Gestures();
        Assert.Equal(new Vector3(StartZoom), GameIslandScale.Scale);
        Pinch(200f);
        Pinch(200.5f);
        Assert.Equal(_island.Node.LocalScale, GameIslandScale.Scale);
        Assert.NotEqual(new Vector3(StartZoom), GameIslandScale.Scale);
    }

    [Fact]
    public void The_camera_side_swipe_turns_its_target_by_the_drag_over_the_screen_width()
    {
        SwipeRotateObject swipe = _camera.SceneObject.AddComponent<SwipeRotateObject>();
        swipe.Target = _island;
        _host.Touch(Finger(0, 600f, 300f, TouchPhase.Began));
        _host.Step();
        _host.Touch(Finger(0, 630f, 300f));
        _host.Step(1, 1f / 60f);
        Assert.Equal(30f * 100f / 1280f / 60f, Rotation.ToEuler(_island.Node.Rotation).Y, 4);

        // Two fingers end the drag; the next single finger starts again without a turn.
        Quaternion turned = _island.Node.Rotation;
        Pinch(300f);
        Assert.False(swipe.IsDragging);
        _host.Touch(Finger(0, 1000f, 300f));
        _host.Step();
        Assert.Equal(turned, _island.Node.Rotation);
    }
}
