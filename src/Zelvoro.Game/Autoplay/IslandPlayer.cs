using System.Collections;
using System.Numerics;
using zelvoro;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Autoplay;

/// <summary>
/// How the self-playing player wins the island. It reads the island as a player reads the
/// screen (what burns, who is tired, what lies about) and picks the most urgent job: a burning
/// tent first, then a drowning swimmer, then whatever is carried, then the tutorial's camper,
/// the campers' supplies, the tools and the arena. Each job is aiming the view at an object and
/// pressing Space, the action button's key.
/// </summary>
internal sealed class IslandPlayer
{
    /// <summary>
    /// Limit on one aiming attempt, so that a hidden or unreachable target cannot hold up the other
    /// jobs.
    /// </summary>
    private const float AimSeconds = 4f;
    /// <summary>
    /// Largest turn per frame, at 60 frames a second, that counts as standing still. AimAndPress
    /// scales it by the frame time, which makes it a speed of 36 degrees a second.
    /// </summary>
    private const float SettledDegrees = 0.6f;

    private PlayerHands _hands = null!;
    private ViewTurner? _view;
    /// <summary>
    /// Game time at which an object may be chosen again. Expired entries stay in the dictionary and
    /// are ignored by the time comparison in Usable; Play clears them at the start.
    /// </summary>
    private readonly Dictionary<SceneObject, float> _givenUpUntil = new();

    /// <summary>Null after a win; otherwise the exit status of the failure.</summary>
    public int? Outcome { get; private set; }

    /// <summary>
    /// Play does not reset this, so it is meaningful only while Outcome is not null.
    /// </summary>
    public string Reason { get; private set; } = "";

