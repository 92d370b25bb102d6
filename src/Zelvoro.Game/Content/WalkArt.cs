using System.Numerics;
using Zelvoro.Engine.Rendering;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Content;

/// <summary>
/// The pictures of the walk through the simulated camp grounds: the arrow of each on-screen
/// walking button (a plain arrow walks on or back, a curved one turns, one with a shaft steps to
/// the side), and the first-time hint's drawing (a child between the arrows, walking up a path to
/// a poster on its post, a tent and a tree beside it). Painted once per run on first use.
/// </summary>
public static class WalkArt
{
    private static readonly object Gate = new();
    private static readonly Sprite?[] Arrows = new Sprite?[4];
    private static readonly Sprite?[] Turns = new Sprite?[2];
    private static readonly Sprite?[] Steps = new Sprite?[2];
    private static Sprite? _hint;

    private static readonly Color Green = Color.FromHex("#2E7D4F");
    private static readonly Color White = Color.White;

    /// <summary>A green disc with a white arrow: 0 up (walk on), 1 right, 2 down (walk back), 3 left.</summary>
    public static Sprite Arrow(int direction)
    {
        int d = ((direction % 4) + 4) % 4;
        lock (Gate)
        {
            return Arrows[d] ??= Paint("WalkArrow" + d, 96, p =>
            {
                p.Circle(new(0.5f, 0.5f), 0.47f, Green);
                float turn = -d * MathF.PI / 2f;
                p.Triangle(Turn(new(0.5f, 0.78f), turn), Turn(new(0.24f, 0.36f), turn), Turn(new(0.76f, 0.36f), turn), White);
            });
        }
    }

    /// <summary>A green disc with a white arrow curving over the top: to the right (clockwise) or to the left.</summary>
    public static Sprite Turn(bool right)
    {
        lock (Gate)
        {
            return Turns[right ? 1 : 0] ??= Paint(right ? "WalkTurnRight" : "WalkTurnLeft", 96, p =>
            {
                p.Circle(new(0.5f, 0.5f), 0.47f, Green);
                p.Arc(new(0.5f, 0.44f), 0.2f, 0.09f, 0f, 180f, White);
                float x = right ? 0.7f : 0.3f;
                p.Triangle(new(x, 0.22f), new(x - 0.12f, 0.44f), new(x + 0.12f, 0.44f), White);
            });
        }
    }

    /// <summary>A green disc with a white arrow on a shaft, pointing to the side a step goes.</summary>
    public static Sprite Step(bool right)
    {
        lock (Gate)
        {
            return Steps[right ? 1 : 0] ??= Paint(right ? "WalkStepRight" : "WalkStepLeft", 96, p =>
            {
                p.Circle(new(0.5f, 0.5f), 0.47f, Green);
                float s = right ? 1f : -1f;
                p.Line(new(0.5f - 0.26f * s, 0.5f), new(0.5f + 0.06f * s, 0.5f), 0.11f, White);
                p.Triangle(new(0.5f + 0.3f * s, 0.5f), new(0.5f + 0.04f * s, 0.72f), new(0.5f + 0.04f * s, 0.28f), White);
            });
        }
    }

    /// <summary>The first-time hint's drawing: the four arrows around a child on a path that leads to a poster, and the two steps to the sides.</summary>
    public static Sprite HintPicture
    {
        get
        {
            lock (Gate)
            {
                return _hint ??= Paint("WalkHint", 256, p =>
                {
                    p.Box(new(0.5f, 0.5f), new(1f, 1f), 0.08f, Color.FromHex("#BFE3B4"));
                    p.Triangle(new(0.38f, 0.05f), new(0.62f, 0.05f), new(0.5f, 0.7f), Color.FromHex("#D9C08F"));
                    // A tent and a tree beside the path, a poster on its post at its end.
                    p.Triangle(new(0.08f, 0.4f), new(0.32f, 0.4f), new(0.2f, 0.62f), Color.FromHex("#E0583E"));
                    p.Box(new(0.84f, 0.45f), new(0.04f, 0.14f), 0f, Color.FromHex("#6B4A2B"));
                    p.Circle(new(0.84f, 0.6f), 0.09f, Color.FromHex("#2F7A3E"));
                    p.Box(new(0.5f, 0.72f), new(0.025f, 0.16f), 0f, Color.FromHex("#6B4A2B"));
                    p.Box(new(0.5f, 0.84f), new(0.16f, 0.16f), 0.01f, Color.FromHex("#1E5B3A"));
                    p.Box(new(0.5f, 0.84f), new(0.12f, 0.12f), 0f, White);
                    p.Box(new(0.47f, 0.86f), new(0.04f, 0.04f), 0f, Color.Black);
                    p.Box(new(0.53f, 0.81f), new(0.04f, 0.04f), 0f, Color.Black);
                    // The child, seen from behind, and the four arrows around.
                    p.Circle(new(0.5f, 0.33f), 0.045f, Color.FromHex("#8A5A3C"));
                    p.Box(new(0.5f, 0.22f), new(0.09f, 0.13f), 0.03f, Color.FromHex("#2F6FB8"));
                    for (int d = 0; d < 4; d++)
                    {
                        float turn = -d * MathF.PI / 2f;
                        Vector2 at = Turn(new(0.5f, 0.47f), turn, new(0.5f, 0.26f));
                        p.Circle(at, 0.06f, Green);
                        if (d % 2 == 0)
                        {
                            p.Triangle(at + Turn(new(0f, 0.04f), turn, Vector2.Zero), at + Turn(new(-0.03f, -0.025f), turn, Vector2.Zero), at + Turn(new(0.03f, -0.025f), turn, Vector2.Zero), White);
                            continue;
                        }
                        // The turns curve over the top, as on their buttons.
                        float side = d == 1 ? 1f : -1f;
                        p.Arc(at - new Vector2(0f, 0.006f), 0.026f, 0.011f, 0f, 180f, White);
                        p.Triangle(at + new Vector2(0.026f * side, -0.03f), at + new Vector2(0.026f * side - 0.015f, -0.006f), at + new Vector2(0.026f * side + 0.015f, -0.006f), White);
                    }
                    // The steps to the sides, beside the arrow that walks back.
                    foreach (float s in new[] { -1f, 1f })
                    {
                        var at = new Vector2(0.5f + 0.21f * s, 0.07f);
                        p.Circle(at, 0.06f, Green);
                        p.Line(at - new Vector2(0.03f * s, 0f), at, 0.015f, White);
                        p.Triangle(at + new Vector2(0.04f * s, 0f), at + new Vector2(0f, 0.025f), at - new Vector2(0f, 0.025f), White);
                    }
                });
            }
        }
    }

    private static Vector2 Turn(Vector2 point, float radians) => Turn(point, radians, new Vector2(0.5f, 0.5f));

    private static Vector2 Turn(Vector2 point, float radians, Vector2 about)
    {
        Vector2 v = point - about;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return about + new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static Sprite Paint(string name, int size, Action<BadgePainter> paint)
    {
        var p = new BadgePainter(size);
        paint(p);
        return Sprite.Create(p.ToTexture(name), name: name);
    }
}
