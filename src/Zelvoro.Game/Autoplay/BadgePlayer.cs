using System.Collections;
using System.Numerics;
using Badges;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Autoplay;

/// <summary>
/// The badge road played through a player's input (<c>--autoplay badges</c>): from the launcher
/// into the hub, the event running now picked, the camera opened, the simulated camp grounds
/// walked (turn, look, walk) until the recogniser reports each of the event's markers, each
/// badge tapped and its popup closed, and the prize code reached. Where markers are is learnt
/// only from what the recogniser reports; the scene's posters are never looked at.
/// </summary>
internal sealed class BadgePlayer
{
    private readonly float _timeout;
    private PlayerHands _hands = null!;

    public BadgePlayer(float timeout) => _timeout = timeout;

    /// <summary>Null while playing or after the prize code was reached; otherwise the exit code of the failure.</summary>
    public int? Outcome { get; private set; }

    public string Reason { get; private set; } = "";

    public IEnumerator Play(PlayerHands hands)
    {
        _hands = hands;
        yield return OpenHub();
        if (Outcome != null)
            yield break;
        yield return PickRunningEvent();
        if (Outcome != null)
            yield break;
        int round = 0;
        while (!SetComplete() && Outcome == null)
        {
            if (++round > 12)
            {
                Fail(AutoPlayer.ExitStuck, "the six badges were not all collected after 12 visits to the camera");
                yield break;
            }
            yield return CollectOne();
        }
        if (Outcome == null)
            yield return ReachPrize();
    }

    private IEnumerator OpenHub()
    {
        SceneObject? button = null;
        yield return AutoPlayer.WaitForWidget(() => SceneManager.ActiveScene.Find(OrientationHandler.BadgeCollectorButton), o => button = o, 30f);
        if (button == null)
        {
            Fail(AutoPlayer.ExitStuck, "the launcher's badge hunt button never became usable");
            yield break;
        }
        yield return _hands.Click(button);
        float waited = 0f;
        while (SceneManager.ActiveScene.Name != SceneNames.BadgesMain && waited < 20f)
        {
            waited += EngineTime.DeltaTime;
            yield return null;
        }
        if (SceneManager.ActiveScene.Name != SceneNames.BadgesMain)
            Fail(AutoPlayer.ExitStuck, "the badge hub did not open from the loading screen");
    }

    /// <summary>
    /// Picks the first event shown as running now (golden). The list is filled again when the
    /// download has finished, which can replace the entry under the pointer, so a pick that did
    /// not close the screen is made again.
    /// </summary>
    private IEnumerator PickRunningEvent()
    {
        float waited = 0f;
        while (waited < 30f)
        {
            SceneObject? screen = SceneManager.ActiveScene.Find(HubScreens.EventListScreen);
            if (screen == null)
                break;
            if (RunningEntry(screen) is { } running)
            {
                EngineLog.Info("Autoplay: picking the running event {0}.", running.eventInfo?.name);
                yield return _hands.Click(running.SceneObject);
                yield return Wait.Seconds(0.3f);
                waited += 0.3f;
            }
            waited += EngineTime.DeltaTime;
            yield return null;
        }
        if (SceneManager.ActiveScene.Find(HubScreens.EventListScreen) != null)
        {
            Fail(AutoPlayer.ExitStuck, "the event list shows no event running now");
            yield break;
        }
        SceneObject? next = null;
        yield return AutoPlayer.WaitForWidget(() => SceneManager.ActiveScene.Find(HubScreens.IntroNext), o => next = o, 5f);
        if (next != null)
            yield return _hands.Click(next);
    }

    private static SelectableEvent? RunningEntry(SceneObject screen)
    {
        foreach (SelectableEvent entry in screen.GetComponentsInChildren<SelectableEvent>())
        {
            if (!entry.SceneObject.IsDestroyed && entry.SceneObject.ActiveInHierarchy && entry.goldenBG != null && entry.GetComponent<Image>()?.Sprite == entry.goldenBG)
                return entry;
        }
        return null;
    }

