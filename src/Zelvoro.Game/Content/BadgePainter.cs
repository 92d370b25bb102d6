using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Content;

/// <summary>
/// A small anti-aliased painter for the badge pictures: shapes given in a 0..1 square (y up) are
/// blended one over the other, in the order painted, onto an RGBA picture of one size. Each
/// shape is a signed distance (negative inside), so every edge gets a one-pixel soft ramp.
/// </summary>
public sealed class BadgePainter
{
    private readonly float[] _rgba;

    public BadgePainter(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>A filled circle.</summary>
    public void Circle(Vector2 centre, float radius, Color colour)
        => Paint(colour, centre, radius + 0.01f, p => Vector2.Distance(p, centre) - radius);

    /// <summary>A circle outline of the given thickness.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color colour)
        => Paint(colour, centre, radius + thickness, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2f);

    /// <summary>Part of a ring, from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> counter-clockwise from +x.</summary>
    public void Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees, Color colour)
        => Paint(colour, centre, radius + thickness, p =>
        {
            float ring = MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2f;
            float angle = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * Mathf.Rad2Deg;
            float from = fromDegrees, to = toDegrees;
            while (angle < from)
                angle += 360f;
            return angle <= to ? ring : 1f;
        });

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color colour)
        => Paint(colour, (a + b) / 2f, Vector2.Distance(a, b) / 2f + thickness, p => SegmentDistance(p, a, b) - thickness / 2f);

    /// <summary>An axis-aligned rectangle with rounded corners.</summary>
    public void Box(Vector2 centre, Vector2 size, float cornerRadius, Color colour)
        => Paint(colour, centre, size.Length() / 2f + 0.01f, p =>
        {
            Vector2 q = Vector2.Abs(p - centre) - size / 2f + new Vector2(cornerRadius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
        });

    /// <summary>A filled triangle.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
        => Paint(colour, (a + b + c) / 3f, MathF.Max(Vector2.Distance(a, b), MathF.Max(Vector2.Distance(b, c), Vector2.Distance(a, c))), p =>
        {
            float d = MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
            return Inside(p, a, b, c) ? -d : d;
        });

    /// <summary>A drop: round at the bottom, pointed at <paramref name="tip"/>.</summary>
    public void Drop(Vector2 centre, float radius, Vector2 tip, Color colour)
    {
        Vector2 dir = Vector2.Normalize(tip - centre);
        var side = new Vector2(-dir.Y, dir.X);
        Triangle(centre + side * radius * 0.98f, centre - side * radius * 0.98f, tip, colour);
        Circle(centre, radius, colour);
    }

    /// <summary>An ellipse with half-axes <paramref name="radii"/>, turned by <paramref name="degrees"/>.</summary>
    public void Ellipse(Vector2 centre, Vector2 radii, float degrees, Color colour)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float scale = MathF.Min(radii.X, radii.Y);
        Paint(colour, centre, MathF.Max(radii.X, radii.Y) + 0.01f, p =>
        {
            Vector2 d = p - centre;
            var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
            float k = new Vector2(local.X / radii.X, local.Y / radii.Y).Length();
            return (k - 1f) * scale;
        });
    }

    /// <summary>The picture painted so far as a texture.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Size, Size, name);
        Span<byte> pixels = texture.RawPixels;
        for (int i = 0; i < _rgba.Length; i++)
            pixels[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        texture.Apply();
        return texture;
    }

    /// <summary>Blends <paramref name="colour"/> over every pixel near <paramref name="centre"/> by the shape's coverage.</summary>
    private void Paint(Color colour, Vector2 centre, float reach, Func<Vector2, float> distance)
    {
        float pixel = 1f / Size;
        int x0 = Math.Max(0, (int)((centre.X - reach) * Size) - 2), x1 = Math.Min(Size - 1, (int)((centre.X + reach) * Size) + 2);
        int y0 = Math.Max(0, (int)((centre.Y - reach) * Size) - 2), y1 = Math.Min(Size - 1, (int)((centre.Y + reach) * Size) + 2);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float coverage = Mathf.Clamp01(0.5f - distance(p) / pixel);
                if (coverage <= 0f)
                    continue;
                float a = colour.A * coverage;
                int i = (y * Size + x) * 4;
                float under = _rgba[i + 3] * (1f - a);
                float outA = a + under;
                _rgba[i] = (colour.R * a + _rgba[i] * under) / outA;
                _rgba[i + 1] = (colour.G * a + _rgba[i + 1] * under) / outA;
                _rgba[i + 2] = (colour.B * a + _rgba[i + 2] * under) / outA;
                _rgba[i + 3] = outA;
            }
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() > 0f ? Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared()) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0;
        bool positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
