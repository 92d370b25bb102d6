/*
 * Drives the simulated grounds as a player would, by real clicks, mouse holds, touches and keys on
 * the host, and checks what the walk did to the camera pose, the hint card, the corner map and the
 * button layout. The tests open the AR view through OpenAr, find widgets by name, and step frames
 * after each input so that it takes effect. Whether the walking hint appears depends on a stored
 * preference, so the tests that walk mark it as seen before they open the view. Hold and CentreOf
 * turn a widget name into a press at its middle.
 */
using System.Numerics;
using Badges;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>The walk through the simulated camp grounds explains itself: a first-time hint card and on-screen arrows for mouse and touch.</summary>
public sealed class WalkTests : HubFixture
{
    /// <summary>
    /// The two frames stepped here let the opened view settle before a test reads widgets or the
    /// camera, so anything that has to affect the opening must be set before this call.
    /// </summary>
    private void OpenAr()
    {
        OpenArOnRunningEvent();
        Host.Step(2);
    }

    private CanvasGroup HintCard => Find<CanvasGroup>(HubArView.WalkHintName);

    /// <summary>
    /// Input goes to screen positions, not to widgets, so the middle is worked out from the
    /// laid-out rectangle: X 100 and width 50 give 125. The view must be open and laid out first.
    /// </summary>
    private Vector2 CentreOf(string widget)
    {
        UiRect r = Find<RectNode>(widget).GetScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    [Fact]
    public void The_first_opening_of_the_grounds_shows_the_walking_hint_until_it_is_closed_and_never_again()
    {
        OpenAr();
        Assert.Equal(1f, HintCard.Alpha);
        Assert.True(Find(HubArView.WalkPadName).ActiveSelf);

        // Closing must do three things: make the card invisible, stop it from catching clicks
        // meant for what lies under it, and store the preference that keeps it away next time.
        Click(HubArView.WalkHintClose);
        Host.Step(1);
        Assert.Equal(0f, HintCard.Alpha);
        Assert.False(HintCard.BlocksRaycasts);
        Assert.True(Preferences.HasKey(WalkHintCard.SeenPreference));

        // Leaves for the lobby and comes back through the camera button, because it is a second
        // opening that shows whether the stored preference is obeyed.
        Find<ARCanvas>(BadgesMainScene.HubObject).ShowLobby();
        Host.Step(1);
        Click(HubScreens.CameraButton);
        Host.Step(2);
        Assert.Equal(0f, HintCard.Alpha);
    }

    /// <summary>Holds <paramref name="widget"/> down for <paramref name="seconds"/>, with the mouse or a finger, and lets go.</summary>
    private void Hold(string widget, float seconds, bool finger)
    {
        Vector2 at = CentreOf(widget);
        if (finger)
        {
            // A finger needs its whole life played out: one frame of Began, a Stationary touch
            // handed in again before each further frame, then one frame of Ended. The final call
            // without arguments leaves no touch for the frames the caller steps next.
            Host.Touch(new Zelvoro.Engine.Input.Touch(0, at, Vector2.Zero, Zelvoro.Engine.Input.TouchPhase.Began));
            Host.Step(1);
            for (float t = 0f; t < seconds; t += Zelvoro.Engine.Testing.EngineHost.DefaultFrame)
            {
                Host.Touch(new Zelvoro.Engine.Input.Touch(0, at, Vector2.Zero, Zelvoro.Engine.Input.TouchPhase.Stationary));
                Host.Step(1);
            }
            Host.Touch(new Zelvoro.Engine.Input.Touch(0, at, Vector2.Zero, Zelvoro.Engine.Input.TouchPhase.Ended));
            Host.Step(1);
            Host.Touch();
            return;
        }
        // The pointer gets a frame over the widget before the button goes down, so the press lands
        // on a widget the pointer has already reached.
        Host.MoveMouse(at);
        Host.Step(1);
        Host.MouseButton(0, true);
        Host.StepSeconds(seconds);
        Host.MouseButton(0, false);
        Host.Step(1);
    }

    [Theory]
    // The arrow held, with a finger or the mouse, and how far it goes along the view and to its right, per second.
    [InlineData("Button_WalkOn", false, 1f, 0f)]
    [InlineData("Button_WalkBack", false, -1f, 0f)]
    [InlineData("Button_StepLeft", false, 0f, -1f)]
    [InlineData("Button_StepRight", false, 0f, 1f)]
    [InlineData("Button_StepLeft", true, 0f, -1f)]
    [InlineData("Button_StepRight", true, 0f, 1f)]
    public void Holding_an_arrow_walks_or_steps_aside_without_turning_and_letting_go_stops(string arrow, bool finger, float along, float aside)
    {
        // With the hint already marked as seen, the card stays closed and the arrows are tested on
        // their own.
        Preferences.SetInt(WalkHintCard.SeenPreference, 1);
        OpenAr();
        ArCamera camera = ArCamera.Active!;
        Vector3 start = camera.Simulated!.Pose.Position;
        // Flattening drops any upward or downward tilt, so distances are measured along the
        // ground. Up crossed with forward gives the right-hand side here: a forward of +z yields
        // +x. The flattened vector may be shorter than 1, hence the normalising.
        Vector3 forward = camera.Simulated.Pose.Forward with { Y = 0f };
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));