    /// <summary>Opens the camera, finds a badge not collected yet, walks to it, taps it and closes its popup.</summary>
    private IEnumerator CollectOne()
    {
        if (SceneManager.ActiveScene.Find(HubArView.HudRoot) == null)
        {
            SceneObject? camera = null;
            yield return AutoPlayer.WaitForWidget(() => SceneManager.ActiveScene.Find(HubScreens.CameraButton), o => camera = o, 10f);
            if (camera == null)
            {
                Fail(AutoPlayer.ExitStuck, "the camera button never became usable");
                yield break;
            }
            yield return _hands.Click(camera);
            yield return null;
        }
        // The first time, the simulated grounds explain how to walk: read, and close the card.
        SceneObject? gotIt = null;
        yield return AutoPlayer.WaitForWidget(() => SceneManager.ActiveScene.Find(HubArView.WalkHintClose), o => gotIt = o, 0.5f);
        if (gotIt != null)
            yield return _hands.Click(gotIt);

        float searched = 0f;
        float sinceWalk = 0f;
        int target = -1;
        while (target < 0)
        {
            if (searched > _timeout)
            {
                ReleaseKeys();
                Fail(AutoPlayer.ExitStuck, "no badge marker still to collect was recognised on the camp grounds");
                yield break;
            }
            target = WantedBadge(out _);
            if (target >= 0)
                break;
            // Look around on the spot; after a full turn without news, walk on a little.
            if (sinceWalk < 4.2f)
            {
                _hands.Hold(KeyCode.RightArrow, true);
                _hands.Hold(KeyCode.W, false);
            }
            else
            {
                _hands.Hold(KeyCode.RightArrow, false);
                _hands.Hold(KeyCode.W, true);
            }
            sinceWalk += EngineTime.DeltaTime;
            if (sinceWalk > 6.2f)
                sinceWalk = 0f;
            searched += EngineTime.DeltaTime;
            yield return null;
        }
        ReleaseKeys();
        EngineLog.Info("Autoplay: the camera sees the marker of badge {0}.", target);
        yield return WalkTo(target);
        if (Outcome != null)
            yield break;
        yield return TapBadge(target);
    }

    /// <summary>
    /// Walks to a spot in front of the poster of <paramref name="badge"/> and turns to face it.
    /// The spot is worked out from where the recogniser saw the print (its pose in the camera,
    /// with the camera's own pose), and refined whenever the print is seen again; what blocks
    /// the way is side-stepped.
    /// </summary>
    private IEnumerator WalkTo(int badge)
    {
        if (!PosterPose(badge, out Pose poster))
            yield break;
        float walked = 0f, stuck = 0f, best = float.MaxValue, sideStep = 0f;
        while (walked < 45f)
        {
            walked += EngineTime.DeltaTime;
            if (PosterPose(badge, out Pose again))
                poster = again;
            if (ArCamera.Active is not { } camera)
                yield break;
            Vector3 normal = Flat(poster.Up);
            Vector3 spot = poster.Position + normal * StandOff;
            Vector3 me = camera.Node.Position;
            Vector3 way = Flat(spot - me, normalise: false);
            float left = way.Length();
            if (left < 0.25f)
                break;
            float turn = Mathf.DeltaAngle(Yaw(camera.Node.Forward), Yaw(way));
            Steer(turn, walk: MathF.Abs(turn) < 25f && sideStep <= 0f);
            if (sideStep > 0f)
            {
                sideStep -= EngineTime.DeltaTime;
                _hands.Hold(KeyCode.D, sideStep > 0f);
            }
            else if (MathF.Abs(turn) < 25f)
            {
                stuck = left < best - 0.02f ? 0f : stuck + EngineTime.DeltaTime;
                best = MathF.Min(best, left);
                if (stuck > 0.8f)
                {
                    sideStep = 0.7f;
                    stuck = 0f;
                    best = float.MaxValue;
                }
            }
            yield return null;
        }
        // Face the print squarely.
        float facing = 0f;
        while (facing < 5f && ArCamera.Active is { } cam)
        {
            facing += EngineTime.DeltaTime;
            float turn = Mathf.DeltaAngle(Yaw(cam.Node.Forward), Yaw(-Flat(poster.Up)));
            if (MathF.Abs(turn) < 3f)
                break;
            Steer(turn, walk: false);
            yield return null;
        }
        ReleaseKeys();
        // Wait for the print to be read from here.
        float waited = 0f;
        while (waited < 3f && !Sees(badge, out _, out _))
        {
            waited += EngineTime.DeltaTime;
            yield return null;
        }
    }

    /// <summary>How far in front of a poster the player stands to tap its badge, in metres.</summary>
    private const float StandOff = 1.1f;

    /// <summary>The print's pose in the world as the latest picture shows it (camera pose times the print's pose in the camera).</summary>
    private static bool PosterPose(int badge, out Pose world)
    {
        world = Pose.Identity;
        if (ArCamera.Active is not { } camera || !Sees(badge, out MarkerObservation seen, out _))
            return false;
        world = (camera.Latest?.DevicePose ?? Pose.Of(camera.Node)) * seen.CameraSpacePose;
        return true;
    }

    private void Steer(float turn, bool walk)
    {
        _hands.Hold(KeyCode.RightArrow, turn > 4f);
        _hands.Hold(KeyCode.LeftArrow, turn < -4f);
        _hands.Hold(KeyCode.W, walk);
    }

    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;

