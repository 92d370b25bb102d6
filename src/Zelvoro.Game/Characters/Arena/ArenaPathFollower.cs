using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Characters;

namespace zelvoro;

/// <summary>An arena walker that sits down on arriving at the end of its path, facing <see cref="CorrectDestinationRotation"/>.</summary>
public class ArenaPathFollower : PathFollower
{
    /// <summary>Heading about the vertical axis, in degrees, that the seated character faces.</summary>
    public float CorrectDestinationRotation;

    public override void EndOfPath()
    {
        Animator? anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        anim?.Play(CharacterAnimations.Seat);
        var euler = Node.LocalEulerAngles;
        Node.LocalEulerAngles = new System.Numerics.Vector3(euler.X, CorrectDestinationRotation, euler.Z);
    }
}
