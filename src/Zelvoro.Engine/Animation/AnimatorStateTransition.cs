namespace Zelvoro.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another. It is taken on an animator update when
/// all its conditions hold and, with <see cref="HasExitTime"/>, once the source state has played
/// to <see cref="ExitTime"/> (normalized: 1 is one full play of its clip; below 1 the point
/// repeats in every loop of a looping state). A transition with neither a condition nor an exit
/// time is never taken. Triggers it tests are used up when it is taken. The animator then moves
/// to the destination over <see cref="Duration"/> seconds (0: at once), starting it at
/// <see cref="Offset"/> normalized time. Conditions added with the When… methods declare their
/// parameter on the controller if it is not declared yet.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorControllerLayer layer, AnimatorState? source, AnimatorState destination)
    {
        Layer = layer;
        Source = source;
        Destination = destination;
    }

    public AnimatorControllerLayer Layer { get; }

    /// <summary>The state this transition leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state at which an exit-time transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds the move to the destination takes (0: at once).</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For a transition from any state: whether it may restart the destination while it is current. False by default.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Taken only while the bool <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public AnimatorStateTransition When(string parameter, bool value = true)
    {
        Layer.Controller.EnsureParameter(parameter, AnimatorControllerParameterType.Bool);
        return AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, parameter);
    }

    /// <summary>Taken when the trigger <paramref name="parameter"/> is set; taking it resets the trigger.</summary>
    public AnimatorStateTransition WhenTrigger(string parameter)
    {
        Layer.Controller.EnsureParameter(parameter, AnimatorControllerParameterType.Trigger);
        return AddCondition(AnimatorConditionMode.If, parameter);
    }

    public AnimatorStateTransition WhenGreater(string parameter, float threshold)
    {
        Layer.Controller.EnsureParameter(parameter, AnimatorControllerParameterType.Float);
        return AddCondition(AnimatorConditionMode.Greater, parameter, threshold);
    }

    public AnimatorStateTransition WhenLess(string parameter, float threshold)
    {
        Layer.Controller.EnsureParameter(parameter, AnimatorControllerParameterType.Float);
        return AddCondition(AnimatorConditionMode.Less, parameter, threshold);
    }

    public AnimatorStateTransition WhenEqual(string parameter, int value)
    {
        Layer.Controller.EnsureParameter(parameter, AnimatorControllerParameterType.Int);
        return AddCondition(AnimatorConditionMode.Equal, parameter, value);
    }

    public AnimatorStateTransition WhenNotEqual(string parameter, int value)
    {
        Layer.Controller.EnsureParameter(parameter, AnimatorControllerParameterType.Int);
        return AddCondition(AnimatorConditionMode.NotEqual, parameter, value);
    }

    /// <summary>Waits until the source has played to <paramref name="normalizedTime"/>.</summary>
    public AnimatorStateTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition Over(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
