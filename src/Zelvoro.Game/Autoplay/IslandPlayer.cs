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
    private const float AimSeconds = 4f;
    private const float SettledDegrees = 0.6f;

    private PlayerHands _hands = null!;
    private ViewTurner? _view;
    private readonly Dictionary<SceneObject, float> _givenUpUntil = new();

    /// <summary>Null after a win; otherwise the exit status of the failure.</summary>
    public int? Outcome { get; private set; }

    public string Reason { get; private set; } = "";

    /// <summary>Plays the island of the active scene to its end. <paramref name="view"/>: how to turn the view (default: the mouse camera).</summary>
    public IEnumerator Play(PlayerHands hands, AutoPlayer owner, ViewTurner? view = null)
    {
        _hands = hands;
        Outcome = null;
        _givenUpUntil.Clear();
        Scene scene = SceneManager.ActiveScene;

        SceneObject? next = null;
        yield return AutoPlayer.WaitForWidget(() => scene.Find(ScreenObjects.ButtonNext), o => next = o, 20f);
        if (next == null)
        {
            Fail(AutoPlayer.ExitStuck, "the start popup's Next button never became usable");
            yield break;
        }
        yield return _hands.Click(next);
        _view = view;
        if (_view == null && scene.FindComponent<CameraControlls>() is { } mouseCamera)
            _view = new ViewTurner(mouseCamera.Node, p => _hands.TurnTowards(mouseCamera, p));
        if (_view == null)
        {
            Fail(AutoPlayer.ExitStuck, "the island has no camera to turn");
            yield break;
        }

        VictoryStatus? status = scene.FindWithTag(GameTags.VictoryStatus)?.GetComponent<VictoryStatus>();
        while (status is { isGameWon: false, isGameLost: false } && SceneManager.ActiveScene == scene)
            yield return NextMove(scene);
        _hands.EndDrag();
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
        float waited = 0f;
        while (SceneManager.ActiveScene == scene && waited < 10f)
        {
            waited += EngineTime.DeltaTime;
            yield return null;
        }
    }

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
        bool pressed = false;
        yield return AimAndPress(target, done => pressed = done);
        EngineLog.Info("Autoplay: {0} {1} at {2:0.0} s.", pressed ? "pressed on" : "could not aim at", target.Name, EngineTime.Time);
        if (!pressed)
        {
            _givenUpUntil[target] = EngineTime.Time + 3f;
            yield break;
        }
        float waited = 0f;
        while (waited < afterPress)
        {
            waited += EngineTime.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator AimAndPress(SceneObject target, Action<bool> result)
    {
        float started = EngineTime.Time;
        Quaternion last = _view!.Camera.Rotation;
        while (EngineTime.Time - started < AimSeconds)
        {
            if (!target.ActiveInHierarchy || target.IsDestroyed)
                break;
            Vector3 point = AimPoint(target);
            _view.TurnTowards(point);
            yield return null;
            Quaternion now = _view.Camera.Rotation;
            bool settled = Rotation.Angle(last, now) < SettledDegrees * EngineTime.DeltaTime * 60f;
            last = now;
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
        Collider? own = target.GetComponent<Collider>();
        return own != null ? own.Bounds.Center : target.Node.Position;
    }

    /// <summary>Present, not given up on for now, and not flying about (a thrown item is caught once it lies still).</summary>
    private bool Usable(SceneObject? o) => o != null && o.ActiveInHierarchy && !o.IsDestroyed
        && (!_givenUpUntil.TryGetValue(o, out float until) || EngineTime.Time >= until)
        && (o.GetComponent<RigidBody>() is not { IsKinematic: false } body || body.Velocity.Length() < 0.5f);

    /// <summary>The object to aim at and press next, and how long to wait after the press.</summary>
    private SceneObject? ChooseTarget(Scene scene, out float afterPress)
    {
        afterPress = 0.2f;
        PlayerObjects? counters = scene.FindWithTag(GameTags.PlayerObjects)?.GetComponent<PlayerObjects>();
        DraggableObject? held = null;
        foreach (DraggableObject d in scene.FindComponents<DraggableObject>())
        {
            if (d.IsHolding)
                held = d;
        }

        GameObjectiveFire? burning = null;
        foreach (GameObjectiveFire tent in scene.FindComponents<GameObjectiveFire>())
        {
            if (tent.isBurning && !tent.isCompleted && !tent.IsBurned && Usable(tent.SceneObject))
                burning = tent;
        }
        GameObjectiveFloater? swimmer = null;
        foreach (GameObjectiveFloater f in scene.FindComponents<GameObjectiveFloater>())
        {
            if (!f.isCompleted && f.GetComponent<DrowningObjectiveAnimationController>() is { isDrowning: true } && Usable(f.SceneObject))
                swimmer = f;
        }

        // Whatever is in hand goes where it is needed. A bucket with no fire to fight, or a
        // floater with nobody drowning, is simply thrown away by the next press on anything else.
        if (held != null)
        {
            if (held.GetComponent<GameCollectibleFire>() != null && burning != null)
                return held.IsFull ? burning.SceneObject : Lake(scene);
            if (held.GetComponent<GameCollectibleFloater>() != null && swimmer != null)
            {
                afterPress = 1.5f;
                return swimmer.SceneObject;
            }
            if (held.GetComponent<GameCollectibleTool>() != null && scene.FindComponent<GameObjectiveTools>() is { } box)
            {
                // The tool flies into the box: let it land before looking again.
                afterPress = 1.5f;
                return box.SceneObject;
            }
        }

        if (burning != null && Carried<GameCollectibleFire>(scene) is { } bucket)
            return bucket;
        if (swimmer != null && Carried<GameCollectibleFloater>(scene) is { } floater)
            return floater;

        // The tutorial's container and camper come first, as the tutorial asks.
        SceneObject? tutorialContainer = scene.Find(ScreenObjects.ContainerTutorial);
        if (tutorialContainer?.GetComponent<ContainerCollectible>() is { isCollected: false } tc && Usable(tc.SceneObject))
        {
            afterPress = 2.6f;
            return tc.SceneObject;
        }

        foreach (GameObjective objective in scene.FindComponents<GameObjective>())
        {
            if (objective.isCompleted || !Usable(objective.SceneObject))
                continue;
            switch (objective)
            {
                case GameObjectiveWater when counters is { collectibleWater: > 0 }:
                case GameObjectiveCap when counters is { collectibleCaps: > 0 }:
                case GameObjectiveSunscreen when counters is { collectibleCaps: > 0 }:
                case GameObjectiveRepellent when counters is { collectibleRepellent: > 0 }:
                    afterPress = 0.5f;
                    return objective.SceneObject;
                case GameObjectiveWater:
                    if (Supply<GameCollectibleWater>(scene, out afterPress) is { } water)
                        return water;
                    break;
                case GameObjectiveCap or GameObjectiveSunscreen:
                    if (Supply<GameCollectibleCap>(scene, out afterPress) is { } cap)
                        return cap;
                    if (Supply<GameCollectibleSunscreen>(scene, out afterPress) is { } cream)
                        return cream;
                    break;
                case GameObjectiveRepellent:
                    if (Supply<GameCollectibleRepellent>(scene, out afterPress) is { } spray)
                        return spray;
                    break;
                case GameObjectiveTools tools:
                    foreach (ToolsList entry in tools.toolsList)
                    {
                        if (entry.required && !entry.received && Usable(entry.tool))
                            return entry.tool;
                    }
                    break;
                case GameObjectiveArena seat when seat.ExpectedChar is { } expected:
                    if (ArenaChar.selected == expected)
                        return seat.SceneObject;
                    if (Usable(expected.SceneObject) && expected.isCharSelectable)
                        return expected.SceneObject;
                    break;
            }
        }
        return null;
    }

    private SceneObject? Lake(Scene scene) => scene.FindComponent<LakeScript>()?.SceneObject;

    private SceneObject? Carried<T>(Scene scene) where T : Component
    {
        foreach (T item in scene.FindComponents<T>())
        {
            if (Usable(item.SceneObject) && item.GetComponent<DraggableObject>() is { IsHolding: false })
                return item.SceneObject;
        }
        return null;
    }

    /// <summary>An item of this kind lying in the open, else a closed container that holds one.</summary>
    private SceneObject? Supply<T>(Scene scene, out float afterPress) where T : GameCollectible
    {
        afterPress = 0.3f;
        foreach (T item in scene.FindComponents<T>())
        {
            if (Usable(item.SceneObject) && item.GetComponentInParent<ContainerCollectible>() == null)
                return item.SceneObject;
        }
        foreach (ContainerCollectible box in scene.FindComponents<ContainerCollectible>())
        {
            if (!box.IsOpened && !box.isCollected && box.itemToWin?.GetComponent<T>() != null && Usable(box.SceneObject))
            {
                afterPress = 2.6f;
                return box.SceneObject;
            }
        }
        return null;
    }
}
