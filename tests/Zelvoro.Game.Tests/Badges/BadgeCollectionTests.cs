/*
 * Drives a badge pickup in the simulated hub, from a tap or click through the ray that hits the
 * badge's collider to the saved flag, the collect effect and the delayed popup. Most tests begin
 * with OpenArWithBadge, which saves an event, walks the hub to the camera view and stands one
 * badge straight ahead, so that a tap at Centre hits it. They then feed input to Host and step
 * frames, since input and timers take effect only when a frame runs. Results are read from the
 * scene, from Player and, in the first test, from the save file on disk. Further tests cover the
 * popup's content, the spin and the appear animation.
 */
using System.Numerics;
using Badges;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Content;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>
/// Collecting a badge in the hub's AR view: a badge model stands five units in front of the AR
/// camera, in the middle of the screen, with its collider on (its marker in view).
/// </summary>
public sealed class BadgeCollectionTests : HubFixture
{
    /// <summary>
    /// One day before Now; with the helper's default end a day after Now, the event is running
    /// unless a test passes an earlier end.
    /// </summary>
    private static readonly DateTime Start = Now.AddDays(-1);

    private string SavePath => Path.Combine(Host.DataFolder, "BadgesSaveData.bsd");

    /// <summary>
    /// Goes through the hub's own screens instead of building the AR view alone, so a tap meets the
    /// same event, camera and popup as in play. The save file and the flags must be in place before
    /// OpenHub. The marker comes back after one frame, with the badge at the given distance on the
    /// camera's axis.
    /// </summary>
    private BadgeMarker OpenArWithBadge(int id, DateTime? end = null, float distance = 5f, float markerSize = 1f)
    {
        // The same instance is both the current event and the only one in the history, and its six
        // flags start false because the tests read and write them by badge id, 0 to 5.
        var summer = new EventInfo { id = "summer", name = "Acampamento de Verão", startDate = Start, endDate = end ?? Now.AddDays(1) };
        for (int i = 0; i < 6; i++)
            summer.badges.Add(false);
        Assert.True(BadgesSaveFile.Save(SavePath, new BadgesData { CurrentEvent = summer, EventHistory = { summer } }));
        // Both flags are static and stand for an earlier visit: the event list and the intro would
        // otherwise come up first and cover the camera button.
        MainCanvas.screenEventsShown = true;
        MainCanvas.introAlreadyShown = true;
        // A child who has walked the grounds before: the walking hint stays closed.
        Zelvoro.Engine.Platform.Preferences.SetInt(WalkHintCard.SeenPreference, 1);
        MainCanvas hub = OpenHub();
        // An event that is over opens the event list again; the child picks it there on purpose.
        if (Find(HubScreens.EventListScreen).ActiveSelf)
            Click(SceneManager.ActiveScene.FindComponents<Zelvoro.Game.Online.SelectableEvent>().First(e => e.eventInfo?.id == "summer").SceneObject);
        Click(HubScreens.CameraButton);
        // A poster five metres ahead facing the camera (its y out of the print), its badge lit up as when seen.
        SceneObject target = SceneObject.Create("Poster", Find(HubArView.World).Node);
        // A quarter turn back about X takes the poster's up axis from +Y to -Z, towards the
        // camera, which looks along +Z here.
        target.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // The badge floats above its poster along Up by Lift times the marker size. Taking that
        // off pushes the poster further back, so the badge itself, not the print, ends up exactly
        // at the distance.
        target.Node.Position = Find(HubArView.CameraName).Node.Position + new Vector3(0f, 0f, distance) - target.Node.Up * BadgeModels.Lift * markerSize;
        BadgeMarker marker = BadgeModels.Build(target.Node, id, markerSize: markerSize);
        Host.Step(1);
        return marker;
    }

    private Vector2 Centre => Host.ScreenCentre;

    /// <summary>
    /// Drops the depth that WorldToScreenPoint returns in Z, leaving the pixel position a touch
    /// needs.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The finger id is 0 each time, so a Began and a later Ended belong to one and the same touch.
    /// </summary>
    private static Touch Finger(Vector2 at, TouchPhase phase) => new(0, at, Vector2.Zero, phase);

