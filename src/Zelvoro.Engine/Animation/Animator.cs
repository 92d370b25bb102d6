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
    [NonSerialized] private AnimatorLayerRun[] _layers = Array.Empty<AnimatorLayerRun>();
    [NonSerialized] private HashSet<(string Kind, string? Name, int Id)>? _warned;
    [NonSerialized] private readonly AnimatorParameters _parameters;
    [NonSerialized] private readonly AnimatorStateBehaviours _behaviours;
    [NonSerialized] private readonly AnimatorPose _pose;
    [NonSerialized] private readonly AnimatorLayerStepper _stepper;

    public Animator()
    {
        _parameters = new AnimatorParameters(this);
        _behaviours = new AnimatorStateBehaviours(this);
        _pose = new AnimatorPose(this);
        _stepper = new AnimatorLayerStepper(this, _parameters, _behaviours, new AnimationEventDispatcher(this));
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
        if (!FindState(stateName, 0, layer, out AnimatorLayerRun? run, out AnimatorState? state))
        {
            if (FirstTime("play", stateName, 0))
                EngineLog.Warning("{0}: Play could not find the state '{1}' on layer {2}.", this, stateName, layer);
            return;
        }
        run!.Play(state!, normalizedTime);
    }

    /// <summary>Like <see cref="Play(string, int, float)"/>, with the state given by the hash of its full path or short name.</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBuilt();
        if (!FindState(null, stateHash, layer, out AnimatorLayerRun? run, out AnimatorState? state))
        {
            if (FirstTime("play", null, stateHash))
                EngineLog.Warning("{0}: Play could not find the state with id {1} on layer {2}.", this, stateHash, layer);
            return;
        }
        run!.Play(state!, normalizedTime);
    }

    /// <summary>
    /// Moves to the state over <paramref name="seconds"/>, blending the poses as a timed transition
    /// does; the destination is entered on the next update. Without a current state, or with no
    /// time, it is <see cref="Play(string, int, float)"/> from the start.
    /// </summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        EnsureBuilt();
        if (!FindState(stateName, 0, layer, out AnimatorLayerRun? run, out AnimatorState? state))
        {
            if (FirstTime("play", stateName, 0))
                EngineLog.Warning("{0}: CrossFade could not find the state '{1}' on layer {2}.", this, stateName, layer);
            return;
        }
        if (!(seconds > 0f) || run!.Current == null || !run.Entered || run.Current == state)
        {
            run!.Play(state!, 0f);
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
        foreach (StateMachineBehaviour b in _behaviours.All)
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
        return _behaviours.All.OfType<T>().ToArray();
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
            AnimatorLayerRun run = _layers[i];
            _stepper.Update(run, dt);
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

    private bool FindState(string? name, int hash, int layer, out AnimatorLayerRun? run, out AnimatorState? state)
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

    private void Set(string name, float value)
    {
        EnsureBuilt();
        _parameters.Set(name, value);
    }

    private void Set(int id, float value)
    {
        EnsureBuilt();
        _parameters.Set(id, value);
    }

    private float Get(string name)
    {
        EnsureBuilt();
        return _parameters.Get(name);
    }

    private float Get(int id)
    {
        EnsureBuilt();
        return _parameters.Get(id);
    }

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
            _layers = Array.Empty<AnimatorLayerRun>();
            _parameters.Clear(c);
            _behaviours.Clear();
            _pose.Forget();
        }
        if (c == null)
            return;
        _parameters.Grow(c);
        if (_layers.Length < c.Layers.Count)
        {
            int old = _layers.Length;
            Array.Resize(ref _layers, c.Layers.Count);
            for (int i = old; i < _layers.Length; i++)
                _layers[i] = new AnimatorLayerRun(c.Layers[i]);
        }
        foreach (AnimatorLayerRun run in _layers)
        {
            if (run.Current == null && run.Layer.DefaultState is { } d)
            {
                run.Current = d;
                run.Time = 0;
                run.Entered = false;
                run.Fresh = true;
            }
            foreach (AnimatorState s in run.Layer.States)
                _behaviours.Of(s);
        }
    }

    /// <summary>Poses the node tree for the layer: its current state, blended towards the next one while a timed transition runs.</summary>
    private void ApplyPose(AnimatorLayerRun run)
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
}
