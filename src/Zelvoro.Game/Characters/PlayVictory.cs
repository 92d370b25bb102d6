using Zelvoro.Engine.Animation;
using Zelvoro.Game.Audio;

namespace Zelvoro.Game.Characters;

/// <summary>Plays the item-victory sound when the state it is attached to is entered.</summary>
public class PlayVictory : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        SoundGeneral.instance?.ItemVictory();
    }
}
