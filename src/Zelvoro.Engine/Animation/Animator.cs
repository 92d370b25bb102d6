using System.Text;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object. Once a frame, in the Update phase, each
/// layer advances its state by frame time × <see cref="Speed"/> × the state's speed, fires the
/// clip events passed, runs state behaviours, takes at most one transition (transitions from any
/// state are tested first; none is tested while a timed transition runs), and poses the node
/// tree. Each animator has its own parameter values, states and copies of the state behaviours.
/// <see cref="Play(string, int, float)"/> changes the current state at once (what
/// <see cref="GetCurrentAnimatorStateInfo"/> reports); the exit and enter callbacks it causes run
/// on the animator's next update. Disabling the animator (or its object) returns it to its
/// default states and parameter values, unless <see cref="KeepStateOnDisable"/>; a state played
/// while it is disabled is the one it starts with when enabled.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float _speed = 1f;

    [NonSerialized] private AnimatorController? _built;
    [NonSerialized] private int _builtVersion = -1;
    [NonSerialized] private LayerRun[] _layers = Array.Empty<LayerRun>();
    [NonSerialized] private float[] _values = Array.Empty<float>();
    [NonSerialized] private Dictionary<AnimatorState, StateMachineBehaviour[]> _behaviours = new();
    [NonSerialized] private List<StateMachineBehaviour> _allBehaviours = new();
    [NonSerialized] private HashSet<(string Kind, string? Name, int Id)>? _warned;
    [NonSerialized] private readonly AnimatorPose _pose;
    [NonSerialized] private readonly AnimationEventDispatcher _events;

    public Animator()
    {
        _pose = new AnimatorPose(this);
        _events = new AnimationEventDispatcher(this);
    }

    /// <summary>The state machine this animator runs; changing it starts over from the new controller's default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
                return;
            _controller = value;
            _built = null;
        }
    }

    /// <summary>Playback speed of every layer (1 normal, 0 frozen); never negative.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) ? 1f : Math.Max(0f, value);
    }

    /// <summary>When true, disabling and enabling the animator keeps its states and parameter values.</summary>
    public bool KeepStateOnDisable { get; set; }

    public int LayerCount
    {
        get
        {
            EnsureBuilt();
            return _layers.Length;
        }
    }

    /// <summary>The stable id of a name or state path: 32-bit FNV-1a of its UTF-8 bytes, as an int.</summary>
    public static int StringToHash(string? name)
    {
        uint h = 2166136261;
        if (name == null)
            return unchecked((int)h);
        // A lone surrogate encodes as U+FFFD, as everywhere else UTF-8 is written.
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        int n = Encoding.UTF8.GetBytes(name, bytes);
        for (int i = 0; i < n; i++)
            h = unchecked((h ^ bytes[i]) * 16777619u);
        return unchecked((int)h);
    }

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name) != 0f;

    public bool GetBool(int id) => Get(id) != 0f;

    public void SetFloat(string name, float value) => Set(name, value);

    public void SetFloat(int id, float value) => Set(id, value);

    public float GetFloat(string name) => Get(name);

    public float GetFloat(int id) => Get(id);

    public void SetInteger(string name, int value) => Set(name, value);

    public void SetInteger(int id, int value) => Set(id, value);

    public int GetInteger(string name) => (int)Get(name);

    public int GetInteger(int id) => (int)Get(id);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, 1f);

    public void SetTrigger(int id) => Set(id, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    public void ResetTrigger(int id) => Set(id, 0f);

    /// <summary>True when the controller declares a parameter with this name.</summary>
    public bool HasParameter(string name) => _controller?.FindParameter(name) != null;

    /// <summary>
    /// Makes the state (short name, or full path such as "Base Layer.Victory") current on
    /// <paramref name="layer"/> (−1: the first layer that has it) at <paramref name="normalizedTime"/>.
    /// Without a time the state starts from 0, unless it is already playing (then nothing changes).
    /// An unknown state is logged and ignored.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBuilt();
        if (!FindState(stateName, 0, layer, out LayerRun? run, out AnimatorState? state))
        {
            if (FirstTime("play", stateName, 0))
                EngineLog.Warning("{0}: Play could not find the state '{1}' on layer {2}.", this, stateName, layer);
            return;
        }
        PlayState(run!, state!, normalizedTime);
    }

    /// <summary>Like <see cref="Play(string, int, float)"/>, with the state given by the hash of its full path or short name.</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBuilt();
        if (!FindState(null, stateHash, layer, out LayerRun? run, out AnimatorState? state))
        {
            if (FirstTime("play", null, stateHash))
                EngineLog.Warning("{0}: Play could not find the state with id {1} on layer {2}.", this, stateHash, layer);
            return;
        }
        PlayState(run!, state!, normalizedTime);
    }

    /// <summary>
    /// Moves to the state over <paramref name="seconds"/>, blending the poses as a timed transition
    /// does; the destination is entered on the next update. Without a current state, or with no
    /// time, it is <see cref="Play(string, int, float)"/> from the start.
    /// </summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        EnsureBuilt();
        if (!FindState(stateName, 0, layer, out LayerRun? run, out AnimatorState? state))
        {
            if (FirstTime("play", stateName, 0))
                EngineLog.Warning("{0}: CrossFade could not find the state '{1}' on layer {2}.", this, stateName, layer);
            return;
        }
        if (!(seconds > 0f) || run!.Current == null || !run.Entered || run.Current == state)
        {
            PlayState(run!, state!, 0f);
            return;
        }
        run.Generation++;
        if (run.Next != null && !run.NextEnterOwed)
            run.OwedExits.Add((run.Next, run.NextTime));
        run.Next = state;
        run.NextTime = 0;
        run.NextFresh = true;
        run.NextEnterOwed = true;
        run.Elapsed = 0f;
        run.Duration = seconds;
    }

    /// <summary>The layer's current state (during a transition, the state being left); an empty info without one.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureBuilt();
        if ((uint)layerIndex >= (uint)_layers.Length || _layers[layerIndex].Current is not { } s)
            return default;
        return new AnimatorStateInfo(s, (float)_layers[layerIndex].Time, _speed);
    }

    /// <summary>The state a running transition goes to; an empty info when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        EnsureBuilt();
        if ((uint)layerIndex >= (uint)_layers.Length || _layers[layerIndex].Next is not { } s)
            return default;
        return new AnimatorStateInfo(s, (float)_layers[layerIndex].NextTime, _speed);
    }

    public bool IsInTransition(int layerIndex)
    {
        EnsureBuilt();
        return (uint)layerIndex < (uint)_layers.Length && _layers[layerIndex].Next != null;
    }

    public bool HasState(int layerIndex, int stateHash)
    {
        EnsureBuilt();
        return (uint)layerIndex < (uint)_layers.Length && _layers[layerIndex].Layer.FindState(stateHash) != null;
    }

    public float GetLayerWeight(int layerIndex)
    {
        EnsureBuilt();
        return (uint)layerIndex < (uint)_layers.Length ? _layers[layerIndex].Weight : 0f;
    }

    public void SetLayerWeight(int layerIndex, float weight)
    {
        EnsureBuilt();
        if ((uint)layerIndex < (uint)_layers.Length)
            _layers[layerIndex].Weight = Mathf.Clamp01(weight);
    }

    /// <summary>This animator's first copy of a state behaviour of type T, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        EnsureBuilt();
        foreach (StateMachineBehaviour b in _allBehaviours)
        {
            if (b is T t)
                return t;
        }
        return null;
    }

    /// <summary>All of this animator's copies of state behaviours of type T.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        EnsureBuilt();
        return _allBehaviours.OfType<T>().ToArray();
    }

    /// <summary>Back to the default states and parameter values (as a fresh animator).</summary>
    public void Rebind()
    {
        _built = null;
        EnsureBuilt();
    }

    /// <summary>Runs one animator update of <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>), as a frame does.</summary>
    public void Advance(float deltaTime)
    {
        EnsureBuilt();
        float dt = float.IsNaN(deltaTime) || deltaTime < 0f ? 0f : deltaTime * _speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            LayerRun run = _layers[i];
            UpdateLayer(run, dt);
            if (run.Weight > 0f && !IsDestroyed)
                ApplyPose(run);
        }
    }

    protected internal override void Update() => Advance(EngineTime.DeltaTime);

    protected internal override void OnDisable()
    {
        // The state is dropped now, so a Play while disabled is what the animator shows once enabled again.
        if (!KeepStateOnDisable)
            _built = null;
    }

    private void UpdateLayer(LayerRun run, float dt)
    {
        int generation = run.Generation;
        while (run.OwedExits.Count > 0)
        {
            (AnimatorState owed, double time) = run.OwedExits[0];
            run.OwedExits.RemoveAt(0);
            CallBehaviours(owed, time, run, Callback.Exit);
        }
        if (run.Current is not { } current)
            return;
        bool enteredNow = false;
        if (!run.Entered)
        {
            run.Entered = true;
            enteredNow = true;
            generation = run.Generation;
            CallBehaviours(current, run.Time, run, Callback.Enter);
            if (run.Generation != generation)
                return;
        }

        bool nextEnteredNow = false;
        if (run.NextEnterOwed && run.Next is { } crossing)
        {
            run.NextEnterOwed = false;
            nextEnteredNow = true;
            CallBehaviours(crossing, run.NextTime, run, Callback.Enter);
            if (run.Generation != generation)
                return;
        }

        double prev = run.Time;
        run.Time += Step(current, dt);
        double prevNext = run.NextTime;
        if (run.Next is { } next)
        {
            run.NextTime += Step(next, dt);
            run.Elapsed += dt;
        }

        _events.Fire(current.Clip, prev, run.Time, run.Fresh);
        run.Fresh = false;
        if (run.Generation != generation || IsDestroyed)
            return;
        if (run.Next is { } n2)
        {
            _events.Fire(n2.Clip, prevNext, run.NextTime, run.NextFresh);
            run.NextFresh = false;
            if (run.Generation != generation || IsDestroyed)
                return;
        }

        if (!enteredNow)
        {
            CallBehaviours(current, run.Time, run, Callback.Update);
            if (run.Generation != generation)
                return;
        }
        if (run.Next is { } n3 && !nextEnteredNow)
        {
            CallBehaviours(n3, run.NextTime, run, Callback.Update);
            if (run.Generation != generation)
                return;
        }

        if (run.Next is { } finishing)
        {
            if (run.Elapsed >= run.Duration)
            {
                AnimatorState left = run.Current!;
                double leftTime = run.Time;
                run.Current = finishing;
                run.Time = run.NextTime;
                run.Next = null;
                CallBehaviours(left, leftTime, run, Callback.Exit);
            }
            return;
        }
        TakeTransition(run, prev, generation);
    }

    private void TakeTransition(LayerRun run, double prev, int generation)
    {
        AnimatorState current = run.Current!;
        AnimatorStateTransition? chosen = null;
        IReadOnlyList<AnimatorStateTransition> any = run.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorStateTransition t = any[i];
            if ((t.CanTransitionToSelf || t.Destination != current) && Passes(t, current, prev, run.Time))
            {
                chosen = t;
                break;
            }
        }
        if (chosen == null)
        {
            IReadOnlyList<AnimatorStateTransition> own = current.Transitions;
            for (int i = 0; i < own.Count; i++)
            {
                AnimatorStateTransition t = own[i];
                if (Passes(t, current, prev, run.Time))
                {
                    chosen = t;
                    break;
                }
            }
        }
        if (chosen == null)
            return;
        ConsumeTriggers(chosen);
        AnimatorState to = chosen.Destination;
        if (chosen.Duration <= 0f || to == current)
        {
            double leftTime = run.Time;
            run.Current = to;
            run.Time = chosen.Offset;
            run.Fresh = true;
            CallBehaviours(current, leftTime, run, Callback.Exit);
            if (run.Generation != generation)
                return;
            CallBehaviours(to, run.Time, run, Callback.Enter);
        }
        else
        {
            run.Next = to;
            run.NextTime = chosen.Offset;
            run.NextFresh = true;
            run.Elapsed = 0f;
            run.Duration = chosen.Duration;
            CallBehaviours(to, run.NextTime, run, Callback.Enter);
        }
    }

    private bool Passes(AnimatorStateTransition t, AnimatorState current, double prev, double now)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime)
            return false;
        if (t.HasExitTime && !ExitReached(t.ExitTime, prev, now, current.Loop))
            return false;
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
                return false;
        }
        return true;
    }

    /// <summary>Whether the state has played to the exit point in its current pass (below 1 on a looping state, the point recurs in every loop).</summary>
    private static bool ExitReached(float exit, double prev, double now, bool loop)
    {
        if (!loop || exit >= 1f)
            return now >= exit;
        double k = Math.Floor(now);
        if (now - k >= exit)
            return true;
        return k >= 1 && prev < k - 1 + exit;
    }

    private bool Holds(AnimatorCondition c)
    {
        AnimatorControllerParameter? p = _controller!.FindParameter(c.Parameter);
        if (p == null)
            return false;
        float v = ValueAt(p.Index);
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equal => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            if (_controller!.FindParameter(c.Parameter) is { Type: AnimatorControllerParameterType.Trigger } p)
                _values[p.Index] = 0f;
        }
    }

    private static double Step(AnimatorState s, float dt) => Math.Max(0f, dt * s.Speed) / s.Length;

    private void PlayState(LayerRun run, AnimatorState state, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (run.Current == state && run.Next == null)
                return;
            normalizedTime = 0f;
        }
        if (float.IsNaN(normalizedTime) || float.IsInfinity(normalizedTime))
            normalizedTime = 0f;
        run.Generation++;
        if (run.Current != null && run.Entered)
            run.OwedExits.Add((run.Current, run.Time));
        if (run.Next != null && !run.NextEnterOwed)
            run.OwedExits.Add((run.Next, run.NextTime));
        run.Next = null;
        run.NextEnterOwed = false;
        run.Current = state;
        run.Time = normalizedTime;
        run.Entered = false;
        run.Fresh = true;
    }

    private bool FindState(string? name, int hash, int layer, out LayerRun? run, out AnimatorState? state)
    {
        run = null;
        state = null;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer)
                continue;
            AnimatorState? s = name != null ? _layers[i].Layer.FindState(name) : _layers[i].Layer.FindState(hash);
            if (s != null)
            {
                run = _layers[i];
                state = s;
                return true;
            }
        }
        return false;
    }

    private enum Callback
    {
        Enter,
        Update,
        Exit,
    }

    private void CallBehaviours(AnimatorState state, double time, LayerRun run, Callback which)
    {
        StateMachineBehaviour[] list = BehavioursOf(state);
        if (list.Length == 0)
            return;
        var info = new AnimatorStateInfo(state, (float)time, _speed);
        int layer = run.Layer.Index;
        foreach (StateMachineBehaviour b in list)
        {
            try
            {
                switch (which)
                {
                    case Callback.Enter:
                        b.OnStateEnter(this, info, layer);
                        break;
                    case Callback.Update:
                        b.OnStateUpdate(this, info, layer);
                        break;
                    default:
                        b.OnStateExit(this, info, layer);
                        break;
                }
            }
            catch (Exception e)
            {
                Safe.Report(this, b.GetType().Name + ".OnState" + which + " (" + state.FullPath + ")", e);
            }
        }
    }

    private StateMachineBehaviour[] BehavioursOf(AnimatorState state)
    {
        if (_behaviours.TryGetValue(state, out StateMachineBehaviour[]? list))
            return list;
        list = new StateMachineBehaviour[state.Behaviours.Count];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = state.Behaviours[i].CopyForAnimator();
            _allBehaviours.Add(list[i]);
        }
        _behaviours[state] = list;
        return list;
    }

    private void Set(string name, float value)
    {
        EnsureBuilt();
        if (_controller?.FindParameter(name) is { } p)
            _values[p.Index] = value;
        else if (FirstTime("param", name, 0))
            EngineLog.Warning("{0}: the controller has no parameter '{1}'.", this, name);
    }

    private void Set(int id, float value)
    {
        EnsureBuilt();
        if (_controller?.FindParameter(id) is { } p)
            _values[p.Index] = value;
        else if (FirstTime("param", null, id))
            EngineLog.Warning("{0}: the controller has no parameter with id {1}.", this, id);
    }

    private float Get(string name)
    {
        EnsureBuilt();
        return _controller?.FindParameter(name) is { } p ? ValueAt(p.Index) : 0f;
    }

    private float Get(int id)
    {
        EnsureBuilt();
        return _controller?.FindParameter(id) is { } p ? ValueAt(p.Index) : 0f;
    }

    private float ValueAt(int index) => index < _values.Length ? _values[index] : 0f;

    /// <summary>Makes the run-time state for the controller, or extends it after the controller grew.</summary>
    private void EnsureBuilt()
    {
        AnimatorController? c = _controller;
        if (_built == c && (c == null || _builtVersion == c.Version))
            return;
        bool fresh = _built != c;
        _built = c;
        _builtVersion = c?.Version ?? 0;
        if (fresh)
        {
            _layers = Array.Empty<LayerRun>();
            _values = Array.Empty<float>();
            _behaviours.Clear();
            _allBehaviours.Clear();
            _pose.Forget();
        }
        if (c == null)
            return;
        int oldValues = _values.Length;
        if (oldValues < c.Parameters.Count)
        {
            Array.Resize(ref _values, c.Parameters.Count);
            for (int i = oldValues; i < _values.Length; i++)
                _values[i] = c.Parameters[i].DefaultValue;
        }
        if (_layers.Length < c.Layers.Count)
        {
            int old = _layers.Length;
            Array.Resize(ref _layers, c.Layers.Count);
            for (int i = old; i < _layers.Length; i++)
                _layers[i] = new LayerRun(c.Layers[i]);
        }
        foreach (LayerRun run in _layers)
        {
            if (run.Current == null && run.Layer.DefaultState is { } d)
            {
                run.Current = d;
                run.Time = 0;
                run.Entered = false;
                run.Fresh = true;
            }
            foreach (AnimatorState s in run.Layer.States)
                BehavioursOf(s);
        }
    }

    /// <summary>Poses the node tree for the layer: its current state, blended towards the next one while a timed transition runs.</summary>
    private void ApplyPose(LayerRun run)
    {
        if (run.Current is not { } current)
            return;
        if (run.Next is { } next && run.Duration > 0f)
            _pose.Blend(current, run.Time, next, run.NextTime, Mathf.Clamp01(run.Elapsed / run.Duration));
        else
            _pose.Sample(current, run.Time);
    }

    /// <summary>True the first time this animator meets this problem, so a fault repeated every frame is logged once.</summary>
    internal bool FirstTime(string kind, string? name, int id)
    {
        _warned ??= new HashSet<(string, string?, int)>();
        return _warned.Add((kind, name, id));
    }

    /// <summary>The run-time state of one layer.</summary>
    private sealed class LayerRun
    {
        public LayerRun(AnimatorControllerLayer layer)
        {
            Layer = layer;
            Weight = layer.DefaultWeight;
        }

        public AnimatorControllerLayer Layer { get; }

        public AnimatorState? Current;
        public double Time;
        public bool Entered;
        public bool Fresh;
        public AnimatorState? Next;
        public double NextTime;
        public bool NextFresh;
        public bool NextEnterOwed;
        public float Elapsed;
        public float Duration;
        public float Weight;
        public int Generation;
        public readonly List<(AnimatorState State, double Time)> OwedExits = new();
    }
}
