namespace Zelvoro.Engine.Ar.Simulation;

/// <summary>
/// The on-screen walking buttons' state, read by the <see cref="SimulatedWalker"/> as if the
/// matching keys were held (the arrows, and A and D for the steps to the side): the game's buttons set a direction while a finger or the mouse holds
/// it down and clear it when let go. Shared by the AR camera's walker (<c>ArCamera.WalkPad</c>).
/// </summary>
public sealed class WalkPad
{
    public bool Forward { get; set; }

    public bool Back { get; set; }

    public bool TurnLeft { get; set; }

    public bool TurnRight { get; set; }

    /// <summary>A step to the left without turning, as the A key.</summary>
    public bool StepLeft { get; set; }

    /// <summary>A step to the right without turning, as the D key.</summary>
    public bool StepRight { get; set; }

    /// <summary>Lets go of every direction.</summary>
    public void Release() => Forward = Back = TurnLeft = TurnRight = StepLeft = StepRight = false;
}
