namespace Badges;

/// <summary>Which local axis a badge spins about: Up +x, Down −x, Left +z, Right −z (any other number −z too).</summary>
public enum RotationDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
