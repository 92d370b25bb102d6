using System.Numerics;

namespace Zelvoro.Engine.Ar.Tracking;

/// <summary>
/// One automatic hit-test report of the <see cref="SurfaceFinder"/>: either a point on a
/// horizontal surface (<see cref="HasSurface"/>, with the point and the surface's orientation in
/// the world, y up) or empty (<see cref="Empty"/>). With a webcam the point is also known in the
/// placement card's frame (<see cref="OnCard"/>, <see cref="CardLocalPosition"/>), so content put
/// there can follow the card. A value type: reports cost nothing to raise every frame.
/// </summary>
public readonly record struct HitTestResult(bool HasSurface, Vector3 Position, Quaternion Rotation, string? SurfaceName, bool OnCard, Vector3 CardLocalPosition)
{
    public static readonly HitTestResult Empty = default;

    public bool IsEmpty => !HasSurface;

    public static HitTestResult OnSurface(Vector3 position, Quaternion rotation, string surfaceName) => new(true, position, rotation, surfaceName, false, default);

    public Pose Pose => new(Position, Rotation);
}
