using Zelvoro.Engine.Core;
using EaseKind = Zelvoro.Engine.Tweens.Ease;

namespace Zelvoro.Engine.Tweens;

/// <summary>
/// A value moving from where it is to an end value over <see cref="Duration"/> seconds of frame
/// time, made by the extension methods on the thing it moves (<c>group.FadeTo(1f, 0.5f)</c>,
/// <c>node.RotateBy(new(0, 720, 0), 0.5f).Loops(-1, LoopKind.Incremental)</c>) or by
/// <see cref="To"/>. The configuring methods return the tween, so a call reads as one sentence.
/// <para>Timing: a tween advances in the tween phase of each frame (<see cref="Hosting.EngineLoop.Tick"/>).
/// One made during a frame first advances in the next frame, so its first step is a whole frame.
/// The start value is read when the delay is over, not when the tween is made.</para>
/// <para>Edge cases, all deliberate:</para>
/// <list type="bullet">
/// <item>A new tween on the same property of the same target (a node's position, a group's
/// alpha, an image's colour ...) replaces the running one: the old tween is killed where it is,
/// without completing, and the new one starts from that value. Moving one axis
/// (<c>LocalMoveY</c>) replaces a tween on the whole position and the other way round; tweens
/// on two different axes run side by side. Tweens made with <see cref="To"/> never replace others.</item>
/// <item>A callback added with <see cref="OnComplete"/> to a tween that has already completed
/// runs at once; on a killed tween it never runs. Each callback runs exactly once.</item>
/// <item><see cref="OnComplete"/> runs after the last loop; an endless tween (<c>Loops(-1)</c>)
/// completes only through <c>Kill(complete: true)</c>.</item>
/// <item>When the object of the target (the node's object, the component or its object) is
/// destroyed, the tween stops silently: no further writes and no completion.</item>
/// <item>A tween of zero duration jumps to its final value on its first step and completes,
/// even when it loops endlessly.</item>
/// <item>Yield a tween from a routine to wait until it has completed or was killed.</item>
/// </list>
/// </summary>
public abstract class Tween : IWaitable
{
    /// <summary>Time within the last loop that counts as its end, so frame-time rounding never leaves a tween one frame short.</summary>
    private const float EndTolerance = 1e-5f;

    private float _delay;
    private float _elapsed;
    private EaseKind _ease = EaseKind.OutQuad;
    private int _loops = 1;
    private LoopKind _loopKind;
    private bool _begun;
    private TweenState _state = TweenState.Playing;
    private Action? _onComplete;
    private Action? _onUpdate;
    private SceneObject? _ownerObject;
    private Component? _ownerComponent;

    private protected Tween(float duration)
    {
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
    }

    private enum TweenState
    {
        Playing,
        Complete,
        Killed,
    }

    /// <summary>Seconds one loop lasts.</summary>
    public float Duration { get; }

    /// <summary>True until the tween completes or is killed (also while it waits out its delay).</summary>
    public bool IsPlaying => _state == TweenState.Playing;

    /// <summary>True once the tween has played its last loop (or was killed with completion).</summary>
    public bool IsComplete => _state == TweenState.Complete;

    /// <summary>The object the tween works on, used by <see cref="Tweens.KillAll"/> and to stop when it is destroyed; null for a free <see cref="To"/> tween.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of frame time the tween has run, its delay included.</summary>
    public float Elapsed => _elapsed;

    bool IWaitable.IsDone => _state != TweenState.Playing;

    /// <summary>The frame the tween was made in; it first advances in a later frame.</summary>
    internal int CreatedFrame { get; private set; }

    /// <summary>What the tween writes, for replacing: a property name and a mask of its parts (axes, colour channels).</summary>
    internal string? Property { get; private set; }

    internal int PropertyMask { get; private set; }

