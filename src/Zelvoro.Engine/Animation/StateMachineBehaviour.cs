namespace Zelvoro.Engine.Animation;

/// <summary>
/// Code attached to a controller state. The instance added to the state is a template: each
/// animator runs its own copy (field values copied member by member), so state kept in fields
/// belongs to one animator. For a state, on the animator's updates: <see cref="OnStateEnter"/>
/// on the update that first plays it, <see cref="OnStateUpdate"/> on each later update while it
/// plays (also while it is the source or destination of a running transition), and
/// <see cref="OnStateExit"/> on the update that leaves it.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    internal StateMachineBehaviour CopyForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