    /// <summary>
    /// Counts the collect effects alive under the tracker by the start of their name, so a copy
    /// with a suffix added to the template's name counts too.
    /// </summary>
    private int Effects() => Find(HubArView.Tracker).Node.Children.Count(c => c.Name.StartsWith(EffectTemplatesName, StringComparison.Ordinal));

    private static readonly string EffectTemplatesName = Zelvoro.Game.Ambience.EffectTemplates.ItemCollectName;

    [Fact]
    public void A_tapped_badge_is_stored_at_once_vanishes_and_its_popup_opens_one_second_later()
    {
        BadgeMarker marker = OpenArWithBadge(3);

        Host.MoveMouse(Centre);
        Host.Step(1);
        Host.MouseButton(0, true);
        Host.Step(1);
        Host.MouseButton(0, false);

        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.True(Player.GetBadgeStatus(3));
        Assert.True(BadgesSaveFile.Load(SavePath)!.CurrentEvent!.badges[3]);
        Assert.Equal(1, Effects());
        BadgesPopup popup = Find<BadgesPopup>(HubArView.Popup);

        // 0.9 s and then 0.15 s bracket the delay: the popup is still closed just before one
        // second and open at 1.05 s.
        Host.StepSeconds(0.9f);
        Assert.False(popup.SceneObject.ActiveSelf);
        Host.StepSeconds(0.15f);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(Find(HubArView.HudRoot).ActiveSelf);
        Assert.Equal("Água Fresquinha", popup.nameText!.Value);
    }

    /// <summary>
    /// The pointer first rests in a corner for two frames, so the jump to the centre and the press
    /// fall in the same frame. Read as a drag, that jump would swing the camera and the tap would
    /// miss the badge.
    /// </summary>
    [Fact]
    public void A_tap_that_lands_where_the_pointer_has_just_jumped_collects_the_badge_and_the_view_stays_still()
    {
        BadgeMarker marker = OpenArWithBadge(2);
        Node camera = Find(HubArView.CameraName).Node;
        Host.MoveMouse(new Vector2(40f, 40f));
        Host.Step(2);
        Quaternion before = camera.Rotation;

        // A touch screen or a remote desktop moves the pointer and presses in the same instant.
        Host.MoveMouse(Centre);
        Host.MouseButton(0, true);
        Host.Step(1);
        Host.MouseButton(0, false);
        Host.Step(2);

        Assert.True(Player.GetBadgeStatus(2));
        Assert.False(marker.SceneObject.ActiveSelf);
        // The dot product is the cosine of half the angle between the two rotations, so this limit
        // allows a turn of about 0.16 degrees, enough for rounding only.
        Assert.True(Quaternion.Dot(before, camera.Rotation) > 0.999999f, "the view turned on a tap");
    }

    /// <summary>
    /// The click and the touch arrive in the same frame at the same spot. The stored flag would
    /// look the same after a double pickup, so the number of effects is what proves a single one.
    /// </summary>
    [Fact]
    public void One_tap_seen_as_both_a_click_and_a_touch_collects_once()
    {
        BadgeMarker marker = OpenArWithBadge(0);

        Host.MoveMouse(Centre);
        Host.Step(1);
        Host.MouseButton(0, true);
        Host.Touch(Finger(Centre, TouchPhase.Began));
        Host.Step(1);

        Assert.Equal(1, Effects());
        Assert.True(Player.GetBadgeStatus(0));
    }

    [Theory]
    [InlineData(TouchPhase.Moved)]
    [InlineData(TouchPhase.Stationary)]
    [InlineData(TouchPhase.Ended)]
    public void Only_a_touch_that_begins_casts_a_ray(TouchPhase phase)
    {
        BadgeMarker marker = OpenArWithBadge(1);

        Host.Touch(Finger(Centre, phase));
        Host.Step(1);

        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.False(Player.GetBadgeStatus(1));
    }