    /// <summary>Tweens <paramref name="get"/>/<paramref name="set"/> from its current value to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> get, Action<float> set, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var tween = new VectorTween(duration, () => new System.Numerics.Vector4(get(), 0f, 0f, 0f), v => set(v.X), new System.Numerics.Vector4(end, 0f, 0f, 0f));
        return tween.Play(null, null, 0);
    }

    /// <summary>Waits <paramref name="seconds"/> of frame time before moving.</summary>
    public Tween Delay(float seconds)
    {
        _delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        return this;
    }

    /// <summary>The curve of every loop; <see cref="EaseKind.OutQuad"/> unless set.</summary>
    public Tween Ease(EaseKind ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops in all (-1: endlessly; 0 or 1: once).</summary>
    public Tween Loops(int count, LoopKind kind = LoopKind.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(count, 1);
        _loopKind = kind;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> once after the last loop; at once when the tween has already completed.</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_state == TweenState.Complete)
            Run(callback, "OnComplete");
        else if (_state == TweenState.Playing)
            _onComplete += callback;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> after every step that wrote a value.</summary>
    public Tween OnUpdate(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onUpdate += callback;
        return this;
    }

    /// <summary>Sets the object this tween belongs to (for <see cref="Tweens.KillAll"/> and for stopping when it is destroyed).</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        _ownerComponent = target as Component;
        _ownerObject = target switch
        {
            Component c => c.RawObject,
            Node n => n.SceneObject,
            SceneObject o => o,
            _ => null,
        };
        return this;
    }

    /// <summary>
    /// Stops the tween where it is; with <paramref name="complete"/> it first jumps to its final
    /// value (for an endless tween: the end of the current loop) and runs its completion
    /// callbacks. Does nothing to a tween that has already finished.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_state != TweenState.Playing)
            return;
        if (!complete)
        {
            _state = TweenState.Killed;
            return;
        }
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        Finish(_loops > 0 ? _loops - 1 : CurrentLoop(RunTime()));
    }

    /// <summary>Reads the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="progress"/> of loop <paramref name="increments"/> changes past the start.</summary>
    private protected abstract void Apply(float progress, int increments);

    /// <summary>Sets what the tween works on and hands it to the runner (which replaces a tween on the same property).</summary>
    internal Tween Play(object? target, string? property, int mask)
    {
        SetTarget(target);
        Property = property;
        PropertyMask = mask;
        CreatedFrame = EngineTime.FrameCount;
        TweenRunner.Add(this);
        return this;
    }

    /// <summary>True when this tween and <paramref name="other"/> write the same part of the same target's property.</summary>
    internal bool Overlaps(Tween other)
        => Property != null && ReferenceEquals(Target, other.Target) && Target != null
           && string.Equals(Property, other.Property, StringComparison.Ordinal) && (PropertyMask & other.PropertyMask) != 0;

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (_state != TweenState.Playing)
            return;
        if (_ownerComponent is { IsDestroyed: true } || _ownerObject is { IsDestroyed: true })
        {
            _state = TweenState.Killed;
            return;
        }
        _elapsed += dt;
        float run = RunTime();
        if (run < 0f)
            return;
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        if (Duration <= 0f)
        {
            Finish(_loops > 0 ? _loops - 1 : 0);
            return;
        }
        if (_loops > 0 && run >= Duration * _loops - EndTolerance)
        {
            Finish(_loops - 1);
            return;
        }
        int loop = CurrentLoop(run);
        ApplyLoop(loop, (run - loop * Duration) / Duration);
        if (_onUpdate != null)
            Run(_onUpdate, "OnUpdate");
    }

    /// <summary>Marks the tween killed after one of its steps failed.</summary>
    internal void Abort() => _state = TweenState.Killed;

    private static void Run(Action callbacks, string what)
    {
        foreach (Delegate d in callbacks.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Safe.Report(null, "tween " + what, e);
            }
        }
    }

    private float RunTime() => _elapsed - _delay;

    private int CurrentLoop(float run) => Duration <= 0f || run <= 0f ? 0 : (int)(run / Duration);

    private void ApplyLoop(int loop, float fraction)
    {
        switch (_loopKind)
        {
            case LoopKind.Yoyo:
                Apply(Easing.Evaluate(_ease, loop % 2 == 1 ? 1f - fraction : fraction), 0);
                break;
            case LoopKind.Incremental:
                Apply(Easing.Evaluate(_ease, fraction), loop);
                break;
            default:
                Apply(Easing.Evaluate(_ease, fraction), 0);
                break;
        }
    }

    private void Finish(int lastLoop)
    {
        ApplyLoop(lastLoop, 1f);
        _state = TweenState.Complete;
        if (_onUpdate != null)
            Run(_onUpdate, "OnUpdate");
        Action? done = _onComplete;
        _onComplete = null;
        if (done != null)
            Run(done, "OnComplete");
    }
}