        Hold(arrow, 1f, finger);
        Vector3 held = camera.Simulated!.Pose.Position;
        // Another half second without input shows whether the walk ended with the release; the
        // position may drift by less than 5 cm.
        Host.StepSeconds(0.5f);
        Vector3 after = camera.Simulated!.Pose.Position;

        // About 1.6 m in the second held, in the arrow's direction only, and the view not turned.
        Vector3 walked = held - start;
        const float metres = Zelvoro.Engine.Ar.Simulation.SimulatedWalker.WalkSpeed;
        // The same formula serves arrows that should and should not move along an axis: a factor
        // of 1 allows 0.25 m either side of a second's walk, and a factor of 0 allows from -0.25
        // to 0.25 m.
        Assert.InRange(Vector3.Dot(walked, Vector3.Normalize(forward)), along * metres - 0.25f, along * metres + 0.25f);
        Assert.InRange(Vector3.Dot(walked, right), aside * metres - 0.25f, aside * metres + 0.25f);
        // A dot product of 0.999 corresponds to about 2.6 degrees, so a sidestep that also turned
        // the view noticeably would fail.
        Assert.True(Vector3.Dot(Vector3.Normalize(camera.Simulated.Pose.Forward with { Y = 0f }), Vector3.Normalize(forward)) > 0.999f, "the view turned");
        Assert.True(Vector3.Distance(held, after) < 0.05f, $"the walker went on after the arrow was let go: {held} -> {after}");
    }

    /// <summary>
    /// The walker starts 3 m from the pole, on the side opposite to the step. For the right arrow
    /// that is x = pole.X - 3, for the left one pole.X + 3, so both run straight at the pole.
    /// </summary>
    [Theory]
    [InlineData("Button_StepRight", 1f)]
    [InlineData("Button_StepLeft", -1f)]
    public void Stepping_aside_into_the_flagpole_never_passes_through_it(string arrow, float side)
    {
        Preferences.SetInt(WalkHintCard.SeenPreference, 1);
        OpenAr();
        ArCamera camera = ArCamera.Active!;
        // The pole is picked by its place, within 1 cm of (0, 6) on the ground. Single throws when
        // no obstacle or more than one matches, so moving the pole in the world breaks this test
        // at once.
        Zelvoro.Engine.Ar.Simulation.SimulatedCamera sim = camera.Simulated!;
        (Vector2 pole, float radius) = sim.World.Obstacles.Single(o => Vector2.Distance(o.Centre, new Vector2(0f, 6f)) < 0.01f);
        // Facing along +z, so the pole is straight to the side the arrow steps to.
        sim.Pose = new Zelvoro.Engine.Ar.Tracking.Pose(new Vector3(pole.X - side * 3f, sim.Pose.Position.Y, pole.Y), Quaternion.Identity);
        Host.Step(1);

        // The press is made by hand instead of through Hold, because the distance to the pole has
        // to be read after every frame; the end position alone could not reveal a pass through the
        // middle.
        Vector2 at = CentreOf(arrow);
        Host.MoveMouse(at);
        Host.Step(1);
        Host.MouseButton(0, true);
        float closest = float.MaxValue;
        for (int frame = 0; frame < 300; frame++)
        {
            Host.Step(1);
            Vector3 p = sim.Pose.Position;
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(p.X, p.Z), pole));
        }
        Host.MouseButton(0, false);
        Host.Step(1);

        // The walker's centre must stay a pole radius plus a body radius away, with 1 cm of slack
        // for rounding.
        Assert.True(closest >= radius + Zelvoro.Engine.Ar.Simulation.SimulatedWalker.BodyRadius - 0.01f, $"the walker came {closest:0.00} m from the pole's centre");
        // Multiplying by side makes progress positive for both arrows: it starts at -3 and must
        // end above the pole's radius, so the walker has to slide round the pole and not merely
        // stop at it.
        Assert.True((sim.Pose.Position.X - pole.X) * side > radius, $"the walker got stuck at {sim.Pose.Position}");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_walking_buttons_are_finger_sized_on_screen_and_clear_of_the_map_tips_and_cards(int width, int height)
    {
        // The screen size is set before the view opens. The hint preference is left unset, so the
        // card is open while the buttons are measured against it.
        Host.SetScreen(width, height);
        OpenAr();
        Host.Step(2);
        string[] arrows = ["Button_WalkOn", "Button_WalkBack", "Button_TurnLeft", "Button_TurnRight", "Button_StepLeft", "Button_StepRight"];
        string[] others = [HubArView.MapName, "TipBar", HubArView.NoticeName, HubArView.BackButton, HubArView.WalkHintName];
        foreach (string arrow in arrows)
        {
            UiRect r = Find<RectNode>(arrow).GetScreenRect();
            Assert.True(r.Width >= 48f && r.Height >= 48f, $"{arrow} is {r.Width:0}x{r.Height:0} px at {width}x{height}");
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{arrow} is off the {width}x{height} screen: {r}");
            foreach (string other in others)
                Assert.False(Overlap(r, Find<RectNode>(other).GetScreenRect()), $"{arrow} covers {other} at {width}x{height}");
            // A rectangle overlaps itself, so the arrow under test is skipped when it meets its
            // own name.
            foreach (string second in arrows)
                Assert.False(second != arrow && Overlap(r, Find<RectNode>(second).GetScreenRect()), $"{arrow} covers {second}");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one that
    /// ends at 48 and another that starts at 48 pass.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void Holding_a_turn_arrow_with_a_finger_turns_the_view()
    {
        Preferences.SetInt(WalkHintCard.SeenPreference, 1);
        OpenAr();
        ArCamera camera = ArCamera.Active!;
        Vector3 before = camera.Simulated!.Pose.Forward;

        Hold("Button_TurnRight", 0.5f, finger: true);
        Vector3 after = camera.Simulated!.Pose.Forward;

        // Turned right (clockwise seen from above) by about 90 degrees a second for half a second.
        float degrees = MathF.Atan2(Vector3.Cross(before, after).Y, Vector3.Dot(before, after)) * 180f / MathF.PI;
        // A rightward turn from +z to +x has a positive Y in its cross product, so a left turn
        // would come out negative and fail. The expected 45 degrees sits in the middle of the
        // range.
        Assert.InRange(degrees, 30f, 60f);
    }

    [Fact]
    public void The_corner_map_shows_posters_found_and_not_found_and_the_walker_where_it_stands()
    {
        Preferences.SetInt(WalkHintCard.SeenPreference, 1);
        OpenAr();
        ArCamera camera = ArCamera.Active!;
        Zelvoro.Engine.Ar.Simulation.SimulatedWorld world = camera.Simulated!.World;
        GroundsMap map = Find<GroundsMap>(HubArView.HudRoot);
        // The badge is set straight in the player's data, without finding the poster; the frames
        // that follow let the map pick up the change.
        Player.data.CurrentEvent!.badges[0] = true;
        Host.Step(2);
        Assert.True(Find(HubArView.MapName).ActiveSelf);

        Zelvoro.Engine.Rendering.Texture2D picture = map.Texture!;
        // Reads the map's colour at a place in the world, by converting it to map coordinates and
        // rounding to the nearest pixel.
        Color At(Vector3 point)
        {
            Vector2 p = GroundsMap.ToMap(world, point);
            return picture.GetPixel((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        }
        // Posters are looked up by the badge their marker stands for in the running event, since
        // their order in the world need not follow badge order. A missing poster gives -1, and the
        // indexing below then throws.
        int badge0 = world.Posters.FindIndex(p => ArSystem.Markers.BadgeFor(camera.EventId, p.MarkerId) == 0);
        int badge1 = world.Posters.FindIndex(p => ArSystem.Markers.BadgeFor(camera.EventId, p.MarkerId) == 1);
        Assert.Equal(GroundsMap.Found, At(world.Posters[badge0].Pose.Position));
        Assert.Equal(GroundsMap.NotFound, At(world.Posters[badge1].Pose.Position));
        Assert.Equal(GroundsMap.Walker, At(camera.Simulated.Pose.Position));

        // The walker moves on the map with the walk.
        Vector3 before = camera.Simulated.Pose.Position;
        Host.Key(Zelvoro.Engine.Input.KeyCode.W, true);
        Host.StepSeconds(2f);
        Host.Key(Zelvoro.Engine.Input.KeyCode.W, false);
        Host.Step(1);
        Assert.Equal(GroundsMap.Walker, At(camera.Simulated.Pose.Position));
        // The spot the walker left must be grass again, which shows that the old mark is cleared
        // and leaves no trail.
        Assert.Equal(GroundsMap.Grass, At(before));
    }

    [Fact]
    public void With_a_fed_camera_there_is_no_map_and_no_walking_pad()
    {
        // The factory is replaced before the view opens, so the session starts on fed frames and
        // has no simulated grounds to map or walk in. The hint must stay hidden although nothing
        // marked it as seen.
        Zelvoro.Engine.Ar.Session.ArSystem.SourceFactory = _ => new Zelvoro.Engine.Testing.FrameFeedSource(Zelvoro.Engine.Ar.Sources.CameraIntrinsics.FromVerticalFieldOfView(1280, 720, 50f));
        OpenAr();
        Assert.False(Find(HubArView.MapName).ActiveSelf);
        Assert.False(Find(HubArView.WalkPadName).ActiveSelf);
        Assert.Equal(0f, HintCard.Alpha);
    }
}
