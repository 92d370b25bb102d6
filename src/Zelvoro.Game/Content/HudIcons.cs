using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Content;

/// <summary>
/// The pictures of the supplies and challenges, white silhouettes tinted by each image's
/// colour, drawn from simple shapes with soft edges: a water bottle, a cap, a sunscreen tube, a
/// repellent spray, a knife and axe, a flame, a floater, a star for the arena, and a speaker with
/// sound on ("sound_on") and off ("sound_off"), a crossed note ("music_off"), a play arrow, a
/// "tick", a "swimmer" in the waves, a "camper", the action button ("action"), the aiming marker
/// ("aim"), and the menus' scenery (a pine "tree", a "tent", a "cloud"). Each is made
/// once per run on first use; <see cref="For"/> names them by kind.
/// </summary>
public static class HudIcons
{
    private const int Size = 96;
    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);

    /// <summary>The kinds that have a picture, as the challenge list and the supplies bar name them.</summary>
    public static readonly string[] Kinds = ["water", "cap", "sunscreen", "repellent", "tools", "fire", "floater", "arena"];

    /// <summary>The picture of a kind ("water", "cap", ...); null for a kind without one.</summary>
    public static Sprite? For(string kind)
    {
        if (Made.TryGetValue(kind, out Sprite? sprite))
            return sprite;
        Func<Vector2, float>? shape = Shape(kind);
        if (shape == null)
            return null;
        return Made[kind] = Make(kind, shape);
    }

    // Signed distances in pixels of a 96-pixel square (y up): negative inside.
    private static Func<Vector2, float>? Shape(string kind) => kind switch
    {
        "water" => p => Union(
            RoundBox(p, new(48f, 38f), new(15f, 27f), 7f),
            RoundBox(p, new(48f, 70f), new(7f, 6f), 2f),
            RoundBox(p, new(48f, 80f), new(9f, 5f), 2f)),
        "cap" => p => Union(
            MathF.Max(Circle(p, new(40f, 42f), 30f), 42f - p.Y),
            RoundBox(p, new(58f, 40f), new(34f, 6f), 4f),
            Circle(p, new(40f, 74f), 5f)),
        "sunscreen" => p => Union(
            Subtract(RoundBox(p, new(48f, 44f), new(18f, 28f), 6f), Circle(p, new(48f, 46f), 8f)),
            Circle(p, new(48f, 46f), 4f),
            RoundBox(p, new(48f, 80f), new(11f, 6f), 2f)),
        "repellent" => p => Union(
            RoundBox(p, new(42f, 38f), new(16f, 28f), 4f),
            RoundBox(p, new(42f, 72f), new(8f, 6f), 2f),
            Circle(p, new(64f, 76f), 3.5f),
            Circle(p, new(72f, 70f), 3.5f),
            Circle(p, new(72f, 82f), 3.5f),
            Circle(p, new(80f, 76f), 3.5f)),
        "tools" => p => Union(
            Segment(p, new(20f, 18f), new(62f, 74f), 4.5f),
            RoundBox(Rotate(p, new(62f, 74f), -37f), new(62f, 76f), new(14f, 8f), 2f),
            Segment(p, new(74f, 16f), new(58f, 40f), 5f),
            Triangle(p, new(58f, 40f), new(48f, 52f), new(30f, 84f), new(52f, 46f))),
        "fire" => p => Union(
            Circle(p, new(48f, 34f), 22f),
            Triangle(p, new(27f, 38f), new(69f, 38f), new(50f, 88f), new(48f, 46f)),
            Triangle(p, new(62f, 40f), new(74f, 44f), new(70f, 66f), new(68f, 48f))),
        "floater" => p => MathF.Max(Circle(p, new(48f, 48f), 38f), -Circle(p, new(48f, 48f), 18f)),
        "arena" => p => Star(p, new(48f, 48f), 40f, 17f),
        "tree" => p => Union(
            RoundBox(p, new(48f, 14f), new(5f, 10f), 1f),
            Triangle(p, new(14f, 22f), new(82f, 22f), new(48f, 58f), new(48f, 30f)),
            Triangle(p, new(20f, 42f), new(76f, 42f), new(48f, 74f), new(48f, 50f)),
            Triangle(p, new(27f, 60f), new(69f, 60f), new(48f, 92f), new(48f, 68f))),
        "tent" => p => Subtract(
            Triangle(p, new(4f, 10f), new(92f, 10f), new(48f, 84f), new(48f, 30f)),
            Triangle(p, new(36f, 9f), new(60f, 9f), new(48f, 44f), new(48f, 20f))),
        "cloud" => p => Union(
            Circle(p, new(28f, 42f), 17f), Circle(p, new(50f, 52f), 24f), Circle(p, new(70f, 42f), 18f),
            RoundBox(p, new(49f, 34f), new(30f, 10f), 9f)),
        "play" => p => Triangle(p, new(26f, 14f), new(26f, 82f), new(84f, 48f), new(40f, 48f)),
        "sound_on" => p => Union(Speaker(p), Arc(p, new(50f, 48f), 16f), Arc(p, new(50f, 48f), 30f)),
        "sound_off" => p => Union(Speaker(p), Segment(p, new(62f, 34f), new(86f, 62f), 4.5f), Segment(p, new(62f, 62f), new(86f, 34f), 4.5f)),
        "music_off" => p => Union(Note(p), Segment(p, new(14f, 84f), new(84f, 12f), 5f)),
        "tick" => p => Union(Segment(p, new(18f, 50f), new(40f, 26f), 8f), Segment(p, new(40f, 26f), new(80f, 74f), 8f)),
        "swimmer" => p => Union(
            Circle(p, new(62f, 62f), 11f),
            Segment(p, new(20f, 48f), new(52f, 52f), 7f),
            Wave(p, 26f)),
        "camper" => p => Union(
            Circle(p, new(48f, 72f), 15f),
            RoundBox(p, new(48f, 32f), new(22f, 24f), 12f)),
        "action" => p => Subtract(Circle(p, new(48f, 48f), 42f), Union(
            RoundBox(p, new(48f, 58f), new(6f, 20f), 5f),
            Circle(p, new(48f, 24f), 6.5f))),
        "aim" => p => Union(
            MathF.Abs(Circle(p, new(48f, 48f), 26f)) - 4.5f,
            Circle(p, new(48f, 48f), 6f),
            RoundBox(p, new(48f, 12f), new(3.5f, 10f), 1f), RoundBox(p, new(48f, 84f), new(3.5f, 10f), 1f),
            RoundBox(p, new(12f, 48f), new(10f, 3.5f), 1f), RoundBox(p, new(84f, 48f), new(10f, 3.5f), 1f)),
        _ => null,
    };

    /// <summary>A quaver: an oval head with a stem and a flag.</summary>
    private static float Note(Vector2 p) => Union(
        Circle(new Vector2((p.X - 38f) * 0.8f + 38f, p.Y), new(38f, 28f), 13f),
        RoundBox(p, new(50f, 54f), new(4f, 28f), 1f),
        Segment(p, new(50f, 80f), new(70f, 64f), 5f));

    /// <summary>A band of water across the picture at height <paramref name="y"/>, with gentle crests.</summary>
    private static float Wave(Vector2 p, float y) => MathF.Abs(p.Y - (y + 5f * MathF.Sin(p.X * 0.2f))) - 5f;

    private static float Speaker(Vector2 p) => Union(
        RoundBox(p, new(24f, 48f), new(10f, 12f), 2f),
        Triangle(p, new(28f, 48f), new(52f, 74f), new(52f, 22f), new(44f, 48f)));

    /// <summary>The right half of a ring of radius <paramref name="r"/> about <paramref name="c"/>: a sound wave.</summary>
    private static float Arc(Vector2 p, Vector2 c, float r) => MathF.Max(MathF.Abs(Vector2.Distance(p, c) - r) - 3f, c.X + 4f - p.X);

    private static float Union(params float[] d)
    {
        float m = d[0];
        for (int i = 1; i < d.Length; i++)
            m = MathF.Min(m, d[i]);
        return m;
    }

    private static float Subtract(float shape, float hole) => MathF.Max(shape, -hole);

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 ab = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t) - r;
    }

    private static Vector2 Rotate(Vector2 p, Vector2 about, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        Vector2 d = p - about;
        return about + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    /// <summary>A triangle: negative inside; <paramref name="inside"/> is any point inside it, which fixes the winding.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 inside)
    {
        float Edge(Vector2 from, Vector2 to)
        {
            Vector2 n = Vector2.Normalize(new Vector2(to.Y - from.Y, from.X - to.X));
            if (Vector2.Dot(inside - from, n) > 0f)
                n = -n;
            return Vector2.Dot(p - from, n);
        }
        return MathF.Max(Edge(a, b), MathF.Max(Edge(b, c), Edge(c, a)));
    }

    private static float Star(Vector2 p, Vector2 c, float outer, float inner)
    {
        // Inside when inside any of the five triangles from the centre to two neighbouring points.
        float best = float.MaxValue;
        for (int i = 0; i < 10; i++)
        {
            float a0 = MathF.PI / 2f + i * MathF.PI / 5f, a1 = a0 + MathF.PI / 5f;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            Vector2 v0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0;
            Vector2 v1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1;
            best = MathF.Min(best, Triangle(p, c, v0, v1, (c + v0 + v1) / 3f));
        }
        return best;
    }

    private static Sprite Make(string name, Func<Vector2, float> distance)
    {
        var texture = new Texture2D(Size, Size, "Icon" + name);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float alpha = Mathf.Clamp01(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return Sprite.Create(texture, name: "Icon" + name);
    }
}
