using System.Numerics;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Engine.Ar.Tracking;

/// <summary>
/// Finds horizontal surfaces along the ray from the AR camera through the screen centre (half the
/// screen's width and height, whole pixels) and raises <see cref="OnAutomaticHitTest"/> once per
/// engine frame, in LateUpdate (after the camera has moved), while an <see cref="ArCamera"/> is
/// active. With the simulated camera the ray meets the simulated world: a report carries the point
/// where it first meets a horizontal surface from above (a table top, the floor) and is empty when a
/// wall, a shelf, the sky or nothing comes first. With a webcam or a feed the surface is the plane of
/// the placement card while the card is recognised (the report is where the ray meets that plane,
/// with the point also in the card's frame), and the report is empty while it is not. A report's
/// rotation is the surface's: y up, z along the camera's view turned level (content placed there
/// faces away from the viewer).
/// </summary>
public sealed class SurfaceFinder : Behaviour
{
    /// <summary>Farthest hit reported, in metres.</summary>
    public float MaxDistance { get; set; } = 15f;

    /// <summary>Raised every frame with the report, empty or not.</summary>
    public EngineEvent<HitTestResult> OnAutomaticHitTest { get; } = new();

    /// <summary>The report raised last (empty before the first).</summary>
    public HitTestResult LastReport { get; private set; }

    /// <summary>Reports raised so far.</summary>
    public int ReportCount { get; private set; }

    protected internal override void LateUpdate()
    {
        ArCamera? ar = ArCamera.Active;
        if (ar == null || !ar.IsActiveAndEnabled || ar.GetComponent<Camera>() is not { } camera)
            return;
        HitTestResult report = Find(ar, camera);
        LastReport = report;
        ReportCount++;
        OnAutomaticHitTest.Invoke(report);
    }

    /// <summary>The report for the camera's centre ray now, without raising it.</summary>
    public HitTestResult Find(ArCamera ar, Camera camera)
    {
        Ray ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));
        Quaternion level = Level(camera.Node.Forward);
        if (ar.Simulated is { } sim)
        {
            // The room is in metres, in the session's frame: the ray goes there and the hit comes back.
            if (!sim.World.RaycastSurface(ar.WorldToSession(ray), MaxDistance, out SimulatedSurface? surface, out Vector3 point))
                return HitTestResult.Empty;
            Pose world = ar.SessionToWorld(new Pose(point, Quaternion.Identity));
            return HitTestResult.OnSurface(world.Position, level, surface!.Name);
        }
        if (!ar.TryGetCard(out Pose card))
            return HitTestResult.Empty;
        Vector3 normal = card.Up;
        float facing = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(facing) < 1e-4f)
            return HitTestResult.Empty;
        float distance = Vector3.Dot(card.Position - ray.Origin, normal) / facing;
        if (distance <= 0f || distance > MaxDistance * ar.SessionScale)
            return HitTestResult.Empty;
        Vector3 hit = ray.GetPoint(distance);
        return new HitTestResult(true, hit, card.Rotation, "Placement card", true, card.InverseTransformPoint(hit));
    }

    private static Quaternion Level(Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-8f)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
    }
}
