/*
 * Fills a new SimulatedWorld with separate lists that have to agree: solids to draw, surfaces a
 * downward ray can land on, blockers that stop that ray, and circles that stop the walker. Create
 * picks a builder, which passes its world through the private helpers and returns it. The helpers
 * all end in Solid, which adds just the drawn part; Wall and Poster also add blockers, while
 * Poster, Tent and Tree add obstacles. Something placed with Box alone is therefore visible but
 * stops neither a ray nor the walker. No state is kept between calls.
 */
using System.Numerics;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Engine.Ar.Simulation;

/// <summary>
/// The two simulated places: the camp grounds of the badge hunt, with an event's six marker
/// posters around its paths, and the room with a table where the island is placed. Both are built
/// from the engine's procedural meshes; the backend draws them off screen for the simulated camera.
/// </summary>
public static class SimulatedWorlds
{
    /// <summary>Eye height of a child holding a tablet, in metres.</summary>
    public const float EyeHeight = 1.35f;

    /// <summary>Where the grounds' six posters stand (x, z) and the spot on the paths each one faces: one near the entrance, the rest along the paths and at the crossing.</summary>
    private static readonly (float X, float Z, float ViewX, float ViewZ)[] PosterSpots =
    {
        (1.0f, -1.0f, 0f, -3.5f),
        (-2.0f, 2.5f, 0f, 1.0f),
        (2.2f, 5.0f, 0f, 4.0f),
        (-5.5f, 7.0f, -4.5f, 6.0f),
        (5.5f, 6.8f, 4.5f, 6.0f),
        (0.0f, 12.5f, 0f, 10.0f),
    };

    /// <summary>
    /// A kind other than Room gives the camp grounds; for Room the markers and their size are
    /// ignored.
    /// </summary>
    public static SimulatedWorld Create(SimulatedWorldKind kind, IReadOnlyList<int> markers, float markerSize)
        => kind == SimulatedWorldKind.Room ? Room() : CampGrounds(markers, markerSize);

