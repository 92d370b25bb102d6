using System.Numerics;

namespace Zelvoro.Engine.Animation;

/// <summary>A key of a clip curve: a value (position, Euler angles in degrees, or scale) at a time in seconds.</summary>
public readonly record struct PoseKey(float Time, Vector3 Value);
