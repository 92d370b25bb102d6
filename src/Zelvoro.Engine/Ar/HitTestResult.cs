using System.Numerics;

namespace Zelvoro.Engine.Ar;

/// <summary>A point on a found horizontal surface, with the surface's orientation (y up out of it).</summary>
public sealed record HitTestResult(Vector3 Position, Quaternion Rotation);
