using System.Numerics;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Color = Zelvoro.Engine.Core.Color;

namespace Badges;

/// <summary>
/// The small map in a corner of the AR view over the simulated camp grounds, seen from above with
/// north (the walk's forward at the gate) up: every poster of the event as a dot, gold once its
/// badge is collected and red while it is still to be found, and the walker as a blue dot with a
/// line for where it looks. With a webcam positions are unknown, so the map hides. The picture is
/// drawn again only when the walker has moved or turned, or a badge was collected, into one
/// texture made once: steady frames allocate nothing.
/// </summary>
public class GroundsMap : Behaviour
{
    /// <summary>Pixels of the map's picture on a side.</summary>
    public const int Size = 96;

    /// <summary>The map's picture on the overlay (its panel is shown only with the simulated grounds).</summary>
    public RawImage? picture;

    [NonSerialized] private Texture2D? _texture;
    [NonSerialized] private Vector3 _drawnAt = new(float.NaN);
    [NonSerialized] private Vector3 _drawnFacing;
    [NonSerialized] private int _drawnFound = -1;

    public static readonly Color Grass = Color.FromHex("#7DBE6A");
    public static readonly Color Found = Color.FromHex("#F2B705");
    public static readonly Color NotFound = Color.FromHex("#D8432E");
    public static readonly Color Walker = Color.FromHex("#2F6FB8");

    /// <summary>The map's picture (null until the first drawing).</summary>
    public Texture2D? Texture => _texture;

    protected override void Update()
    {
        ArCamera? camera = ArCamera.Active;
        SimulatedCamera? sim = camera?.Simulated;
        bool shown = sim is { World.Kind: SimulatedWorldKind.CampGrounds };
        if (picture != null && picture.SceneObject.ActiveSelf != shown)
            picture.SceneObject.SetActive(shown);
        if (!shown || picture == null)
            return;
        SimulatedWorld world = sim!.World;
        int found = FoundMask(world, camera!.EventId);
        Vector3 at = sim.Pose.Position, facing = sim.Pose.Forward;
        if (found == _drawnFound && Vector3.DistanceSquared(at, _drawnAt) < 0.01f && Vector3.Dot(facing, _drawnFacing) > 0.999f)
            return;
        _texture ??= new Texture2D(Size, Size, "Grounds map") { Filter = TextureFilter.Point };
        Draw(_texture, world, found, at, facing);
        picture.Texture = _texture;
        _drawnAt = at;
        _drawnFacing = facing;
        _drawnFound = found;
    }

    /// <summary>Bit i set when poster i's badge is collected.</summary>
    private static int FoundMask(SimulatedWorld world, string? eventId)
    {
        MarkerTable table = ArSystem.Markers;
        PlayerData player = PlayerData.Instance;
        int mask = 0;
        for (int i = 0; i < world.Posters.Count; i++)
        {
            int badge = table.BadgeFor(eventId, world.Posters[i].MarkerId);
            if (badge >= 0 && player.GetBadgeStatus(badge))
                mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Draws the grounds' walk area with the posters and the walker into <paramref name="texture"/>.</summary>
    public static void Draw(Texture2D texture, SimulatedWorld world, int foundMask, Vector3 walker, Vector3 facing)
    {
        texture.Fill(Grass);
        for (int i = 0; i < world.Posters.Count; i++)
            Dot(texture, world, world.Posters[i].Pose.Position, 4, (foundMask & (1 << i)) != 0 ? Found : NotFound);
        Vector2 w = ToMap(world, walker);
        var look = new Vector2(facing.X, facing.Z);
        if (look.LengthSquared() > 1e-6f)
            look = Vector2.Normalize(look);
        for (int step = 0; step <= 8; step++)
            Plot(texture, w + look * step, Walker);
        Dot(texture, world, walker, 3, Walker);
        texture.Apply();
    }

    /// <summary>Where a point of the grounds falls on the map: x to the right, z up, the walk area filling the picture.</summary>
    public static Vector2 ToMap(SimulatedWorld world, Vector3 point)
    {
        Vector3 min = world.WalkArea.Min, max = world.WalkArea.Max;
        float span = MathF.Max(max.X - min.X, max.Z - min.Z) * 1.05f;
        float cx = (min.X + max.X) * 0.5f, cz = (min.Z + max.Z) * 0.5f;
        return new Vector2((point.X - cx) / span * Size + Size * 0.5f, (point.Z - cz) / span * Size + Size * 0.5f);
    }

    private static void Dot(Texture2D texture, SimulatedWorld world, Vector3 point, int radius, Color colour)
    {
        Vector2 c = ToMap(world, point);
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                if (dx * dx + dy * dy <= radius * radius)
                    Plot(texture, c + new Vector2(dx, dy), colour);
            }
        }
    }

    private static void Plot(Texture2D texture, Vector2 at, Color colour) => texture.SetPixel((int)MathF.Round(at.X), (int)MathF.Round(at.Y), colour);
}
