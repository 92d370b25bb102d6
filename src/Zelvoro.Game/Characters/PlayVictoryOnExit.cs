using Zelvoro.Engine.Animation;
using Zelvoro.Game.Audio;

namespace Zelvoro.Game.Characters;

/// <summary>Plays the item-victory sound when the state it is attached to is left.</summary>
public class PlayVictoryOnExit : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        SoundGeneral.instance?.ItemVictory();
    }
}
