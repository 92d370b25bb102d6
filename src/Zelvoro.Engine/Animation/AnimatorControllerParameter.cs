namespace Zelvoro.Engine.Animation;

/// <summary>A named value of a controller that transitions test; each animator holds its own values.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, int index, float defaultValue)
    {
        Name = name;
        Type = type;
        Index = index;
        NameHash = Animator.StringToHash(name);
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public AnimatorControllerParameterType Type { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int NameHash { get; }

    /// <summary>The value an animator starts with (bools and triggers: 0 or 1).</summary>
    public float DefaultValue { get; set; }

    internal int Index { get; }

    public override string ToString() => $"{Name} ({Type})";
}
