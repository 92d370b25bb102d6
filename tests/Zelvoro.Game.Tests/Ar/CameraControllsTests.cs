/*
 * Drives the mouse and keyboard camera through simulated input and checks the resulting angles,
 * position and look target. Each test adds CameraControlls to the main camera and steps once so
 * that it takes its starting angles from the node. Pointer moves then change the wanted angles,
 * xDeg and yDeg, and the camera's rotation follows them over several frames. That is why tests
 * read the wanted angle straight after a move but step for seconds before checking the rotation.
 * The comfort settings are static and are reset after each test.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Settings;

namespace Zelvoro.Game.Tests.Ar;

public sealed class CameraControllsTests : IDisposable
{
    private readonly EngineHost _host = new("MiniCampGamePC");
    private readonly Camera _camera;

    public CameraControllsTests()
    {
        _camera = _host.CreateMainCamera(new Vector3(0f, 2f, -5f));
        // The tests give absolute pointer positions, so this known start fixes the distances: a
        // move to x = 660 is a drag of 20 pixels.
        _host.MoveMouse(new Vector2(640f, 360f));
    }

    public void Dispose()
    {
        // The settings are static, so a changed sensitivity or inverted look would carry over into
        // the next test.
        ComfortSettings.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// 20 pixels make 8 degrees at sensitivity 1, and the sensitivity multiplies that: 4 at 0.5, 16
    /// at 2. Dragging up lowers the pitch because a positive X angle looks down; inverting flips
    /// only the pitch, hence +16 beside a yaw of +16.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 8f, -8f)]
    [InlineData(0.5f, false, 4f, -4f)]
    [InlineData(2f, true, 16f, 16f)]
    public void A_short_drag_turns_the_view_all_the_way_after_release_by_the_comfort_sensitivity(float sensitivity, bool invert, float yaw, float pitch)
    {
        ComfortSettings.Current = new ComfortSettings { MouseSensitivity = sensitivity, InvertLook = invert };
        _camera.SceneObject.AddComponent<CameraControlls>();
        _host.Step();
        Vector3 before = Rotation.ToEuler(_camera.Node.Rotation);

        // 20 pixels right and up in one frame, and let go at once: a quick flick on a touchpad.
        _host.MouseButton(0, true);
        _host.Step();
        _host.MoveMouse(new Vector2(660f, 380f));
        _host.Step();
        _host.MouseButton(0, false);
        // The button is already up, so the rest of the turn must come from the wanted angles still
        // being followed.
        _host.StepSeconds(2f);

        Vector3 after = Rotation.ToEuler(_camera.Node.Rotation);
        // Euler angles may come back as 0 to 360, so a pitch of -8 can read as 352. DeltaAngle
        // gives the signed difference either way.
        Assert.Equal(yaw, Mathf.DeltaAngle(before.Y, after.Y), 1);
        Assert.Equal(pitch, Mathf.DeltaAngle(before.X, after.X), 1);
    }

    /// <summary>
    /// Only one turn is taken off or added: 370 becomes 10, but 725 becomes 365, which is still
    /// over the limit and ends at 80, not at 5.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-370f, -10f)]
    [InlineData(100f, 80f)]
    [InlineData(-100f, -80f)]
    [InlineData(45f, 45f)]
    [InlineData(725f, 80f)]
    public void ClampAngle_brings_an_angle_within_one_turn_once_then_clamps_it(float angle, float clamped) =>
        Assert.Equal(clamped, CameraControlls.ClampAngle(angle, -80f, 80f), 4);

    [Fact]
    public void Dragging_with_the_left_button_turns_the_camera_in_place_part_of_the_way_each_frame()
    {
        CameraControlls controls = _camera.SceneObject.AddComponent<CameraControlls>();
        _host.Step();
        Vector3 position = _camera.Node.Position;

        // The press comes first: the frame of a press counts no movement (the pointer may have jumped there).
        _host.MouseButton(0, true);
        _host.Step();
        _host.MoveMouse(new Vector2(660f, 360f));
        _host.Step();
        // 20 pixels are 2 units of "Mouse X": 2 x 200 x 0.02 = 8 degrees wanted.
        Assert.Equal(8f, controls.xDeg, 3);
        float yaw = Rotation.ToEuler(_camera.Node.Rotation).Y;
        // One frame closes about frame time x 5 of the gap to the wanted 8 degrees; the 10 percent
        // either way allows for the exact form of the smoothing.
        Assert.InRange(yaw, 8f * EngineHost.DefaultFrame * 5f * 0.9f, 8f * EngineHost.DefaultFrame * 5f * 1.1f);

        _host.StepSeconds(2f);
        Assert.Equal(8f, Rotation.ToEuler(_camera.Node.Rotation).Y, 1);
        Assert.Equal(position, _camera.Node.Position);

        _host.MouseButton(0, false);
        _host.Step();
        _host.MoveMouse(new Vector2(660f, 0f));
        _host.Step();
        Assert.Equal(8f, Rotation.ToEuler(_camera.Node.Rotation).Y, 1);
    }

    [Fact]
    public void Pitch_stops_at_the_limit()
    {
        CameraControlls controls = _camera.SceneObject.AddComponent<CameraControlls>();
        _host.Step();
        _host.MouseButton(0, true);
        _host.Step();
        // 2360 pixels down would ask for 944 degrees. The wanted pitch is clamped in the same
        // frame, while the camera itself needs the following seconds to get there.
        _host.MoveMouse(new Vector2(640f, -2000f));
        _host.Step();
        Assert.Equal(80f, controls.yDeg);
        _host.StepSeconds(3f);
        Assert.Equal(80f, Rotation.ToEuler(_camera.Node.Rotation).X, 1);
    }

    [Fact]
    public void The_middle_button_creeps_forward_and_never_orbits_and_D_slides_right()
    {
        _camera.SceneObject.AddComponent<CameraControlls>();
        _host.Step();
        Quaternion rotation = _camera.Node.Rotation;
        Vector3 start = _camera.Node.Position;

        // Both buttons are held during a 260 pixel drag, which would turn the camera if the left
        // one counted. The middle button takes precedence, so the rotation must stay exactly
        // equal.
        _host.MouseButton(0, true);
        _host.MouseButton(2, true);
        _host.MoveMouse(new Vector2(900f, 360f));
        _host.StepSeconds(1f);
        Assert.Equal(rotation, _camera.Node.Rotation);
        Assert.True(_camera.Node.Position.Z > start.Z);

        _host.MouseButton(0, false);
        _host.MouseButton(2, false);
        // A frame with both buttons up ends the forward creep before the position is read, so that
        // only the D key accounts for the 0.2 units slid over 60 frames.
        _host.Step();
        Vector3 before = _camera.Node.LocalPosition;
        _host.Key(KeyCode.D, true);
        _host.Step(60);
        Assert.Equal(before.X + 0.2f, _camera.Node.LocalPosition.X, 2);
    }

    [Fact]
    public void A_camera_turned_left_keeps_its_heading_when_the_drag_starts()
    {
        // The heading is set before the component is added, because the wanted angles are taken
        // from the node when it starts. Left at zero, they would swing the camera round to face
        // forward on the first drag.
        _camera.Node.Rotation = Rotation.Euler(20f, -45f, 0f);
        CameraControlls controls = _camera.SceneObject.AddComponent<CameraControlls>();
        _host.Step();
        Assert.Equal(-45f, controls.xDeg, 2);
        Assert.Equal(20f, controls.yDeg, 2);

        _host.MouseButton(0, true);
        _host.StepSeconds(1f);
        Vector3 euler = Rotation.ToEuler(_camera.Node.Rotation);
        // -45 and 315 are the same heading: the wanted angle is kept signed, while ToEuler reports
        // it within 0 to 360.
        Assert.Equal(315f, euler.Y, 1);
        Assert.Equal(20f, euler.X, 1);
    }

    [Fact]
    public void A_missing_look_target_is_made_once_in_front_of_the_camera_and_again_after_it_is_destroyed()
    {
        _camera.SceneObject.AddComponent<CameraControlls>();
        // Three frames rather than one, to show that the target is not made again each frame.
        _host.Step(3);
        List<SceneObject> targets = _host.ActiveScene.Objects.Where(o => o.Name == CameraControlls.TargetName && !o.IsDestroyed).ToList();
        SceneObject target = Assert.Single(targets);
        Assert.Equal(new Vector3(0f, 2f, 0f), target.Node.Position);

        SceneObject.Destroy(target);
        _host.Step(2);
        Assert.Single(_host.ActiveScene.Objects, o => o.Name == CameraControlls.TargetName && !o.IsDestroyed);
    }

    [Fact]
    public void The_wheel_keeps_a_zoom_distance_within_its_limits()
    {
        CameraControlls controls = _camera.SceneObject.AddComponent<CameraControlls>();
        _host.Step();
        // Far more scrolling than the range needs, so the distance must come to rest exactly on
        // the minimum. The camera does not move with it.
        for (int i = 0; i < 200; i++)
        {
            _host.Scroll(10f);
            _host.Step();
        }
        Assert.Equal(controls.minDistance, controls.desiredDistance);
        Assert.Equal(new Vector3(0f, 2f, -5f), _camera.Node.Position);
    }
}
