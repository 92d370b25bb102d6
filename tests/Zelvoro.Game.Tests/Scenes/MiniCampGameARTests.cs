/*
 * Drives the augmented-reality scene from its placement screen into play, with no window and a
 * simulated room in front of the camera. The constructor loads the scene for each test, and
 * PlaceWhenReady then takes the shared first step: wait for the place button, click it, run a
 * frame. Screen and PlaceButton search the active scene on every use, so they still work after a
 * test loads the scene again. The later tests press the start popup's Next where they need a
 * running countdown, then check repositioning, tap-to-aim, pinch zoom, the caption and the loss of
 * the camera feed.
 */
using System.Numerics;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Testing;
using zelvoro;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Tests.Online;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>
/// The real "MiniCampGameAR" scene, headless, with the simulated room as the camera (no pictures
/// are drawn without a window; the surface finder works from the room's geometry).
/// </summary>
public sealed class MiniCampGameARTests : ClientFixture
{
    public MiniCampGameARTests()
    {
        // The platform, the server's answer and the tutorial flag are set before Load, so they are
        // already in place while the scene is built and takes its first frames.
        AppPlatform.Kind = PlatformKind.Android;
        Server.Answer(200, """{"status":"OK","result":[]}""");
        Preferences.SetInt(ScreenObjects.TutorialDoneKey, 1);
        SceneManager.Register(SceneNames.MiniCampGameAR, MiniCampGameAR.Build);
        SceneManager.Load(SceneNames.MiniCampGameAR);
        Host.Step(2);
    }

    private static Scene Ar => SceneManager.ActiveScene;

    /// <summary>
    /// Searches the roots in order, each root's own name before its descendants, and returns the
    /// first match. Inactive objects are found too, which lets tests read ActiveSelf on a closed
    /// screen. A missing name throws here, so callers need no null check.
    /// </summary>
    private static SceneObject Find(string name)
    {
        foreach (SceneObject root in Ar.RootObjects)
        {
            if (root.Name == name)
                return root;
            if (root.Node.FindDeep(name) is { } node)
                return node.SceneObject;
        }
        throw new Xunit.Sdk.XunitException($"The AR scene has no object named {name}.");
    }

    private SceneObject Screen => Find(ScreenObjects.IslandPlacement);

    private Button PlaceButton => Screen.Node.Find(IslandPlacementScreen.ButtonName)!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// The button stays disabled until a surface has been reported steadily, so the click has to
    /// wait for it, for at most 200 frames. The last step lets the scene act on the click before
    /// the caller looks at it.
    /// </summary>
    private void PlaceWhenReady()
    {
        Host.StepUntil(() => PlaceButton.IsInteractable(), 200);
        Host.Click(PlaceButton.SceneObject);
        Host.Step();
    }

    [Fact]
    public void The_island_is_placed_on_the_rooms_table_after_a_steady_second_of_surface_reports()
    {
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.True(Screen.ActiveSelf);
        PopupStart popup = Ar.FindComponent<PopupStart>(includeInactive: true)!;
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.NotNull(Find(ScreenObjects.ButtonReposition).GetComponent<Button>());

        // The camera starts looking at the table: the button wakes up with the 61st report.
        int frames = Host.StepUntil(() => PlaceButton.IsInteractable(), 200);
        // The range allows three frames either side of 61. The two frames already run by the
        // constructor are not in this count.
        Assert.InRange(frames, 58, 64);
        AccessorPFB accessor = Ar.FindComponent<AccessorPFB>()!;
        Assert.Equal("Table", accessor.LastOkHitTest.SurfaceName);
        Host.Click(PlaceButton.SceneObject);
        Host.Step(2);

        Assert.False(Screen.ActiveSelf);
        Assert.True(popup.SceneObject.ActiveSelf);
        Node anchor = Find(MiniCampGameAR.AnchorName).Node;
        Assert.Equal(accessor.LastOkHitTest.Position, anchor.Position);
        // The table top is 0.75 m above the floor, and the scene measures in its own units, so the
        // height is multiplied by UnitsPerMetre before it is compared.
        Assert.Equal(0.75f * MiniCampGameAR.UnitsPerMetre, anchor.Position.Y, 3);
        Assert.Equal(new Vector3(MiniCampGameAR.StartZoom), GameIslandScale.Scale);
        // Placing the island only brings up the start popup. The countdown has not moved, because
        // it waits for the popup's Next.
        Assert.Equal(0f, TimerCountDown.instance!.PastTime());
    }