    /// <summary>The event grounds with posters of <paramref name="markers"/> (badge ids 0–5 in order), black squares <paramref name="markerSize"/> metres across.</summary>
    public static SimulatedWorld CampGrounds(IReadOnlyList<int> markers, float markerSize)
    {
        // Bounds takes a centre and a full size, so the walker is held to x -9 to 9, z -7 to 15
        // and eye heights 0.75 to 1.95.
        var w = new SimulatedWorld(SimulatedWorldKind.CampGrounds, "simulated camp grounds")
        {
            SkyColor = new Color(0.62f, 0.8f, 0.96f),
            StartPose = new Pose(new Vector3(0f, EyeHeight, -3.5f), Quaternion.Identity),
            WalkArea = new Bounds(new Vector3(0f, EyeHeight, 4f), new Vector3(18f, 1.2f, 22f)),
        };
        Material grass = Unlit("Grass", new Color(0.38f, 0.62f, 0.3f));
        Material path = Lit("Path", new Color(0.72f, 0.6f, 0.42f));
        // The box is centred 0.05 below zero and is 0.1 thick, so its top lies at y = 0, the
        // height of the surface added next.
        Box(w, "Ground", new Vector3(0, -0.05f, 4f), new Vector3(60f, 0.1f, 60f), grass);
        // A surface takes half sizes where Box takes full ones: 30 here matches the 60 m box.
        w.Surfaces.Add(new SimulatedSurface("Ground", new Vector3(0, 0, 4f), 30f, 30f));
        Box(w, "Path", new Vector3(0, 0.005f, 4f), new Vector3(2.2f, 0.01f, 18f), path);
        // Its top is at 0.011 against 0.010 for the main path, so the two do not flicker where
        // they overlap at the crossing.
        Box(w, "Cross path", new Vector3(0, 0.006f, 6f), new Vector3(14f, 0.01f, 1.8f), path);

        Color[] canvas = { new(0.9f, 0.35f, 0.25f), new(0.25f, 0.5f, 0.85f), new(0.95f, 0.75f, 0.2f), new(0.35f, 0.7f, 0.4f) };
        (float X, float Z)[] tents = { (-5f, 9.5f), (-4.5f, 13f), (5f, 12f), (6.2f, 4.5f) };
        // Colours are paired with tents by index, so a tent added without a canvas colour would
        // throw here.
        for (int i = 0; i < tents.Length; i++)
            Tent(w, new Vector3(tents[i].X, 0, tents[i].Z), canvas[i]);

        Material pole = Lit("Flagpole", new Color(0.85f, 0.85f, 0.88f));
        Solid(w, "Flagpole", MeshPrimitives.Cylinder(0.05f, 6f, 10), Matrix4x4.CreateTranslation(0, 3f, 6f), pole);
        // The radius repeats the cylinder's 0.05; move the pole and this circle together.
        w.Obstacles.Add((new Vector2(0f, 6f), 0.05f));
        Box(w, "Flag", new Vector3(0.45f, 5.5f, 6f), new Vector3(0.9f, 0.55f, 0.02f), Lit("Flag", new Color(0.1f, 0.55f, 0.3f)));

        (float X, float Z, float H)[] trees = { (-8f, -1f, 4f), (8.5f, 0f, 5f), (-9f, 6f, 4.5f), (9f, 9f, 4f), (-7f, 15f, 5f), (3f, 16f, 4.5f), (-3f, 17f, 4f), (10f, 15f, 5.5f) };
        foreach ((float x, float z, float h) in trees)
            Tree(w, new Vector3(x, 0, z), h);

        // The notice board at the crossing.
        Material wood = Lit("Wood", new Color(0.5f, 0.34f, 0.2f));
        Box(w, "Notice board post L", new Vector3(2.6f, 0.9f, 6.9f), new Vector3(0.08f, 1.8f, 0.08f), wood);
        Box(w, "Notice board post R", new Vector3(4.0f, 0.9f, 6.9f), new Vector3(0.08f, 1.8f, 0.08f), wood);
        Box(w, "Notice board", new Vector3(3.3f, 1.4f, 6.9f), new Vector3(1.6f, 0.9f, 0.05f), Lit("Cork", new Color(0.78f, 0.62f, 0.42f)));
        // Obstacles can only be circles, so a row of five stands in for the flat board. Their
        // centres are at most 0.4 m apart and each keeps the walker 0.2 + 0.3 = 0.5 m away, which
        // leaves no gap to slip through.
        foreach (float x in new[] { 2.6f, 3.0f, 3.3f, 3.6f, 4.0f })
            w.Obstacles.Add((new Vector2(x, 6.9f), 0.2f));
        // The board's front face is at z = 6.9 - 0.025 = 6.875, exactly where the back of this
        // 0.01 thick sheet rests.
        Box(w, "Notice", new Vector3(2.95f, 1.5f, 6.87f), new Vector3(0.35f, 0.45f, 0.01f), Lit("Paper", new Color(0.97f, 0.97f, 0.92f)));
        Box(w, "Notice 2", new Vector3(3.6f, 1.35f, 6.87f), new Vector3(0.4f, 0.3f, 0.01f), Lit("Paper blue", new Color(0.75f, 0.85f, 0.98f)));

        // Stops at the shorter list: with fewer than six markers the later spots stay empty, and
        // markers past the sixth are left out.
        for (int i = 0; i < markers.Count && i < PosterSpots.Length; i++)
        {
            (float x, float z, float viewX, float viewZ) = PosterSpots[i];
            // The print faces the spot: its normal is the turn about y of -z.
            float facing = MathF.Atan2(-(viewX - x), -(viewZ - z)) * Mathf.Rad2Deg;
            // For the first spot, (1, -1) facing (0, -3.5), the angle is atan2(1, 2.5), about 21.8
            // degrees, which turns -z to (-0.37, -0.93), the direction of the spot.
            Poster(w, markers[i], markerSize, new Vector3(x, 1.3f, z), facing, wood);
        }
        return w;
    }

