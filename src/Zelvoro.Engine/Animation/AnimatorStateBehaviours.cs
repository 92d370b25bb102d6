using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Animation;

/// <summary>
/// One <see cref="Animator"/>'s own copies of its controller's state behaviours (one set per
/// state, made once), and the enter, update and exit calls into them.
/// </summary>
internal sealed class AnimatorStateBehaviours
{
    private readonly Animator _animator;
    private readonly Dictionary<AnimatorState, StateMachineBehaviour[]> _byState = new();
    private readonly List<StateMachineBehaviour> _all = new();

    public AnimatorStateBehaviours(Animator animator) => _animator = animator;

    /// <summary>Every copy made so far, in the order they were made.</summary>
    public IReadOnlyList<StateMachineBehaviour> All => _all;

    /// <summary>Forgets every copy (a new controller, or back to the defaults).</summary>
    public void Clear()
    {
        _byState.Clear();
        _all.Clear();
    }

    internal enum Callback
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>Calls one callback of the state's behaviours in order; one that throws is reported and the rest still run.</summary>
    public void Call(AnimatorState state, double time, AnimatorLayerRun run, Callback which)
    {
        StateMachineBehaviour[] list = Of(state);
        if (list.Length == 0)
            return;
        var info = new AnimatorStateInfo(state, (float)time, _animator.Speed);
        int layer = run.Layer.Index;
        foreach (StateMachineBehaviour b in list)
        {
            try
            {
                switch (which)
                {
                    case Callback.Enter:
                        b.OnStateEnter(_animator, info, layer);
                        break;
                    case Callback.Update:
                        b.OnStateUpdate(_animator, info, layer);
                        break;
                    default:
                        b.OnStateExit(_animator, info, layer);
                        break;
                }
            }
            catch (Exception e)
            {
                Safe.Report(_animator, b.GetType().Name + ".OnState" + which + " (" + state.FullPath + ")", e);
            }
        }
    }

    /// <summary>The animator's copies of the state's behaviours, made on first use.</summary>
    public StateMachineBehaviour[] Of(AnimatorState state)
    {
        if (_byState.TryGetValue(state, out StateMachineBehaviour[]? list))
            return list;
        list = new StateMachineBehaviour[state.Behaviours.Count];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = state.Behaviours[i].CopyForAnimator();
            _all.Add(list[i]);
        }
        _byState[state] = list;
        return list;
    }
}
