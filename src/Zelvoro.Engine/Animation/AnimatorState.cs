namespace Zelvoro.Engine.Animation;

/// <summary>
/// A state of a layer: a clip played at <see cref="Speed"/>, the transitions that leave it and the
/// behaviours told when it is entered, updated and left. Its full path is "Layer.Name"
/// ("Base Layer.girl_walking"), and <see cref="FullPathHash"/> is
/// <see cref="Animator.StringToHash"/> of that path.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();
    private string _tag = "";

    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        FullPath = layer.Name + "." + name;
        FullPathHash = Animator.StringToHash(FullPath);
        ShortNameHash = Animator.StringToHash(name);
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    public string FullPath { get; }

    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    /// <summary>What the state plays; a state without a clip lasts one second and poses nothing.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed of this state, multiplied with the animator's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A free label; <see cref="AnimatorStateInfo.IsTag"/> tests it.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            _tag = value ?? "";
            TagHash = Animator.StringToHash(_tag);
        }
    }

    public int TagHash { get; private set; } = Animator.StringToHash("");

    /// <summary>Seconds one play of the state lasts at speed 1.</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : 1f;

    public bool Loop => Clip?.Loop ?? false;

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>The behaviour templates; every animator runs its own copies of them.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(Layer, this, destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Adds a behaviour template (its field values are copied to each animator's instance).</summary>
    public T AddBehaviour<T>() where T : StateMachineBehaviour, new() => AddBehaviour(new T());

    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return behaviour;
    }

    public override string ToString() => FullPath;
}