    [Fact]
    public void Taps_on_empty_ground_on_something_else_or_on_the_open_popup_collect_nothing()
    {
        // The badge stays in the centre throughout, so it could be collected by any ray that is
        // cast wrongly or passes through the popup.
        BadgeMarker marker = OpenArWithBadge(2);
        SceneObject rock = SceneObject.Create("Rock", Find(HubArView.World).Node);
        // Three units aside and six ahead puts the rock clear of the badge; its box collider gives
        // the second tap something real to hit that is not a badge.
        rock.Node.Position = Find(HubArView.CameraName).Node.Position + new Vector3(3f, 0f, 6f);
        rock.AddComponent<BoxCollider>().Size = Vector3.One;
        Host.Step(1);
        Zelvoro.Engine.Rendering.Camera cam = Find<Zelvoro.Engine.Rendering.Camera>(HubArView.CameraName);

        foreach (Vector2 at in new[] { new Vector2(40f, 40f), Flat(cam.WorldToScreenPoint(rock.Node.Position)) })
        {
            Host.Touch(Finger(at, TouchPhase.Began));
            Host.Step(1);
        }
        // The popup of another badge lies over the camera view: a tap on it is not a tap on the badge behind.
        Find<ARCanvas>(BadgesMainScene.HubObject).ShowPopup(5);
        Host.Step(1);
        Host.Touch(Finger(Centre, TouchPhase.Began));
        Host.Step(1);

        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.False(Player.GetBadgeStatus(2));
        Assert.Equal(0, Effects());
    }

