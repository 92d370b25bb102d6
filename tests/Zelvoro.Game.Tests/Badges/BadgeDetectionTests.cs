/*
 * Checks the way from camera picture to hub screen: drawn markers are recognised, the badge
 * targets change status, and tips, coins and animations follow. The constructor puts a hand-fed
 * source in place of the camera, OpenAr opens the view on a running event, and each call to See
 * pushes one picture and runs one frame. Status therefore advances picture by picture, while the
 * hold after a marker is lost runs on simulated time. The last two tests set the collected flags
 * directly to see which tip or lobby hint is chosen.
 */
using Badges;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Content;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>
/// The hub's AR view fed pictures drawn with OpenCV (1280x720, the camera's own size): markers
/// entering, staying and leaving the view reach the badge targets as the recogniser reports
/// them, and what the player sees follows.
/// </summary>
public sealed class BadgeDetectionTests : HubFixture
{
    /// <summary>
    /// Shared by the feed and the drawing code, so that a marker drawn one metre ahead is also
    /// measured there by the recogniser.
    /// </summary>
    private static readonly CameraIntrinsics Intrinsics = CameraIntrinsics.FromVerticalFieldOfView(1280, 720, 50f);
    private readonly FrameFeedSource _feed = new(Intrinsics);

    public BadgeDetectionTests()
    {
        // The factory is static and has to be set before OpenAr, so that the session opened there
        // takes its pictures from this feed.
        ArSystem.SourceFactory = _ => _feed;
    }

    private void OpenAr()
    {
        OpenArOnRunningEvent();
    }

    /// <summary>Shows the camera one picture holding the given badges' markers (of the current event) a metre ahead, side by side.</summary>
    private void See(params int[] markerIds)
    {
        Mat picture = SyntheticFrames.Blank(1280, 720);
        // Markers stand 0.25 apart, centred on the view: one is at 0, two are at -0.125 and
        // +0.125. With no ids the loop is skipped and the picture stays blank, which is how the
        // tests take a marker away.
        for (int i = 0; i < markerIds.Length; i++)
            Assert.True(SyntheticFrames.DrawMarker(picture, Intrinsics, markerIds[i], SyntheticFrames.FacingCamera(1f, x: (i - (markerIds.Length - 1) / 2f) * 0.25f), ArSystem.Markers.MarkerSize));
        _feed.Push(picture);
        Host.Step(1);
    }

    private ImageTarget Target(int badge) => Find<ImageTarget>(HubArView.TargetPrefix + badge);

    private bool TipShown => Find(HubArView.Tip).ActiveSelf;

    private bool FoundShown => Find(HubArView.TipFound).ActiveSelf;

    /// <summary>
    /// The badge counts as lit when its collider is on, which is also what lets a tap hit it.
    /// Inactive children are searched too, since a badge may be switched off.
    /// </summary>
    private bool CoinLit(int badge) => Target(badge).GetComponentInChildren<BoxCollider>(includeInactive: true)!.Enabled;

    [Fact]
    public void A_marker_entering_staying_and_leaving_the_view_goes_detected_tracked_extended_then_no_pose()
    {
        OpenAr();
        var changes = new List<(TargetStatus, TargetStatus)>();
        Target(2).StatusChanged.AddListener(c => changes.Add((c.Previous, c.Status)));
        int marker = ArSystem.Markers.MarkerFor("summer", 2);
        Assert.True(TipShown && !FoundShown && !CoinLit(2));

        See(marker);
        Assert.Equal(TargetStatus.Detected, Target(2).Status);
        Assert.True(FoundShown && !TipShown && CoinLit(2));
        Assert.Contains("\n\n\n\n Show \n\n\n\n", Log.Messages);

        // The second picture in a row lifts Detected to Tracked. The blank one after it gives
        // ExtendedTracked, where the badge stays lit and the found tip stays up until the hold
        // time runs out.
        See(marker);
        See();
        Assert.Equal(TargetStatus.ExtendedTracked, Target(2).Status);
        Assert.True(FoundShown && CoinLit(2));

        Host.StepSeconds(Target(2).ExtendedHoldSeconds + 0.05f);
        Assert.Equal(new[]
        {
            (TargetStatus.NoPose, TargetStatus.Detected), (TargetStatus.Detected, TargetStatus.Tracked),
            (TargetStatus.Tracked, TargetStatus.ExtendedTracked), (TargetStatus.ExtendedTracked, TargetStatus.NoPose),
        }, changes);
        Assert.True(TipShown && !FoundShown && !CoinLit(2));
    }

    /// <summary>
    /// Both markers are seen twice to be tracked, then 60 pictures hold only the third badge's,
    /// long enough for the other's hold to run out. Its loss must not bring the searching tip back
    /// while a badge is still in view.
    /// </summary>
    [Fact]
    public void While_one_badge_stays_in_view_losing_another_keeps_the_found_tip()
    {
        OpenAr();
        int two = ArSystem.Markers.MarkerFor("summer", 2), three = ArSystem.Markers.MarkerFor("summer", 3);
        See(two, three);
        See(two, three);

        for (int frame = 0; frame < 60; frame++)
            See(three);

        Assert.Equal(TargetStatus.NoPose, Target(2).Status);
        Assert.Equal(TargetStatus.Tracked, Target(3).Status);
        Assert.True(FoundShown && !TipShown);
    }

