/*
 * Carries a hit test's outcome by value; HasSurface tells whether the pose counts.
 */
using System.Numerics;

namespace Zelvoro.Engine.Ar;

/// <summary>Stand-in: a surface point or empty.</summary>
public readonly record struct HitTestResult(bool HasSurface, Vector3 Position, Quaternion Rotation, string? SurfaceName, bool OnCard, Vector3 CardLocalPosition)
{
    /// <summary>
    /// Its Rotation is the all-zero quaternion, not identity, so test IsEmpty first.
    /// </summary>
    public static readonly HitTestResult Empty = default;

    public bool IsEmpty => !HasSurface;

    public static HitTestResult OnSurface(Vector3 position, Quaternion rotation, string surfaceName) => new(true, position, rotation, surfaceName, false, default);
}
