using System.Numerics;

namespace Zelvoro.Engine.Ar.Simulation;

/// <summary>A horizontal rectangle of a simulated world that the surface finder reports hits on (a table top, the floor).</summary>
public sealed record SimulatedSurface(string Name, Vector3 Centre, float HalfWidth, float HalfDepth)
{
    /// <summary>Where a ray coming down meets this surface, and how far along the ray; false when it misses or comes from below.</summary>
    public bool Raycast(Core.Ray ray, out float distance)
    {
        distance = 0f;
        if (ray.Direction.Y >= -1e-5f || ray.Origin.Y <= Centre.Y)
            return false;
        distance = (Centre.Y - ray.Origin.Y) / ray.Direction.Y;
        Vector3 p = ray.GetPoint(distance);
        return MathF.Abs(p.X - Centre.X) <= HalfWidth && MathF.Abs(p.Z - Centre.Z) <= HalfDepth;
    }
}