    /// <summary>The room: a floor, four walls and a ceiling, a table in the middle, the camera at the table's edge looking at it.</summary>
    public static SimulatedWorld Room()
    {
        // Pitched down 35 degrees from 1.45 m, the view's centre meets the 0.75 m table top about
        // 1 m ahead, near z = -0.3. The walk area reaches 2.2 m from the middle, 0.3 m short of
        // the walls.
        var w = new SimulatedWorld(SimulatedWorldKind.Room, "simulated room")
        {
            SkyColor = new Color(0.93f, 0.92f, 0.88f),
            SunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.2f)),
            StartPose = new Pose(new Vector3(0f, 1.45f, -1.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 35f * Mathf.Deg2Rad)),
            WalkArea = new Bounds(new Vector3(0, 1.3f, 0), new Vector3(4.4f, 1.4f, 4.4f)),
        };
        const float half = 2.5f, height = 2.7f;
        Box(w, "Floor", new Vector3(0, -0.05f, 0), new Vector3(2 * half, 0.1f, 2 * half), Lit("Floor", new Color(0.66f, 0.5f, 0.34f)));
        w.Surfaces.Add(new SimulatedSurface("Floor", Vector3.Zero, half, half));
        Box(w, "Rug", new Vector3(0, 0.004f, 0), new Vector3(2.6f, 0.008f, 1.8f), Lit("Rug", new Color(0.35f, 0.45f, 0.7f)));
        Material wall = Lit("Wall", new Color(0.9f, 0.88f, 0.8f));
        // Half the 0.1 thickness is added to the offset so the inner face sits exactly on the
        // floor's edge at 2.5.
        Wall(w, new Vector3(0, height / 2, half + 0.05f), new Vector3(2 * half, height, 0.1f), wall);
        Wall(w, new Vector3(0, height / 2, -half - 0.05f), new Vector3(2 * half, height, 0.1f), wall);
        Wall(w, new Vector3(half + 0.05f, height / 2, 0), new Vector3(0.1f, height, 2 * half), wall);
        Wall(w, new Vector3(-half - 0.05f, height / 2, 0), new Vector3(0.1f, height, 2 * half), wall);
        // Built through Wall so that the ceiling blocks rays too; its underside is at 2.7.
        Wall(w, new Vector3(0, height + 0.05f, 0), new Vector3(2 * half, 0.1f, 2 * half), Lit("Ceiling", new Color(0.97f, 0.97f, 0.95f)));
        Box(w, "Window", new Vector3(0.4f, 1.5f, half - 0.01f), new Vector3(1.4f, 0.9f, 0.02f), Unlit("Window", new Color(0.7f, 0.86f, 0.98f)));
        Box(w, "Skirting", new Vector3(0, 0.05f, half - 0.01f), new Vector3(2 * half, 0.1f, 0.02f), Lit("Skirting", new Color(0.55f, 0.4f, 0.28f)));

        // The table: a top of 1.4 x 0.9 m at 0.75 m on four legs.
        Material top = Lit("Table", new Color(0.78f, 0.6f, 0.4f));
        const float tableHeight = 0.75f, topHalfX = 0.7f, topHalfZ = 0.45f;
        Box(w, "Table top", new Vector3(0, tableHeight - 0.02f, 0), new Vector3(2 * topHalfX, 0.04f, 2 * topHalfZ), top);
        // Lies level with the top's upper face, 0.73 + 0.02 = 0.75. A ray that crosses both table
        // and floor reports the table, because the nearer hit wins.
        w.Surfaces.Add(new SimulatedSurface("Table", new Vector3(0, tableHeight, 0), topHalfX, topHalfZ));
        Material leg = Lit("Table leg", new Color(0.55f, 0.4f, 0.26f));
        foreach (float x in new[] { -topHalfX + 0.06f, topHalfX - 0.06f })
        {
            // Legs are 0.71 tall, ending at the underside of the top, and their outer faces stay
            // 0.03 inside its edge.
            foreach (float z in new[] { -topHalfZ + 0.06f, topHalfZ - 0.06f })
                Box(w, "Table leg", new Vector3(x, (tableHeight - 0.04f) / 2, z), new Vector3(0.06f, tableHeight - 0.04f, 0.06f), leg);
        }
        // A shelf and a plant, so turning the camera shows where it points.
        Box(w, "Shelf", new Vector3(-half + 0.2f, 0.9f, 1.2f), new Vector3(0.35f, 1.8f, 1.0f), Lit("Shelf", new Color(0.45f, 0.3f, 0.2f)));
        // Repeats the shelf's centre and size, since Box adds no blocker; change both lines
        // together.
        w.Blockers.Add(new Bounds(new Vector3(-half + 0.2f, 0.9f, 1.2f), new Vector3(0.35f, 1.8f, 1.0f)));
        Solid(w, "Pot", MeshPrimitives.Cylinder(0.18f, 0.35f, 12), Matrix4x4.CreateTranslation(1.9f, 0.175f, 1.9f), Lit("Pot", new Color(0.75f, 0.35f, 0.25f)));
        Solid(w, "Plant", MeshPrimitives.Sphere(0.35f, 10), Matrix4x4.CreateTranslation(1.9f, 0.65f, 1.9f), Lit("Leaves", new Color(0.25f, 0.55f, 0.3f)));
        return w;
    }

    /// <summary>
    /// Adds the post, board and print, then records where the marker is, what stops a ray and what
    /// stops the walker.
    /// </summary>
    private static void Poster(SimulatedWorld w, int markerId, float markerSize, Vector3 centre, float facingDegrees, Material wood)
    {
        // The print's normal points along the facing; its top edge points up.
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingDegrees * Mathf.Deg2Rad);
        // The right-hand factor applies first: it lays the marker's y along -z and its z straight
        // up, then the turn swings y onto the facing. This gives the y-out-of-the-print frame that
        // SimulatedPoster promises.
        Quaternion markerFrame = Quaternion.Normalize(turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        Vector3 normal = Vector3.Transform(-Vector3.UnitZ, turn);
        // Adds a margin one cell wide on both sides of the black square, so the sheet is larger
        // than markerSize, which measures the square alone.
        float paper = markerSize * (MarkerImages.CellsAcross + 2f) / MarkerImages.CellsAcross;
        // Set back 0.03 along the normal; with a board 0.04 thick, its front stays 0.01 behind the
        // print and cannot cover it.
        Vector3 board = centre - normal * 0.03f;
        Quaternion boardTurn = turn;
        Solid(w, "Poster post", MeshPrimitives.Box(new Vector3(0.06f, centre.Y, 0.06f)), Matrix4x4.CreateTranslation(board.X, centre.Y / 2 - 0.1f, board.Z), wood);
        // Matrices use row vectors, so the rotation must come before the translation; swapped, the
        // board would swing around the world's origin.
        Solid(w, "Poster board", MeshPrimitives.Box(new Vector3(paper + 0.12f, paper + 0.3f, 0.04f)), Matrix4x4.CreateFromQuaternion(boardTurn) * Matrix4x4.CreateTranslation(board - Vector3.UnitY * 0.06f), Lit("Poster board", new Color(0.15f, 0.45f, 0.3f)));
        // Unlit, so the sun's direction does not shade the pattern the recogniser has to read.
        var picture = new Material("Marker " + markerId) { Texture = MarkerImages.Texture(markerId), Unlit = true, Color = Color.White };
        var pose = new Pose(centre, markerFrame);
        Solid(w, "Marker " + markerId, MeshPrimitives.Plane(paper, paper, 1), Matrix4x4.CreateFromQuaternion(markerFrame) * Matrix4x4.CreateTranslation(centre), picture);
        w.Posters.Add(new SimulatedPoster(markerId, pose, markerSize));
        w.Blockers.Add(new Bounds(board, new Vector3(paper, paper, paper) * 0.5f));
        // Half the board's width, as a circle around its centre.
        w.Obstacles.Add((new Vector2(board.X, board.Z), (paper + 0.12f) * 0.5f));
    }

    private static void Tent(SimulatedWorld w, Vector3 at, Color colour)
    {
        Material canvas = Lit("Tent", colour);
        // A four-sided cone is a pyramid. The 45 degree turn brings a flat side to -z, 1.3 x cos
        // 45 = 0.919 from the middle, and the door at 0.93 sits just in front of it.
        Solid(w, "Tent", MeshPrimitives.Cone(1.3f, 1.6f, 4), Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.8f, 0)), canvas);
        // Alpha is set to 1 after the darkening so that the door stays opaque.
        Box(w, "Tent door", at + new Vector3(0, 0.4f, -0.93f), new Vector3(0.5f, 0.8f, 0.02f), Lit("Tent door", (colour * 0.55f) with { A = 1f }));
        w.Obstacles.Add((new Vector2(at.X, at.Z), 1.3f));
    }

    private static void Tree(SimulatedWorld w, Vector3 at, float height)
    {
        Solid(w, "Trunk", MeshPrimitives.Cylinder(0.15f, height * 0.45f, 8), Matrix4x4.CreateTranslation(at + new Vector3(0, height * 0.225f, 0)), Lit("Trunk", new Color(0.42f, 0.28f, 0.16f)));
        w.Obstacles.Add((new Vector2(at.X, at.Z), 0.15f));
        // The cone is centred at 0.6 of the height and spans 0.25 to 0.95 of it, overlapping the
        // trunk, which ends at 0.45. A 4 m tree has a trunk up to 1.8 and a crown from 1.0 to 3.8.
        Solid(w, "Crown", MeshPrimitives.Cone(height * 0.3f, height * 0.7f, 10), Matrix4x4.CreateTranslation(at + new Vector3(0, height * 0.6f, 0)), Lit("Crown", new Color(0.2f, 0.45f, 0.24f)));
    }

    /// <summary>
    /// Draws a box and blocks rays with the same centre and size, so the two cannot drift apart.
    /// </summary>
    private static void Wall(SimulatedWorld w, Vector3 centre, Vector3 size, Material material)
    {
        Box(w, "Wall", centre, size, material);
        w.Blockers.Add(new Bounds(centre, size));
    }

    private static void Box(SimulatedWorld w, string name, Vector3 centre, Vector3 size, Material material)
        => Solid(w, name, MeshPrimitives.Box(size), Matrix4x4.CreateTranslation(centre), material);

    /// <summary>
    /// Renames the mesh it is given, so a mesh shared between two solids would keep the later name.
    /// </summary>
    private static void Solid(SimulatedWorld w, string name, Mesh mesh, Matrix4x4 world, Material material)
    {
        mesh.Name = name;
        w.Solids.Add(new SimulatedSolid(mesh, world, material));
    }

    private static Material Lit(string name, Color colour) => new(name, colour);

    private static Material Unlit(string name, Color colour) => new(name, colour) { Unlit = true };
}
