using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Autoplay;

/// <summary>
/// Plays the island as a child of eight does (<c>--autoplay novice</c>), through the same input:
/// before every action (a tap, a drag, a press of the action key, a click on a popup) it waits a
/// reaction time drawn between <see cref="ReactionMin"/> and <see cref="ReactionMax"/> seconds;
/// it aims by tapping where it sees a thing on the screen (the projected middle of the thing,
/// only when the thing is on the screen, not under a widget and not hidden behind something
/// else), with a pointer error from a normal distribution of <see cref="PointerSigma"/> pixels,
/// and one tap in ten slips <see cref="SlipMin"/> to <see cref="SlipMax"/> pixels off, after which
/// it looks again and tries again. Its first tap is a plain one, followed by the action key once
/// the marker rests on the thing; once it has seen that a tap turns the view, it double-taps,
/// which aims and uses the thing in one gesture (<see cref="TapToAim"/>). Cards over the middle
/// of the screen are closed with their button.
/// <para>
/// It knows what the screen shows and nothing more: which tents burn (the flames), who is
/// drowning (the struggle), which campers still need help (their trouble signs), what it holds
/// (drawn in front of the view), the counters of the HUD and the colours of the arena, for the
/// things in view only (<see cref="IslandJobs"/> with a "seen" filter). The tutorial is followed
/// because its jobs come first. With nothing to do in view it looks around by dragging.
/// </para>
/// <para>
/// Where a tap does not turn the view, it learns that after a few taps and aims by dragging
/// instead: it drags as if the island followed the finger, watches how far the thing really
/// moved, and corrects with what it saw, a reaction time before each drag.
/// </para>
/// </summary>
internal sealed class NoviceIsland
{
    public const float ReactionMin = 1.2f;
    public const float ReactionMax = 2.0f;
    public const float PointerSigma = 12f;
    public const float SlipChance = 0.1f;
    public const float SlipMin = 40f;
    public const float SlipMax = 80f;

    /// <summary>Taps that found nothing to turn to before the child stops trying to aim by tapping.</summary>
    private const int TapsBeforeDragging = 3;

    private const float EdgeMargin = 8f;
    private const float LookAroundPixels = 260f;

    private readonly Random _random;
    private PlayerHands _hands = null!;
    private Camera _camera = null!;
    private readonly Dictionary<SceneObject, float> _givenUpUntil = new();
    private SceneObject? _last;
    private int _triesOnLast;
    private int _failedTaps;
    private bool _tapsTurn;
    private float _dragGain = 1f;
    private int _lookSide = 1;
    private int _lookArounds;

    public NoviceIsland(int seed) => _random = new Random(seed);

    /// <summary>True once the game was won; false after a loss.</summary>
    public bool Won { get; private set; }

    /// <summary>Whole seconds of the countdown that were played.</summary>
    public int SecondsPlayed { get; private set; }

    /// <summary>The points of the game: points plus whole seconds left after a win, the points alone after a loss.</summary>
    public int Score { get; private set; }

    /// <summary>Null when the game came to an end (won or lost); otherwise the exit status of a stuck run.</summary>
    public int? Outcome { get; private set; }

    public string Reason { get; private set; } = "";

    public IEnumerator Play(PlayerHands hands, Scene scene)
    {
        _hands = hands;
        SceneObject? next = null;
        yield return AutoPlayer.WaitForWidget(() => scene.Find(ScreenObjects.ButtonNext), o => next = o, 20f);
        if (next == null)
        {
            Stuck("the start popup's Next button never became usable");
            yield break;
        }
        yield return React();
        yield return _hands.Click(next);
        if (Camera.Main is not { } camera)
        {
            Stuck("the island has no camera");
            yield break;
        }
        _camera = camera;

        VictoryStatus? status = scene.FindWithTag(GameTags.VictoryStatus)?.GetComponent<VictoryStatus>();
        while (status is { isGameWon: false, isGameLost: false } && SceneManager.ActiveScene == scene)
        {
            yield return React();
            if (status is not { isGameWon: false, isGameLost: false } || SceneManager.ActiveScene != scene)
                break;
            yield return NextAction(scene);
        }
        _hands.EndDrag();
        TimerCountDown? timer = TimerCountDown.instance;
        SecondsPlayed = timer != null ? (int)timer.PastTime() : 0;
        Won = status is { isGameWon: true };
        Score = ScoreMarker.currentScore + (Won && timer != null ? timer.GetTime() : 0);
        if (!Won)
            yield break;

        SceneObject? ok = null;
        yield return AutoPlayer.WaitForWidget(() => scene.FindComponent<PopupVictory>()?.Node.Find(ScreenObjects.PopupEndWin + "/" + ScreenObjects.ButtonOk)?.SceneObject, o => ok = o, 15f);
        if (ok == null)
        {
            Stuck("the victory popup's button never became usable");
            yield break;
        }
        yield return React();
        yield return _hands.Click(ok);
        float waited = 0f;
        while (SceneManager.ActiveScene == scene && waited < 10f)
        {
            waited += EngineTime.DeltaTime;
            yield return null;
        }
        if (ScoreHandOver.WaitsToBeSent)
            Score = ScoreHandOver.Score;
    }

