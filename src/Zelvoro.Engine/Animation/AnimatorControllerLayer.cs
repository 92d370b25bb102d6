namespace Zelvoro.Engine.Animation;

/// <summary>One state machine of a controller. Later layers pose the nodes they touch over earlier ones.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    private AnimatorState? _default;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    /// <summary>0 leaves the layer's pose out (its states still run); 1 applies it.</summary>
    public float DefaultWeight { get; set; } = 1f;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions from any state, tested before the current state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            if (value != null && value.Layer != this)
                throw new ArgumentException($"State '{value.FullPath}' is not in layer '{Name}'.");
            _default = value;
        }
    }

    /// <summary>Adds a state named <paramref name="name"/>; names are unique within a layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) != null)
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(this, name, clip);
        _states.Add(s);
        _default ??= s;
        Controller.Changed();
        return s;
    }

    public AnimatorStateTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (from.Layer != this || to.Layer != this)
            throw new ArgumentException($"A transition of layer '{Name}' joins states of that layer only.");
        return from.AddTransition(to);
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (to.Layer != this)
            throw new ArgumentException($"State '{to.FullPath}' is not in layer '{Name}'.");
        var t = new AnimatorStateTransition(this, null, to);
        _anyState.Add(t);
        return t;
    }

    /// <summary>The state with this name, full path or hash of either; null when none.</summary>
    public AnimatorState? FindState(string nameOrPath)
    {
        foreach (AnimatorState s in _states)
        {
            if (s.Name == nameOrPath || s.FullPath == nameOrPath)
                return s;
        }
        return null;
    }

    public AnimatorState? FindState(int hash)
    {
        foreach (AnimatorState s in _states)
        {
            if (s.FullPathHash == hash || s.ShortNameHash == hash)
                return s;
        }
        return null;
    }

    public override string ToString() => Name;
}
