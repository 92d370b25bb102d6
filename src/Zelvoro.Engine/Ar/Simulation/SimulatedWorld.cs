using System.Numerics;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Ar.Simulation;

/// <summary>
/// A place the simulated camera looks at: what the backend draws (<see cref="Solids"/>, with
/// <see cref="SkyColor"/> behind and one sun), the horizontal <see cref="Surfaces"/> the surface
/// finder reports, the <see cref="Blockers"/> that stop its ray first (walls, a ceiling), the
/// marker <see cref="Posters"/>, where the camera starts and the area it may walk in. World units
/// are metres in the engine's frame (y up). Built by <see cref="SimulatedWorlds"/>.
/// </summary>
public sealed class SimulatedWorld
{
    public SimulatedWorld(SimulatedWorldKind kind, string name)
    {
        Kind = kind;
        Name = name;
    }

    public SimulatedWorldKind Kind { get; }

    public string Name { get; }

    public List<SimulatedSolid> Solids { get; } = new();

    public List<SimulatedPoster> Posters { get; } = new();

    public List<SimulatedSurface> Surfaces { get; } = new();

    public List<Bounds> Blockers { get; } = new();

    /// <summary>What the walker cannot walk through (posts, tents, trees), as circles on the ground: centre (x, z) and radius.</summary>
    public List<(Vector2 Centre, float Radius)> Obstacles { get; } = new();

    public Color SkyColor { get; set; } = new(0.62f, 0.8f, 0.95f);

    /// <summary>Direction the sunlight travels in.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    public Pose StartPose { get; set; } = Pose.Identity;

    /// <summary>The walker stays inside this box (x and z; y bounds the eye height).</summary>
    public Bounds WalkArea { get; set; } = new(Vector3.Zero, new Vector3(20, 3, 20));

    /// <summary>
    /// The first thing the ray meets: a horizontal surface hit from above (its name and point),
    /// or nothing when a blocker comes first or nothing is met within <paramref name="maxDistance"/>.
    /// </summary>
    public bool RaycastSurface(Ray ray, float maxDistance, out SimulatedSurface? surface, out Vector3 point)
    {
        surface = null;
        point = default;
        float best = maxDistance;
        for (int i = 0; i < Surfaces.Count; i++)
        {
            if (Surfaces[i].Raycast(ray, out float d) && d < best)
            {
                best = d;
                surface = Surfaces[i];
            }
        }
        for (int i = 0; i < Blockers.Count; i++)
        {
            if (RayBox(ray, Blockers[i], out float d) && d < best)
            {
                best = d;
                surface = null;
            }
        }
        if (surface == null)
            return false;
        point = ray.GetPoint(best);
        return true;
    }

    private static bool RayBox(Ray ray, Bounds box, out float distance)
    {
        distance = 0f;
        float tMin = 0f, tMax = float.PositiveInfinity;
        Vector3 min = box.Min, max = box.Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = axis == 0 ? ray.Direction.X : axis == 1 ? ray.Direction.Y : ray.Direction.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi)
                    return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        distance = tMin;
        return true;
    }
}
