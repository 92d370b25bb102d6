/*
 * Feeds pointer and key input to the running island and reads the outcome from the camera's
 * rotation, the object under the centre ray and the player's water count. Most tests start play,
 * turn the view so the target is off centre, project the target to a pixel and tap there. That
 * pixel holds only for the current view, so it is worked out after the last turn and just before
 * the tap. The drag tests also change a static comfort setting, which they put back afterwards.
 */
using System.Numerics;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Settings;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>Aiming on the island as a child does it: tapping on things, and dragging the view.</summary>
public sealed class TapToAimTests : IslandFixture
{
    private Camera View => Camera.Main!;

    /// <summary>
    /// Projects the middle of the collider's bounds, not the object's own position, through the
    /// current camera. The object needs a collider, and the result is out of date once the view
    /// turns.
    /// </summary>
    private Vector2 OnScreen(SceneObject o)
    {
        Vector3 s = View.WorldToScreenPoint(o.GetComponent<Collider>()!.Bounds.Center);
        return new Vector2(s.X, s.Y);
    }

    private AudioSource HoverSound => SoundGeneral.instance!.Node.Find("button_hover")!.SceneObject.GetComponent<AudioSource>()!;

    /// <summary>Press and release at one point, the pointer having been elsewhere until the press's own frame.</summary>
    private void Tap(Vector2 at)
    {
        Host.MoveMouse(at);
        Host.MouseButton(0, true);
        Host.Step(1);
        // The press and the release fall in separate frames, so a tap takes two frames, and the
        // waits in the tests begin after them.
        Host.MouseButton(0, false);
        Host.Step(1);
    }

    public enum Place
    {
        /// <summary>
        /// The view is still turned until the thing is at least 150 pixels from the middle, so the
        /// tap has something to do.
        /// </summary>
        WhereItStands,
        NearTheLeftEdge,
    }

    [Theory]
    [InlineData("Camper_Thirsty", Place.WhereItStands)]
    [InlineData("Toriv_T-Pose", Place.WhereItStands)]
    [InlineData("Water_Bottle", Place.WhereItStands)]
    [InlineData("Crate_Cap", Place.WhereItStands)]
    [InlineData(CampArena.SeatPrefix + "1", Place.WhereItStands)]
    [InlineData(CampToolBox.ToolBoxName, Place.WhereItStands)]
    [InlineData("Camper_Mosquitoes", Place.NearTheLeftEdge)]
    public void A_tap_on_a_thing_turns_the_view_onto_it_in_a_quarter_second_and_the_marker_and_hover_sound_follow(string name, Place place)
    {
        Play();
        SceneObject thing = Find(name);
        if (place == Place.NearTheLeftEdge)
            PutNearTheLeftEdge(thing);
        else
            TurnAwayFrom(thing);
        Target marker = Island.FindComponent<Target>()!;
        // Parks the pointer in a corner for three frames, so the tap arrives from far away.
        Host.MoveMouse(new Vector2(5f, 5f));
        Host.Step(3);
        Vector2 at = OnScreen(thing);
        // Without this the final check could pass with no turn at all.
        Assert.NotEqual(thing, CentreRay.HitObject());

        Tap(at);
        bool hovered = false;
        // With the tap's two frames this samples the view about 0.11 s after the press, inside the
        // quarter-second turn. More than half a degree must still follow; a view that jumped would
        // show none.
        Host.StepSeconds(0.08f);
        Quaternion early = View.Node.Rotation;
        for (int i = 0; i < 20; i++)
        {
            Host.Step(1);
            // Polled in each of twenty frames because the sound may have ended by the time the
            // turn is checked. It counts only while the thing is under the centre.
            hovered |= HoverSound.IsPlaying && CentreRay.HitObject() == thing;
        }

        Assert.Equal(thing, CentreRay.HitObject());
        Assert.True(Rotation.Angle(early, View.Node.Rotation) > 0.5f, "the view jumped instead of turning smoothly");
        Assert.True(marker.IsHovering, "the marker shows nothing to do on " + name);
        Assert.True(hovered, "the hover sound did not play when the view came to rest on " + name);
        Vector2 centre = Host.ScreenCentre;
        // Hitting the thing is not enough, since a large one can be hit near its rim; its
        // collider's middle must also be within 40 pixels of the screen centre.
        Assert.True(Vector2.Distance(OnScreen(thing), centre) < 40f, $"{name} is at {OnScreen(thing)}, not in the middle");

        // It stays there: the view does not drift away once the turn is over.
        Host.StepSeconds(1f);
        Assert.Equal(thing, CentreRay.HitObject());
    }