    private void Stuck(string reason)
    {
        Outcome = AutoPlayer.ExitStuck;
        Reason = reason;
    }

    /// <summary>A reaction time: the child looks, thinks, then moves.</summary>
    private IEnumerator React()
    {
        float wait = ReactionMin + (float)_random.NextDouble() * (ReactionMax - ReactionMin);
        float waited = 0f;
        while (waited < wait)
        {
            waited += EngineTime.DeltaTime;
            yield return null;
        }
    }

    /// <summary>One action: press on what is aimed at, tap (or drag) towards what needs doing, or look around.</summary>
    private IEnumerator NextAction(Scene scene)
    {
        if (CardUp(scene) is { } ok)
        {
            yield return _hands.Click(ok);
            yield break;
        }
        SceneObject? target = IslandJobs.Choose(scene, Seen, out float afterPress);
        if (target == null)
        {
            _last = null;
            yield return LookAround(scene);
            yield break;
        }
        if (!ReferenceEquals(target, _last))
        {
            _last = target;
            _triesOnLast = 0;
        }
        if (PlayerHands.IsAimedAt(target))
        {
            _hands.Press(KeyCode.Space);
            yield return null;
            yield return null;
            EngineLog.Info("Novice: pressed on {0} at {1:0.0} s.", target.Name, EngineTime.Time);
            _last = null;
            // What the press set going (a crate opening, a throw) goes on during the next reaction time.
            yield return Wait(afterPress - ReactionMin);
            yield break;
        }
        if (++_triesOnLast > 8)
        {
            // Something the child cannot get at for now: leave it a while and do something else.
            _givenUpUntil[target] = EngineTime.Time + 6f;
            _last = null;
            yield break;
        }
        if (_tapsTurn || _failedTaps < TapsBeforeDragging)
            yield return TapOn(target, afterPress);
        else
            yield return DragOnto(target);
    }

    /// <summary>
    /// Taps where the thing is seen; once taps are known to turn the view, a double tap, which
    /// aims and uses the thing in one go (see <see cref="TapToAim"/>). Then watches the view come to rest.
    /// </summary>
    private IEnumerator TapOn(SceneObject target, float afterUse)
    {
        Vector2 seen = ScreenPoint(target);
        Vector2 tap = seen + new Vector2(Gaussian(), Gaussian()) * PointerSigma;
        bool slip = _random.NextDouble() < SlipChance;
        if (slip)
        {
            float a = (float)(_random.NextDouble() * Math.Tau);
            tap = seen + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (SlipMin + (float)_random.NextDouble() * (SlipMax - SlipMin));
        }
        bool twice = _tapsTurn;
        Quaternion before = _camera.Node.Rotation;
        EngineLog.Info("Novice: {0} at {1:0} for {2} seen at {3:0}{4}.", twice ? "double-taps" : "taps", tap, target.Name, seen, slip ? " (slips)" : "");
        yield return _hands.Tap(tap);
        if (twice)
        {
            // The second tap of a double tap lands a few pixels from the first.
            yield return _hands.Tap(tap + new Vector2(Gaussian(), Gaussian()) * 3f);
        }
        // The child watches the quarter-second turn; its next reaction time starts from there.
        yield return Wait(CameraControlls.AimSeconds);
        if (PlayerHands.IsAimedAt(target) || (twice && !target.ActiveInHierarchy))
        {
            _tapsTurn = true;
            if (twice)
            {
                EngineLog.Info("Novice: used {0} at {1:0.0} s.", target.Name, EngineTime.Time);
                _last = null;
                yield return Wait(afterUse - ReactionMin);
            }
        }
        else if (!slip && !_tapsTurn && Rotation.Angle(before, _camera.Node.Rotation) < 0.5f)
        {
            _failedTaps++;
        }
    }

    private static IEnumerator Wait(float seconds)
    {
        float waited = 0f;
        while (waited < seconds)
        {
            waited += EngineTime.DeltaTime;
            yield return null;
        }
    }

    /// <summary>A drag meant to bring the thing to the middle, as far as the child believes the island follows the finger.</summary>
    private IEnumerator DragOnto(SceneObject target)
    {
        Vector2 centre = new(Screen.Width / 2, Screen.Height / 2);
        Vector2 drag = (centre - ScreenPoint(target)) / _dragGain + new Vector2(Gaussian(), Gaussian()) * PointerSigma;
        yield return DragAndWatch(drag);
    }