    [Fact]
    public void Placing_again_from_the_hud_mid_game_brings_the_game_back_where_it_was()
    {
        PlaceWhenReady();
        SceneObject next = Find(ScreenObjects.ButtonNext);
        Host.StepUntil(() => next.GetComponentInParent<CanvasGroup>() is { Alpha: > 0.99f, Interactable: true }, 600);
        Host.Click(next);
        Host.StepSeconds(3f);
        Assert.True(TimerCountDown.instance!.IsRunning);

        Host.Click(Find(ScreenObjects.ButtonReposition));
        Host.StepSeconds(0.5f);
        Assert.True(Screen.ActiveSelf);
        Assert.False(Find(ScreenObjects.GameIsland).ActiveSelf);
        // Read while the island is hidden. Placing again takes further frames, and the check below
        // grants a loss of at most 0.1 s, so with 50 s left here anything from 49.9 to 50 passes:
        // the countdown must stand still during placement.
        float left = TimerCountDown.instance.GetTimeF();

        PlaceWhenReady();
        Assert.True(Find(ScreenObjects.GameIsland).ActiveSelf);
        Assert.True(TimerCountDown.instance.IsRunning);
        Assert.InRange(TimerCountDown.instance.GetTimeF(), left - 0.1f, left);
        Host.StepSeconds(0.35f);
        Assert.Equal(1f, Find(ScreenObjects.Hud).GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_tap_on_a_camper_turns_the_device_camera_until_its_centre_ray_rests_on_him()
    {
        PlaceWhenReady();
        SceneObject next = Find(ScreenObjects.ButtonNext);
        Host.StepUntil(() => next.GetComponentInParent<CanvasGroup>() is { Alpha: > 0.99f, Interactable: true }, 600);
        Host.Click(next);
        Host.StepSeconds(1f);
        Camera view = Camera.Main!;
        SceneObject? camper = null;
        Vector2 at = default;
        // Which campers are visible depends on the view, so the first one that qualifies is used.
        // He must be in front of the camera (positive Z), over 80 pixels from the centre and 20
        // from each edge, with no UI over him, and the tap's own search must hit his collider and
        // not something nearer. For a screen 800 pixels wide, X has to lie between 20 and 780.
        foreach (string name in new[] { "Camper_Thirsty", "Camper_NoCap", "Camper_Mosquitoes", "Camper_Sunbathing", "Toriv_T-Pose" })
        {
            SceneObject candidate = Find(name);
            Vector3 s = view.WorldToScreenPoint(candidate.GetComponent<Zelvoro.Engine.Physics.Collider>()!.Bounds.Center);
            var p = new Vector2(s.X, s.Y);
            if (s.Z > 0f && Vector2.Distance(p, Host.ScreenCentre) > 80f && p.X > 20f && p.Y > 20f && p.X < Host.ScreenCentre.X * 2f - 20f && p.Y < Host.ScreenCentre.Y * 2f - 20f
                && UiSystem.Raycast(p) == null && TapToAim.Find(view, p, out Zelvoro.Engine.Physics.RaycastHit hit) && hit.Collider.SceneObject == candidate)
            {
                camper = candidate;
                at = p;
                break;
            }
        }
        Assert.True(camper != null, "no camper is in view away from the middle of the screen");
        // Without this check the test could pass with no turn at all, had the centre ray been
        // resting on the camper from the start.
        Assert.NotEqual(camper, Zelvoro.Game.Island.CentreRay.HitObject());

        // A tap is a press and a release at the same point, with one frame between them so that
        // the press is seen before the button goes up.
        Host.MoveMouse(at);
        Host.MouseButton(0, true);
        Host.Step(1);
        Host.MouseButton(0, false);
        Host.StepSeconds(0.5f);

        Assert.Equal(camper, Zelvoro.Game.Island.CentreRay.HitObject());
        // The look-around goes on from the new heading: the device does not spring back.
        Host.StepSeconds(1f);
        Assert.Equal(camper, Zelvoro.Game.Island.CentreRay.HitObject());
    }

    [Fact]
    public void A_pinch_scales_the_island_about_the_table_under_the_screen_centre()
    {
        PlaceWhenReady();
        Node island = Find(ScreenObjects.GameIsland).Node;
        Node pivot = Find(MiniCampGameAR.PivotName).Node;
        Host.Step();
        // On the island or its table plane under the screen centre, never down at the room's origin.
        float table = 0.75f * MiniCampGameAR.UnitsPerMetre;
        Assert.InRange(pivot.Position.Y, table - 0.01f, table + 3f);

        Vector2 c = Host.ScreenCentre;
        // The fingers land 200 pixels apart and get a frame of their own, which gives the pinch a
        // starting distance. They then move to 300 pixels apart, so the scale should grow by 100
        // times PinchPerPixel.
        Host.Touch(new Zelvoro.Engine.Input.Touch(0, c - new Vector2(100f, 0f), Vector2.Zero, Zelvoro.Engine.Input.TouchPhase.Began), new Zelvoro.Engine.Input.Touch(1, c + new Vector2(100f, 0f), Vector2.Zero, Zelvoro.Engine.Input.TouchPhase.Began));
        Host.Step();
        Host.Touch(new Zelvoro.Engine.Input.Touch(0, c - new Vector2(150f, 0f), Vector2.Zero, Zelvoro.Engine.Input.TouchPhase.Moved), new Zelvoro.Engine.Input.Touch(1, c + new Vector2(150f, 0f), Vector2.Zero, Zelvoro.Engine.Input.TouchPhase.Moved));
        Host.Step();
        float zoom = MiniCampGameAR.StartZoom + 100f * (float)MiniCampGameAR.PinchPerPixel;
        Assert.Equal(zoom, island.LocalScale.X, 4);
        Assert.Equal(island.LocalScale, GameIslandScale.Scale);
    }

    [Fact]
    public void The_line_over_the_slider_says_when_a_surface_has_been_found()
    {
        Text caption = Screen.Node.FindDeep(IslandPlacementBuilder.CaptionName)!.SceneObject.GetComponent<Text>()!;
        // Ten frames are well short of the roughly sixty reports the button needs, so the caption
        // must still show the progress text.
        Host.Step(10);
        Assert.Equal(LocalizationManager.Instance!.GetLocalizedValue("placement_progress"), caption.Value);
        Host.StepUntil(() => PlaceButton.IsInteractable(), 200);
        Host.Step();
        Assert.Equal(LocalizationManager.Instance.GetLocalizedValue("placement_ready"), caption.Value);
        // The equality above would also hold if both sides carried the same failure text, so that
        // text is ruled out separately.
        Assert.NotEqual("Localized text not found", caption.Value);
    }

    [Fact]
    public void A_camera_that_stops_hands_over_to_the_virtual_room_with_a_calm_message_and_placement_goes_on()
    {
        // SourceFactory is static and would reach scenes loaded later, so it is cleared in the
        // finally block even when an assertion fails. The feed is disposed after that, at the end
        // of the method.
        using var feed = new FrameFeedSource(CameraIntrinsics.FromVerticalFieldOfView(640, 480, 45f));
        ArSystem.SourceFactory = _ => feed;
        try
        {
            CameraStopsMidPlacement(feed);
        }
        finally
        {
            ArSystem.SourceFactory = null;
        }
    }

    private void CameraStopsMidPlacement(FrameFeedSource feed)
    {
        // The constructor's scene is already running on the simulated room. Loading again makes
        // the scene take its camera from the factory set by the caller.
        SceneManager.Load(SceneNames.MiniCampGameAR);
        Host.Step(30);
        // No placement card in view: nothing to place on yet.
        Assert.False(PlaceButton.IsInteractable());
        ArNoticeLabel notice = Ar.FindComponent<ArNoticeLabel>()!;
        Assert.Equal(ArNotice.None, notice.Shown);

        // Setting Failure makes the feed report a stopped camera. One frame later the active
        // source must be the simulated room, with the notice following within half a second.
        feed.Failure = "the camera was unplugged";
        Host.Step();
        Assert.IsType<SimulatedCamera>(ArCamera.Active!.Source);
        Host.StepSeconds(0.5f);
        Assert.Equal(ArNotice.CameraLost, notice.Shown);
        Text text = notice.label!;
        Assert.Equal(ArCamera.Active.NoticeText, text.Value);
        Assert.Equal(1f, notice.GetComponent<CanvasGroup>()!.Alpha);
        PlaceWhenReady();
        Assert.False(Screen.ActiveSelf);
        // The extra second goes beyond ShowSeconds, so the label has time to fade out completely
        // before its alpha is read.
        Host.StepSeconds(ArNoticeLabel.ShowSeconds + 1f);
        Assert.Equal(0f, notice.GetComponent<CanvasGroup>()!.Alpha);
    }
}
