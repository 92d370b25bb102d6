namespace Zelvoro.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (depends on mass and step length).</summary>
    Force,

    /// <summary>A momentum change, applied at the next physics step (depends on mass).</summary>
    Impulse,

    /// <summary>An acceleration, applied over the next physics step (ignores mass).</summary>
    Acceleration,

    /// <summary>A velocity change, applied at the next physics step (ignores mass).</summary>
    VelocityChange,
}