    [Fact]
    public void A_tap_beside_a_thing_still_finds_it_but_a_tap_on_the_grass_leaves_the_view_alone()
    {
        Play();
        Quaternion before = View.Node.Rotation;
        Tap(new Vector2(60f, 40f));
        Host.StepSeconds(0.5f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this bound allows about 0.16 degrees.
        Assert.True(Quaternion.Dot(before, View.Node.Rotation) > 0.999999f, "a tap on the grass turned the view");

        // Just past one side of the camper, where the ray through the tap meets the grass and no other thing is within reach.
        (SceneObject camper, Vector2 beside) = Beside("Camper_Thirsty", "Camper_NoCap", "Camper_Sunbathing", "Camper_Mosquitoes", CampToolBox.ToolBoxName);
        // Finding the spot turned the view, so this confirms that the thing is not already aimed
        // at before the tap.
        Assert.NotEqual(camper, CentreRay.HitObject());
        Tap(beside);
        Host.StepSeconds(0.5f);
        Assert.True(Vector2.Distance(OnScreen(camper), Host.ScreenCentre) < 40f, $"the camper is at {OnScreen(camper)} after aiming beside it at {beside}");
        Assert.Equal(camper, CentreRay.HitObject());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Twenty_drags_right_and_back_left_by_the_same_pixels_from_all_over_the_screen_leave_the_view_where_it_was(bool grabTheWorld)
    {
        ComfortSettings.Current = new ComfortSettings { DragWorld = grabTheWorld };
        try
        {
            DragAndBack(grabTheWorld);
        }
        finally
        {
            // Runs even when an assertion fails, because the setting is static and would otherwise
            // carry over into later tests.
            ComfortSettings.Reset();
        }
    }

    private void DragAndBack(bool grabTheWorld)
    {
        Play();
        Host.StepSeconds(0.5f);
        CameraControlls controls = View.GetComponent<CameraControlls>()!;
        Quaternion start = View.Node.Rotation;
        float yaw = Rotation.ToEuler(start).Y;

        // One drag right from the left of the screen, to see which way it turns.
        Drag(new Vector2(200f, 300f), new Vector2(180f, 0f));
        // Gives the view time to come to rest, so that the whole turn is measured.
        Host.StepSeconds(2f);
        // Takes the shortest signed difference, so a yaw going from 350 to 10 degrees reads as 20
        // and not as -340.
        float turned = Mathf.DeltaAngle(yaw, Rotation.ToEuler(View.Node.Rotation).Y);
        // Only the size is compared here, to one decimal, since the sign depends on the setting
        // and is checked next.
        Assert.Equal(180f * Math.Abs(controls.DegreesPerPixelX), Math.Abs(turned), 1);
        // Dragging right lowers the yaw when the world is grabbed and raises it otherwise.
        Assert.Equal(grabTheWorld, turned < 0f);
        Drag(new Vector2(1100f, 500f), new Vector2(-180f, 0f));
        Host.StepSeconds(2f);
        Assert.True(Rotation.Angle(start, View.Node.Rotation) < 0.01f, "one drag and back did not return the view");

        // A fixed seed repeats the same drags on each run, so a failure can be reproduced.
        var random = new Random(4);
        // A drag that starts on a widget belongs to the widget: these start on the island only.
        Vector2 Somewhere()
        {
            Vector2 p;
            do
                p = new Vector2(random.Next(100, 1180), random.Next(100, 620));
            while (Zelvoro.Engine.UI.UiSystem.Raycast(p) != null);
            return p;
        }
        for (int pair = 0; pair < 20; pair++)
        {
            // The upper bounds are exclusive: 30 to 249 pixels right, and -40 to 39 vertically.
            var by = new Vector2(random.Next(30, 250), random.Next(-40, 40));
            Drag(Somewhere(), by);
            // The way back starts from a different random point, so the turn may depend only on
            // the distance moved and not on where the drag began.
            Drag(Somewhere(), -by);
        }
        Host.StepSeconds(2f);
        // Forty drags get the same tolerance as the single pair above, so small errors must not
        // add up.
        Assert.True(Rotation.Angle(start, View.Node.Rotation) < 0.01f, $"the view drifted by {Rotation.Angle(start, View.Node.Rotation)} degrees");
    }

    [Fact]
    public void A_tap_that_arrives_with_a_jump_of_the_pointer_aims_and_never_drags()
    {
        Play();
        SceneObject bottle = Find("Water_Bottle");
        Host.MoveMouse(new Vector2(1200f, 650f));
        Host.Step(3);
        Quaternion before = View.Node.Rotation;
        // The pointer jumps across the screen and presses in the same frame, then lets go.
        Tap(OnScreen(bottle));
        // Checked straight after the tap's two frames, before the aiming turn shows, so any
        // rotation here would come from the pointer's jump.
        Assert.True(Quaternion.Dot(before, View.Node.Rotation) > 0.999999f, "the press itself turned the view as a drag");
        Host.StepSeconds(0.5f);
        Assert.Equal(bottle, CentreRay.HitObject());
    }

    [Fact]
    public void Space_right_after_a_tap_acts_on_what_the_tap_aimed_at_even_while_the_view_still_turns()
    {
        Play();
        SceneObject bottle = Find("Water_Bottle");
        TurnAwayFrom(bottle);
        Tap(OnScreen(bottle));
        // The turn must still be under way, or Space would simply act on what is under the centre.
        Assert.NotEqual(bottle, CentreRay.HitObject());
        Host.PressKey(Zelvoro.Engine.Input.KeyCode.Space);
        // Two frames are far shorter than the turn, so the water can only come from the thing the
        // tap chose.
        Host.Step(2);
        Assert.Equal(1, Player.collectibleWater);
    }

    [Fact]
    public void A_double_tap_aims_and_uses_the_thing_once_and_a_tap_on_what_is_aimed_uses_it()
    {
        Play();
        SceneObject bottle = Find("Water_Bottle");
        TurnAwayFrom(bottle);
        Vector2 at = OnScreen(bottle);
        Tap(at);
        Host.Step(2);
        // The second tap follows two frames later and about 3.6 pixels away. It reuses the old
        // position although the view has begun to turn, as a finger would.
        Tap(at + new Vector2(3f, -2f));
        Host.StepSeconds(0.6f);
        // Zero would mean the double tap only aimed, and two that it used the bottle twice.
        Assert.Equal(1, Player.collectibleWater);
        Assert.False(bottle.ActiveInHierarchy && CentreRay.HitObject() == bottle && Player.collectibleWater > 1);

        SceneObject camper = Find("Camper_Thirsty");
        TurnAwayFrom(camper);
        Tap(OnScreen(camper));
        Host.StepSeconds(0.6f);
        // A single tap on the camper only aims, so the water has not been spent yet.
        Assert.Equal(1, Player.collectibleWater);
        Tap(Host.ScreenCentre);
        Host.Step(2);
        Assert.Equal(0, Player.collectibleWater);
        Assert.True(Find<GameObjective>("Camper_Thirsty").isCompleted);
    }

    /// <summary>
    /// Tries the names in order and returns the first with a clear spot next to it. The view is
    /// left turned for that thing, so the point is good only until the view moves again.
    /// </summary>
    private (SceneObject Thing, Vector2 Beside) Beside(params string[] names)
    {
        foreach (string name in names)
        {
            TurnAwayFrom(Find(name));
            if (Beside(Find(name)) is { } p)
                return (Find(name), p);
        }
        throw new Xunit.Sdk.XunitException("every one of the things has others all around it");
    }

    private Vector2? Beside(SceneObject thing)
    {
        // Gives the aimable object under a pixel, or null both when the ray misses and when it
        // hits something that cannot be aimed at, such as the grass.
        SceneObject? At(Vector2 p) => Physics.Raycast(View.ScreenPointToRay(p), out RaycastHit hit) && TapToAim.IsAimable(hit.Collider.SceneObject) ? hit.Collider.SceneObject : null;
        foreach (Vector2 step in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
        {
            Vector2 p = OnScreen(thing);
            // Walks one pixel at a time from the collider's middle until the ray leaves the thing.
            while (At(p) == thing)
                p += step;
            // Half the reach past the edge is off the thing, yet near enough for a tap to find it.
            p += step * (TapToAim.ReachPixels / 2f);
            bool alone = At(p) == null;
            for (int a = 0; a < 16 && alone; a++)
            {
                // Samples sixteen points, 22.5 degrees apart, on a circle four pixels wider than
                // the reach. Any other aimable thing met there could win the tap, so that
                // direction is dropped.
                SceneObject? near = At(p + new Vector2(MathF.Cos(a * MathF.Tau / 16f), MathF.Sin(a * MathF.Tau / 16f)) * (TapToAim.ReachPixels + 4f));
                alone = near == null || near == thing;
            }
            if (alone)
                return p;
        }
        return null;
    }

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="by"/> over six frames and lets go.</summary>
    private void Drag(Vector2 from, Vector2 by)
    {
        Host.MoveMouse(from);
        Host.MouseButton(0, true);
        Host.Step(1);
        for (int k = 1; k <= 6; k++)
        {
            // Each position is worked out from the start, so rounding does not build up and k = 6
            // lands on the full distance. A drag of 180 pixels moves 30 a frame.
            Host.MoveMouse(from + by * k / 6f);
            Host.Step(1);
        }
        Host.MouseButton(0, false);
        Host.Step(1);
    }

    /// <summary>Turns the view (as the keys would) until <paramref name="thing"/> is at least 150 pixels from the middle of the screen.</summary>
    private void TurnAwayFrom(SceneObject thing)
    {
        DesktopNavigation keys = View.GetComponent<DesktopNavigation>()!;
        // Chosen once, before the loop. A thing left of the middle gets negative turns, which
        // carry it right, across the middle and out on the far side; choosing again each frame
        // would turn it back there.
        float side = OnScreen(thing).X < Host.ScreenCentre.X ? 1f : -1f;
        // Both conditions must clear, because a large thing can cover the centre ray even when its
        // middle is 150 pixels away. The cap of 400 frames allows 100 degrees at 0.25 a frame.
        for (int i = 0; i < 400 && (Vector2.Distance(OnScreen(thing), Host.ScreenCentre) < 150f || CentreRay.HitObject() == thing); i++)
        {
            keys.Turn(-0.25f * side, 0f);
            Host.Step(1);
        }
        // The loop may have stopped at its cap, so the distance is checked again.
        Assert.True(Vector2.Distance(OnScreen(thing), Host.ScreenCentre) >= 150f);
    }

    /// <summary>Turns the view (as the arrow keys would) until <paramref name="thing"/> shows within 70 pixels of the left edge.</summary>
    private void PutNearTheLeftEdge(SceneObject thing)
    {
        DesktopNavigation keys = View.GetComponent<DesktopNavigation>()!;
        for (int i = 0; i < 400 && OnScreen(thing).X > 70f; i++)
        {
            keys.Turn(0.25f, 0f);
            Host.Step(1);
        }
        Vector2 at = OnScreen(thing);
        // The lower bound makes sure the last step did not carry the thing off the screen.
        Assert.InRange(at.X, 10f, 70f);
        Assert.InRange(at.Y, 10f, Host.ScreenCentre.Y * 2f - 10f);
    }
}
