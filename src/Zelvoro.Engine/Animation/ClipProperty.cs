namespace Zelvoro.Engine.Animation;

/// <summary>Which local transform value a clip curve drives.</summary>
public enum ClipProperty
{
    LocalPosition,

    /// <summary>Euler angles in degrees, interpolated as rotations (the shorter way).</summary>
    LocalRotation,

    LocalScale,
}