    /// <summary>
    /// The event ended one second before Now. Tapping still hides the badge and opens the popup
    /// after its delay, which the 1.1 s wait covers; only the storing is refused, and the log
    /// message shows that this path ran.
    /// </summary>
    [Fact]
    public void Outside_the_event_window_the_badge_vanishes_and_shows_its_popup_but_is_not_stored()
    {
        BadgeMarker marker = OpenArWithBadge(4, end: Now.AddSeconds(-1));

        Host.Touch(Finger(Centre, TouchPhase.Began));
        Host.Step(1);
        Host.StepSeconds(1.1f);

        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.False(Player.GetBadgeStatus(4));
        Assert.Contains("Didn't save", Log.Messages);
        Assert.True(Find(HubArView.Popup).ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_popup_names_the_badge_and_shows_the_golden_rule_for_badge_five_only(int id, bool goldenRule)
    {
        // No badge is tapped here: ShowPopup is called directly, so the flags stay false and the
        // default texts, not the finished ones, must show.
        OpenArWithBadge(id);
        BadgesPopup popup = Find<BadgesPopup>(HubArView.Popup);

        Find<ARCanvas>(BadgesMainScene.HubObject).ShowPopup(id);
        Host.Step(1);

        Assert.Equal(goldenRule, popup.goldenRule!.ActiveSelf);
        Assert.Equal(HubWidgets.Words($"badge_{id}_name"), popup.nameText!.Value);
        Assert.Equal(HubWidgets.Words($"badge_{id}_description"), popup.descriptionText!.Value);
        Assert.Same(BadgeArt.Sprite(id), popup.badgeImage!.Sprite);
        Assert.True(popup.defaultTexts!.ActiveSelf && !popup.finishedTexts!.ActiveSelf);
    }

    /// <summary>
    /// The popup stays open while the finger is down and closes on Ended. Closing it also leaves
    /// the camera view: the AR world goes off and the lobby comes back.
    /// </summary>
    [Fact]
    public void The_popup_waits_for_the_touch_to_end_then_returns_to_the_lobby()
    {
        OpenArWithBadge(0);
        BadgesPopup popup = Find<BadgesPopup>(HubArView.Popup);
        Find<ARCanvas>(BadgesMainScene.HubObject).ShowPopup(0);
        Host.Step(3);
        Host.Touch(Finger(Centre, TouchPhase.Began));
        Host.Step(1);
        Assert.True(popup.SceneObject.ActiveSelf);

        Host.Touch(Finger(Centre, TouchPhase.Ended));
        Host.Step(1);

        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(Find(HubScreens.Lobby).ActiveSelf);
        Assert.False(Find(HubArView.World).ActiveSelf);
    }

    /// <summary>
    /// Up and Down turn about +X and -X, Left and Right about +Z and -Z; the cast value 7 must fall
    /// back to the same axis as Right.
    /// </summary>
    [Theory]
    [InlineData(RotationDirection.Up, 1f, 0f, 0f)]
    [InlineData(RotationDirection.Down, -1f, 0f, 0f)]
    [InlineData(RotationDirection.Left, 0f, 0f, 1f)]
    [InlineData(RotationDirection.Right, 0f, 0f, -1f)]
    [InlineData((RotationDirection)7, 0f, 0f, -1f)]
    public void A_spinning_badge_turns_half_a_turn_a_second_about_its_directions_axis_at_any_frame_rate(RotationDirection direction, float x, float y, float z)
    {
        BadgeMarker marker = OpenArWithBadge(0);
        var axis = new Vector3(x, y, z);
        // 180 degrees a second for half a second is a quarter turn, whether made of about 15 long
        // frames or 72 short ones. The rotation is reset for each rate, or the second turn would
        // add to the first.
        foreach (float dt in new[] { 1f / 30f, 1f / 144f })
        {
            marker.Node.LocalRotation = Quaternion.Identity;
            marker.direction = direction;
            marker.rotationSpeed = 180f;
            marker.rotate = true;
            Host.StepSeconds(0.5f, dt);
            marker.rotate = false;

            Quaternion expected = Quaternion.CreateFromAxisAngle(axis, MathF.PI / 2f);
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // limit of 0.999 allows about 5 degrees, less than the 6 degrees of a single frame at
            // 30 a second, so even one frame too many or too few fails.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, marker.Node.LocalRotation)) > 0.999f,
                $"{direction} at {dt:F4} s a frame turned to {marker.Node.LocalRotation}");
        }
    }

    [Fact]
    public void The_appear_animation_starts_the_spin_when_it_ends()
    {
        BadgeMarker marker = OpenArWithBadge(0);
        Assert.False(marker.rotate);

        // The two waits add up to 1.2 times the animation's length: at 0.8 the spin must still be
        // off, at 1.2 it must be on, with the model at full size.
        marker.GetComponent<Animator>()!.SetTrigger(BadgeModels.PlayTrigger);
        Host.StepSeconds(BadgeModels.AppearSeconds * 0.8f);
        Assert.False(marker.rotate);
        Host.StepSeconds(BadgeModels.AppearSeconds * 0.4f);

        Assert.True(marker.rotate);
        Assert.Equal(Vector3.One, marker.Node.Find(BadgeModels.ModelPath)!.LocalScale);
    }

    /// <summary>
    /// The enabled collider stands for a marker in view. While it is on, a badge already stored
    /// stays visible, here for two frames; once it is off, the next frame hides the badge.
    /// </summary>
    [Fact]
    public void A_badge_collected_earlier_switches_itself_off_as_soon_as_its_marker_is_out_of_view()
    {
        BadgeMarker marker = OpenArWithBadge(2);
        Player.SetBadgeStatus(2, true);
        Host.Step(2);
        Assert.True(marker.SceneObject.ActiveSelf);

        marker.GetComponent<BoxCollider>()!.Enabled = false;
        Host.Step(1);

        Assert.False(marker.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The tap area reaches 24 pixels to each side of the badge's centre, so taps 20 and 22 pixels
    /// aside collect it and one 30 pixels aside does not.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(-22f, true)]
    [InlineData(30f, false)]
    public void A_far_badge_is_collected_by_a_tap_anywhere_in_its_48_pixel_tap_area(float pixelsAside, bool collected)
    {
        // A coin of a 15 cm poster 14 m away: a handful of pixels on screen.
        BadgeMarker marker = OpenArWithBadge(2, distance: 14f, markerSize: 0.15f);
        Camera camera = Find<Camera>(HubArView.CameraName);
        Vector3 centre = camera.WorldToScreenPoint(marker.Node.Position);
        // Half the 0.15 marker is 0.075; scaled by CoinSize it gives the coin's edge. The distance
        // on screen from edge to centre, doubled, is the coin's width in pixels.
        float across = Vector2.Distance(Flat(camera.WorldToScreenPoint(marker.Node.Position + camera.Node.Right * 0.075f * BadgeModels.CoinSize)), Flat(centre)) * 2f;
        // At most 30 pixels wide means at most 15 from centre to edge, so the taps at 20 and 22
        // pixels land beside the drawn coin and can only succeed through the wider tap area.
        Assert.InRange(across, 2f, 30f);

        Host.Touch(Finger(Flat(centre) + new Vector2(pixelsAside, 0f), TouchPhase.Began));
        Host.Step(1);

        Assert.Equal(collected, Player.GetBadgeStatus(2));
        Assert.Equal(!collected, marker.SceneObject.ActiveSelf);
    }
}
