using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Animation;

/// <summary>
/// The parameter values of one <see cref="Animator"/>, by the index of the controller's
/// parameter: set and read by name or id (a name the controller lacks is logged once and reads
/// 0), tested by transition conditions, and triggers reset by the transition that tested them.
/// </summary>
internal sealed class AnimatorParameters
{
    private readonly Animator _animator;
    private float[] _values = Array.Empty<float>();

    public AnimatorParameters(Animator animator) => _animator = animator;

    /// <summary>The controller whose parameters these are; null before one is built.</summary>
    public AnimatorController? Controller { get; private set; }

    /// <summary>Forgets every value (a new controller, or back to the defaults).</summary>
    public void Clear(AnimatorController? controller)
    {
        Controller = controller;
        _values = Array.Empty<float>();
    }

    /// <summary>Gives the parameters the controller added since the last call their default values; values already set stay.</summary>
    public void Grow(AnimatorController controller)
    {
        Controller = controller;
        int old = _values.Length;
        if (old >= controller.Parameters.Count)
            return;
        Array.Resize(ref _values, controller.Parameters.Count);
        for (int i = old; i < _values.Length; i++)
            _values[i] = controller.Parameters[i].DefaultValue;
    }

    public void Set(string name, float value)
    {
        if (Controller?.FindParameter(name) is { } p)
            _values[p.Index] = value;
        else if (_animator.FirstTime("param", name, 0))
            EngineLog.Warning("{0}: the controller has no parameter '{1}'.", _animator, name);
    }

    public void Set(int id, float value)
    {
        if (Controller?.FindParameter(id) is { } p)
            _values[p.Index] = value;
        else if (_animator.FirstTime("param", null, id))
            EngineLog.Warning("{0}: the controller has no parameter with id {1}.", _animator, id);
    }

    public float Get(string name) => Controller?.FindParameter(name) is { } p ? ValueAt(p.Index) : 0f;

    public float Get(int id) => Controller?.FindParameter(id) is { } p ? ValueAt(p.Index) : 0f;

    private float ValueAt(int index) => index < _values.Length ? _values[index] : 0f;

    /// <summary>Whether a transition condition holds for the values now.</summary>
    public bool Holds(AnimatorCondition c)
    {
        AnimatorControllerParameter? p = Controller!.FindParameter(c.Parameter);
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

    /// <summary>Resets the triggers a taken transition tested.</summary>
    public void ConsumeTriggers(AnimatorStateTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            if (Controller!.FindParameter(c.Parameter) is { Type: AnimatorControllerParameterType.Trigger } p)
                _values[p.Index] = 0f;
        }
    }
}
