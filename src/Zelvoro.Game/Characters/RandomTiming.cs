using Zelvoro.Engine.Animation;

namespace Zelvoro.Game.Characters;

/// <summary>
/// While the state it is attached to is current, sets the animator's playback speed every frame to
/// <see cref="baseSpeed"/> plus a fresh random share of <see cref="randomRange"/>, so characters
/// sharing one state machine never move in step.
/// </summary>
public class RandomTiming : StateMachineBehaviour
{
    private const int Steps = 1 << 24;

    public float baseSpeed = 1.0f;
    public float randomRange = 1.0f;

    /// <summary>A uniform random number between 0 and 1, both ends included.</summary>
    internal static float Random01() => Random.Shared.Next(Steps + 1) / (float)Steps;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.Speed = baseSpeed + Random01() * randomRange;
    }
}