    private static Vector3 Flat(Vector3 v, bool normalise = true)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return normalise && flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : flat;
    }

    /// <summary>Waits for the badge to pop up on its poster, taps it where the poster is seen, and closes the popup that follows.</summary>
    private IEnumerator TapBadge(int badge)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            // The badge pops up over a good half second once its marker is read; stand still meanwhile.
            float waited = 0f;
            while (waited < 1.2f)
            {
                waited += EngineTime.DeltaTime;
                yield return null;
            }
            if (!Sees(badge, out MarkerObservation seen, out float frameWidth))
                yield break;
            float frameHeight = frameWidth * Screen.Height / Math.Max(1, Screen.Width);
            var point = new Vector2(seen.Centre.X / frameWidth * Screen.Width, (1f - seen.Centre.Y / frameHeight) * Screen.Height);
            yield return _hands.Tap(point);
            float wait = 0f;
            while (wait < 2.5f && !PopupOpen())
            {
                wait += EngineTime.DeltaTime;
                yield return null;
            }
            if (!PopupOpen())
                continue;
            EngineLog.Info("Autoplay: collected badge {0}.", badge);
            yield return Wait.Seconds(1f);
            yield return _hands.Tap(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            float closing = 0f;
            while (PopupOpen() && closing < 3f)
            {
                closing += EngineTime.DeltaTime;
                yield return null;
            }
            yield break;
        }
    }

    private IEnumerator ReachPrize()
    {
        float waited = 0f;
        PrizeCode? code = null;
        while (waited < 15f)
        {
            code = SceneManager.ActiveScene.FindComponent<PrizeCode>();
            if (code != null && code.SceneObject.ActiveInHierarchy && code.TargetTexture != null)
                break;
            SceneObject? prize = SceneManager.ActiveScene.Find(HubScreens.PrizeButtonName);
            if (prize != null && prize.GetComponent<CanvasGroup>() is { Alpha: > 0.95f, Interactable: true })
                yield return _hands.Click(prize);
            waited += EngineTime.DeltaTime;
            yield return null;
        }
        if (code == null || code.TargetTexture == null || !code.SceneObject.ActiveInHierarchy)
        {
            Fail(AutoPlayer.ExitStuck, "the prize code did not come up with all six badges");
            yield break;
        }
        BadgesData? saved = DataPersistence.Load(PlayerData.Instance.filename);
        bool allSaved = saved?.CurrentEvent?.badges is { Count: >= 6 } flags && flags.TrueForAll(f => f);
        if (!allSaved)
        {
            Fail(AutoPlayer.ExitStuck, "the save file does not hold the six badges");
            yield break;
        }
        // Let the code be drawn a few frames before the run ends on it.
        yield return Wait.Seconds(0.5f);
        EngineLog.Info("Autoplay: the prize code of event {0} is on the screen.", saved!.CurrentEvent!.id);
    }

    /// <summary>The first badge not collected yet whose marker the latest recognised picture shows with a pose; -1 when none.</summary>
    private static int WantedBadge(out MarkerObservation seen)
    {
        seen = default;
        RecognitionResult? latest = ArCamera.Active?.Latest;
        if (latest == null)
            return -1;
        string? eventId = PlayerData.Instance.data.CurrentEvent?.id;
        foreach (MarkerObservation marker in latest.Markers)
        {
            int badge = ArSystem.Markers.BadgeFor(eventId, marker.Id);
            if (badge >= 0 && marker.HasPose && !PlayerData.Instance.GetBadgeStatus(badge))
            {
                seen = marker;
                return badge;
            }
        }
        return -1;
    }

    private static bool Sees(int badge, out MarkerObservation seen, out float frameWidth)
    {
        seen = default;
        frameWidth = 1f;
        RecognitionResult? latest = ArCamera.Active?.Latest;
        if (latest == null)
            return false;
        frameWidth = Math.Max(1, latest.Intrinsics.Width);
        int marker = ArSystem.Markers.MarkerFor(PlayerData.Instance.data.CurrentEvent?.id, badge);
        return latest.TryGet(marker, out seen) && seen.HasPose;
    }

    private static bool PopupOpen() => SceneManager.ActiveScene.Find(HubArView.Popup) is { ActiveInHierarchy: true };

    private static bool SetComplete()
    {
        for (int i = 0; i < 6; i++)
        {
            if (!PlayerData.Instance.GetBadgeStatus(i))
                return false;
        }
        return true;
    }

    private void ReleaseKeys()
    {
        foreach (KeyCode key in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.LeftArrow, KeyCode.RightArrow })
            _hands.Hold(key, false);
    }

    private void Fail(int code, string reason)
    {
        Outcome = code;
        Reason = reason;
    }
}
