using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Audio;

namespace Zelvoro.Game.Characters;

/// <summary>Plays the sound source on the animated object while the state it is attached to is current.</summary>
public class PlaySoundOnState : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.GetComponent<AudioSource>()?.Play();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.GetComponent<AudioSource>()?.Stop();
    }
}