    /// <summary>Plays the island of the active scene to its end. <paramref name="view"/>: how to turn the view (default: the mouse camera).</summary>
    public IEnumerator Play(PlayerHands hands, AutoPlayer owner, ViewTurner? view = null)
    {
        _hands = hands;
        Outcome = null;
        _givenUpUntil.Clear();
        // Kept for the whole run: comparing it with the active scene later is how Play notices
        // that the island has been left.
        Scene scene = SceneManager.ActiveScene;

        SceneObject? next = null;
        yield return AutoPlayer.WaitForWidget(() => scene.Find(ScreenObjects.ButtonNext), o => next = o, 20f);
        if (next == null)
        {
            Fail(AutoPlayer.ExitStuck, "the start popup's Next button never became usable");
            yield break;
        }
        yield return _hands.Click(next);
        // A view given by the caller wins. Otherwise the scene's mouse camera is used, and without
        // either there is no way to aim.
        _view = view;
        if (_view == null && scene.FindComponent<CameraControlls>() is { } mouseCamera)
            _view = new ViewTurner(mouseCamera.Node, p => _hands.TurnTowards(mouseCamera, p));
        if (_view == null)
        {
            Fail(AutoPlayer.ExitStuck, "the island has no camera to turn");
            yield break;
        }

        VictoryStatus? status = scene.FindWithTag(GameTags.VictoryStatus)?.GetComponent<VictoryStatus>();
        // The test runs between moves, so a move under way is finished first. A missing
        // VictoryStatus fails the pattern too, skips the loop and ends in the failure branch
        // below.
        while (status is { isGameWon: false, isGameLost: false } && SceneManager.ActiveScene == scene)
            yield return NextMove(scene);
        _hands.EndDrag();
        // Catches a loss, but also a scene that changed before the win and a missing status; all
        // of them are reported as ExitLost.
        if (status is not { isGameWon: true })
        {
            var open = new List<string>();
            foreach (GameObjective o in scene.FindComponents<GameObjective>())
            {
                if (!o.isCompleted)
                    open.Add(o.Name + " (" + o.GetType().Name + ")");
            }
            EngineLog.Info("Autoplay: still to do at the end: {0}.", open.Count == 0 ? "nothing" : string.Join(", ", open));
            Fail(AutoPlayer.ExitLost, $"the game was lost with {TimerCountDown.instance?.GetTime() ?? 0} s left and {GameObjectiveFire.counterTentBurnt} of {status?.FireObjectiveCount ?? 0} tents burnt");
            yield break;
        }

        SceneObject? ok = null;
        yield return AutoPlayer.WaitForWidget(() => scene.FindComponent<PopupVictory>()?.Node.Find(ScreenObjects.PopupEndWin + "/" + ScreenObjects.ButtonOk)?.SceneObject, o => ok = o, 15f);
        if (ok == null)
        {
            Fail(AutoPlayer.ExitStuck, "the victory popup's button never became usable");
            yield break;
        }
        yield return _hands.Click(ok);
        // Gives the click up to 10 seconds to leave the island. Running out of time sets no
        // Outcome, as the game is already won.
        float waited = 0f;
        while (SceneManager.ActiveScene == scene && waited < 10f)
        {
            waited += EngineTime.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Only records the failure; the caller must leave the coroutine itself with yield break.
    /// </summary>
    private void Fail(int code, string reason)
    {
        Outcome = code;
        Reason = reason;
    }

    /// <summary>One job, or one idle frame when nothing can be done yet.</summary>
    private IEnumerator NextMove(Scene scene)
    {
        SceneObject? target = ChooseTarget(scene, out float afterPress);
        if (target == null)
        {
            _hands.EndDrag();
            yield return null;
            yield break;
        }
        // An iterator cannot have out parameters, so AimAndPress hands its result back through the
        // callback.
        bool pressed = false;
        yield return AimAndPress(target, done => pressed = done);
        EngineLog.Info("Autoplay: {0} {1} at {2:0.0} s.", pressed ? "pressed on" : "could not aim at", target.Name, EngineTime.Time);
        if (!pressed)
        {
            // Leaves the object alone for 3 seconds so that ChooseTarget can turn to something
            // else: a failure at 20 s makes it eligible again at 23 s.
            _givenUpUntil[target] = EngineTime.Time + 3f;
            yield break;
        }
        // The wait lets the press take effect before the scene is read again; otherwise the next
        // choice could rest on the old state.
        float waited = 0f;
        while (waited < afterPress)
        {
            waited += EngineTime.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Reports true when Space was pressed while the target was under the screen centre. That does
    /// not prove the game reacted; the next ChooseTarget finds out from the scene.
    /// </summary>
    private IEnumerator AimAndPress(SceneObject target, Action<bool> result)
    {
        float started = EngineTime.Time;
        Quaternion last = _view!.Camera.Rotation;
        while (EngineTime.Time - started < AimSeconds)
        {
            // The target may vanish during the aiming, and then there is nothing left to press on.
            if (!target.ActiveInHierarchy || target.IsDestroyed)
                break;
            // Worked out anew each frame, because the target may move.
            Vector3 point = AimPoint(target);
            _view.TurnTowards(point);
            // The turn is fed as input for the next frame, so the camera's rotation can be
            // compared only after this yield.
            yield return null;
            Quaternion now = _view.Camera.Rotation;
            // Scaled by frame time so the test means the same speed at any frame rate: 0.6 degrees
            // per frame at 60 frames a second, 1.2 at 30.
            bool settled = Rotation.Angle(last, now) < SettledDegrees * EngineTime.DeltaTime * 60f;
            last = now;
            // Both conditions are needed: a view swinging past the target hits it for a moment,
            // and a view at rest may be blocked by something in front.
            if (settled && PlayerHands.IsAimedAt(target))
            {
                _hands.EndDrag();
                _hands.Press(KeyCode.Space);
                yield return null;
                yield return null;
                result(true);
                yield break;
            }
        }
        _hands.EndDrag();
        result(false);
    }

    private static Vector3 AimPoint(SceneObject target)
    {
        // IsAimedAt accepts only a hit on the target's own collider, so its centre is a better
        // point than the node's origin, which may lie at the collider's edge or outside it.
        Collider? own = target.GetComponent<Collider>();
        return own != null ? own.Bounds.Center : target.Node.Position;
    }

    /// <summary>Present, not given up on for now, and not flying about (a thrown item is caught once it lies still).</summary>
    private bool Usable(SceneObject? o) => o != null && o.ActiveInHierarchy && !o.IsDestroyed
        && (!_givenUpUntil.TryGetValue(o, out float until) || EngineTime.Time >= until)
        && (o.GetComponent<RigidBody>() is not { IsKinematic: false } body || body.Velocity.Length() < 0.5f);

    private SceneObject? ChooseTarget(Scene scene, out float afterPress) => IslandJobs.Choose(scene, Usable, out afterPress);
}