    [Fact]
    public void Another_events_marker_changes_nothing()
    {
        OpenAr();
        // Picks the first id of the dictionary that is neither a badge of this event nor one of
        // the card markers, as either of those could cause a reaction of its own.
        int stranger = Enumerable.Range(0, MarkerTable.DictionarySize).First(id => ArSystem.Markers.BadgeFor("summer", id) < 0 && !ArSystem.Markers.CardMarkers.Contains(id));

        See(stranger);
        See(stranger);

        for (int badge = 0; badge < BadgeArt.Count; badge++)
            Assert.Equal(TargetStatus.NoPose, Target(badge).Status);
        Assert.True(TipShown && !FoundShown);
    }

    [Fact]
    public void A_recognised_badge_pops_up_spins_and_is_collected_by_a_tap_on_it()
    {
        OpenAr();
        int marker = ArSystem.Markers.MarkerFor("summer", 4);
        See(marker);
        // Sixty more pictures keep the target tracked while the appear animation plays to its end,
        // which is what starts the spin.
        for (int i = 0; i < 60; i++)
            See(marker);
        BadgeMarker badge = Target(4).GetComponentInChildren<BadgeMarker>()!;
        Assert.True(badge.rotate);

        Host.Touch(new Zelvoro.Engine.Input.Touch(0, Host.ScreenCentre, System.Numerics.Vector2.Zero, Zelvoro.Engine.Input.TouchPhase.Began));
        // The touch is only queued until a frame runs; this call runs it with the marker still in
        // the picture, so the badge is lit when the tap is handled.
        See(marker);

        Assert.True(Player.GetBadgeStatus(4));
        Assert.False(badge.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_target_without_a_searching_tip_starts_its_animation_once_only()
    {
        OpenAr();
        BadgeDetected detected = Target(1).GetComponent<BadgeDetected>()!;
        detected.tip = null;
        int marker = ArSystem.Markers.MarkerFor("summer", 1);
        var animator = detected.animator!;

        See(marker);
        See();
        // Waits out both the hold time, so that the target drops to NoPose, and the appear
        // animation, so that the next sighting is a fresh detection with the animation already
        // over.
        Host.StepSeconds(Target(1).ExtendedHoldSeconds + BadgeModels.AppearSeconds + 0.1f);
        Assert.Equal(TargetStatus.NoPose, Target(1).Status);
        Assert.True(Target(1).GetComponentInChildren<BadgeMarker>()!.rotate);
        See(marker);

        // Past the appear animation nothing takes the trigger: had it been fired again, it would still be set.
        Assert.False(animator.GetBool(BadgeDetected.t_animation));
        Assert.Equal(TargetStatus.Detected, Target(1).Status);
    }

    /// <summary>
    /// The factory outlives the test because it is static; left set, it would hand this feed to
    /// whichever test opens an AR view next.
    /// </summary>
    public override void Dispose()
    {
        ArSystem.SourceFactory = null;
        base.Dispose();
    }

    [Fact]
    public void The_tap_tip_shows_only_while_a_badge_still_to_collect_is_in_view_and_after_all_six_the_tip_says_so()
    {
        OpenAr();
        for (int i = 0; i < 6; i++)
            Player.data.CurrentEvent!.badges[i] = i == 1;

        // Badge 2's poster is seen, but badge 2 is already collected: nothing to tap.
        See(ArSystem.Markers.MarkerFor("summer", 1));
        Assert.True(TipShown && !FoundShown);
        // One of the two badges in view, index 3, is still to be collected, and that is enough for
        // the tap tip.
        See(ArSystem.Markers.MarkerFor("summer", 1), ArSystem.Markers.MarkerFor("summer", 3));
        Assert.True(FoundShown && !TipShown);
        Host.StepSeconds(Target(3).ExtendedHoldSeconds + 0.5f);
        See();
        Assert.True(TipShown && !FoundShown);

        for (int i = 0; i < 6; i++)
            Player.data.CurrentEvent!.badges[i] = true;
        // With all six stored, the poster in view calls for neither the searching tip nor the tap
        // tip; the third tip replaces both.
        See(ArSystem.Markers.MarkerFor("summer", 3));
        Assert.True(!TipShown && !FoundShown && Find(HubArView.TipAllFound).ActiveSelf);
    }

    [Fact]
    public void After_all_six_the_lobby_says_to_show_the_prize_code_instead_of_looking_for_posters()
    {
        OpenAr();
        Find<ARCanvas>(BadgesMainScene.HubObject).ShowLobby();
        Host.Step(1);
        Assert.True(Find("Hint").ActiveSelf && !Find("HintFinished").ActiveSelf);

        for (int i = 0; i < 6; i++)
            Player.data.CurrentEvent!.badges[i] = true;
        // The flags changed while the lobby was already open, so the test goes to the camera view
        // and back before it reads the hint again.
        Click(HubScreens.CameraButton);
        Find<ARCanvas>(BadgesMainScene.HubObject).ShowLobby();
        Host.Step(1);
        Assert.True(!Find("Hint").ActiveSelf && Find("HintFinished").ActiveSelf);
        Assert.Contains("mostra o código", Find<Zelvoro.Engine.UI.Text>("HintFinished").Value);
    }
}
