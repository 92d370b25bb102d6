namespace Zelvoro.Engine.Animation;

/// <summary>
/// An animation state machine asset built in code and shared by the animators that run it:
/// layers of states joined by transitions on parameters. Each <see cref="Animator"/> keeps its
/// own parameter values, current states and behaviour instances.
/// <code>
/// var controller = new AnimatorController("Camper");
/// var layer = controller.AddLayer("Base Layer");
/// var idle = layer.AddState("Idle", idleClip);
/// var walk = layer.AddState("girl_walking", walkClip);
/// layer.AddTransition(idle, walk).When("Walking");
/// layer.AddTransition(walk, idle).When("Walking", false).Over(0.25f);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorControllerParameter> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, AnimatorControllerParameter> _byHash = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    /// <summary>Grows when layers, states or parameters are added, so animators pick them up.</summary>
    internal int Version { get; private set; }

    public AnimatorControllerLayer AddLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_layers.Exists(l => l.Name == name))
            throw new ArgumentException($"Controller '{Name}' already has a layer '{name}'.", nameof(name));
        var layer = new AnimatorControllerLayer(this, name, _layers.Count);
        _layers.Add(layer);
        Changed();
        return layer;
    }

    public AnimatorControllerLayer? GetLayer(string name) => _layers.Find(l => l.Name == name);

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.ContainsKey(name))
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        var p = new AnimatorControllerParameter(name, type, _parameters.Count, defaultValue);
        _parameters.Add(p);
        _byName[name] = p;
        _byHash.TryAdd(p.NameHash, p);
        Changed();
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorControllerParameterType.Int, defaultValue);

    public AnimatorControllerParameter? FindParameter(string name) => _byName.GetValueOrDefault(name);

    public AnimatorControllerParameter? FindParameter(int nameHash) => _byHash.GetValueOrDefault(nameHash);

    /// <summary>The state with this full path ("Base Layer.girl_walking"), or with this short name in the first layer that has one.</summary>
    public AnimatorState? FindState(string nameOrPath)
    {
        foreach (AnimatorControllerLayer l in _layers)
        {
            if (l.FindState(nameOrPath) is { } s)
                return s;
        }
        return null;
    }

    /// <summary>Declares a parameter a condition refers to, unless it exists (then its declared type stays).</summary>
    internal void EnsureParameter(string name, AnimatorControllerParameterType type)
    {
        if (!_byName.ContainsKey(name))
            AddParameter(name, type);
    }

    internal void Changed() => Version++;

    public override string ToString() => Name;
}