    /// <summary>
    /// Nothing to do in view: bring the middle of the island back to the middle of the screen
    /// when it has slid away (as far as the child knows how the view follows a drag), else look
    /// further round the same way.
    /// </summary>
    private IEnumerator LookAround(Scene scene)
    {
        Vector2 centre = new(Screen.Width / 2, Screen.Height / 2);
        Vector2 drag;
        if (IslandOnScreen(scene) is { } middle && Vector2.Distance(middle, centre) > Screen.Height * 0.25f)
            drag = (centre - middle) / _dragGain;
        else
            drag = new Vector2(LookAroundPixels * _lookSide, 0f);
        EngineLog.Info("Novice: looks around, dragging by {0:0}.", drag);
        yield return DragAndWatch(drag);
        if (++_lookArounds % 6 == 0)
            _lookSide = -_lookSide;
    }

    /// <summary>
    /// Drags by <paramref name="drag"/> pixels and watches the island: how far its middle moved
    /// on the screen per pixel dragged is what the child expects of the next drag.
    /// </summary>
    private IEnumerator DragAndWatch(Vector2 drag)
    {
        Scene scene = SceneManager.ActiveScene;
        drag = Vector2.Clamp(drag, new Vector2(-Screen.Width * 0.45f), new Vector2(Screen.Width * 0.45f));
        Vector2? before = IslandOnScreen(scene);
        yield return _hands.Drag(drag, 14);
        for (int i = 0; i < 60; i++)
            yield return null;
        if (before is not { } from || IslandOnScreen(scene) is not { } to || drag.LengthSquared() < 400f)
            yield break;
        float gain = Vector2.Dot(to - from, drag) / drag.LengthSquared();
        if (MathF.Abs(gain) > 0.05f)
            _dragGain = Math.Clamp(gain, -4f, 4f);
    }

    /// <summary>Where the middle of the island is on the screen; null when it is behind the view.</summary>
    private Vector2? IslandOnScreen(Scene scene)
    {
        if (scene.Find(ScreenObjects.GameIsland)?.Node is not { } island)
            return null;
        Vector3 s = _camera.WorldToScreenPoint(island.Position);
        return s.Z > 0f ? new Vector2(s.X, s.Y) : null;
    }

    /// <summary>The button of a card that is up over the middle of the screen (the marker is under it) and waits for a click, or null.</summary>
    private static SceneObject? CardUp(Scene scene)
    {
        Graphic? middle = UiSystem.Raycast(new Vector2(Screen.Width / 2, Screen.Height / 2));
        if (middle == null)
            return null;
        foreach (Notification card in scene.FindComponents<Notification>())
        {
            if (card.GetComponent<CanvasGroup>() is { Alpha: > 0.95f, Interactable: true } && Within(middle.Node, card.Node)
                && card.Node.Find(ScreenObjects.ButtonOk)?.SceneObject is { ActiveInHierarchy: true } ok)
                return ok;
        }
        return null;
    }

    private static bool Within(Node node, Node root)
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            if (ReferenceEquals(n, root))
                return true;
        }
        return false;
    }

    /// <summary>True when the thing is in view: in front, inside the screen, not under a widget, and the first thing seen along the line to it.</summary>
    private bool Seen(SceneObject? o)
    {
        if (o == null || !o.ActiveInHierarchy || o.IsDestroyed)
            return false;
        if (_givenUpUntil.TryGetValue(o, out float until) && EngineTime.Time < until)
            return false;
        if (o.GetComponent<RigidBody>() is { IsKinematic: false } body && body.Velocity.Length() >= 0.5f)
            return false;
        Vector3 point = MiddleOf(o);
        Vector3 s = _camera.WorldToScreenPoint(point);
        if (s.Z <= _camera.NearClip || s.X < EdgeMargin || s.Y < EdgeMargin || s.X > Screen.Width - EdgeMargin || s.Y > Screen.Height - EdgeMargin)
            return false;
        if (UiSystem.Raycast(new Vector2(s.X, s.Y)) != null)
            return false;
        Vector3 from = _camera.Node.Position;
        Vector3 d = point - from;
        float length = d.Length();
        if (length < 1e-4f || o.GetComponent<Collider>() == null)
            return true;
        return Physics.Raycast(new Ray(from, d / length), out RaycastHit hit) && ReferenceEquals(hit.Collider.SceneObject, o);
    }

    private Vector2 ScreenPoint(SceneObject o)
    {
        Vector3 s = _camera.WorldToScreenPoint(MiddleOf(o));
        return new Vector2(s.X, s.Y);
    }

    private static Vector3 MiddleOf(SceneObject o) => o.GetComponent<Collider>() is { } own ? own.Bounds.Center : o.Node.Position;

    /// <summary>A draw from the standard normal distribution.</summary>
    private float Gaussian()
    {
        double u1 = 1.0 - _random.NextDouble();
        double u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(Math.Tau * u2));
    }
}
