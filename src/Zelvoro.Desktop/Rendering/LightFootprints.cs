using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// Where a frame's spot and point lights can fall on screen: the window rectangle, per mesh, in
/// which the renderer works the costly per-pixel light out (<see cref="SceneRenderer.LightOnlyWhereItFalls"/>).
/// Positions are in window space (the engine's mirrored in z), as <see cref="SceneLighting"/> keeps them.
/// </summary>
internal sealed class LightFootprints
{
    private readonly (Vector3 Min, Vector3 Max)[] _boxes = new (Vector3, Vector3)[LitShader.MaxLocal];
    private SceneLighting _lights = new();
    private Matrix4x4 _viewProjection;
    private int _width;
    private int _height;

    /// <summary>
    /// Takes the frame's lights and view: for each spot and point light, a box in window space
    /// that holds where it can fall (beyond its range a light gives nothing): a point light's
    /// sphere, or a spot light's cone out to its range (its tip and an octagon around its end,
    /// which holds the end's circle). <paramref name="width"/> x <paramref name="height"/> is the target's size.
    /// </summary>
    public void Gather(SceneLighting lights, Matrix4x4 viewProjection, int width, int height)
    {
        _lights = lights;
        _viewProjection = viewProjection;
        (_width, _height) = (width, height);
        for (int i = 0; i < _lights.LocalCount; i++)
        {
            Vector3 at = _lights.LocalPosition[i];
            float range = _lights.LocalRange[i];
            float cosOuter = _lights.LocalCosOuter[i];
            if (cosOuter < 0.1f)
            {
                _boxes[i] = (at - new Vector3(range), at + new Vector3(range));
                continue;
            }
            Vector3 axis = Vector3.Normalize(_lights.LocalDirection[i]);
            Vector3 side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            Vector3 up = Vector3.Cross(axis, side);
            float radius = range * MathF.Sqrt(1f - cosOuter * cosOuter) / cosOuter / MathF.Cos(MathF.PI / 8f);
            (Vector3 min, Vector3 max) = (at, at);
            for (int k = 0; k < 8; k++)
            {
                float turn = k * MathF.PI / 4f;
                Vector3 p = at + axis * range + (side * MathF.Cos(turn) + up * MathF.Sin(turn)) * radius;
                (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
            }
            _boxes[i] = (min, max);
        }
    }

    /// <summary>
    /// The window rectangle, in pixels from the bottom left of the target, where this frame's
    /// spot and point lights can fall on a mesh within <paramref name="reach"/> (engine space; the
    /// whole scene when null): the projection of each light's box, cut to the mesh's bounds. An
    /// empty rectangle when no light falls on it in view; null when a box reaches behind the eye
    /// or the rectangle is most of the target anyway.
    /// </summary>
    public (int X, int Y, int Width, int Height)? Rectangle(Bounds? reach)
    {
        int width = _width, height = _height;
        var box = (MinX: float.MaxValue, MinY: float.MaxValue, MaxX: float.MinValue, MaxY: float.MinValue);
        for (int i = 0; i < _lights.LocalCount; i++)
        {
            (Vector3 min, Vector3 max) = _boxes[i];
            if (reach is { } b)
            {
                // The mesh's bounds in window space: mirrored in z.
                min = Vector3.Max(min, new Vector3(b.Min.X, b.Min.Y, -b.Max.Z));
                max = Vector3.Min(max, new Vector3(b.Max.X, b.Max.Y, -b.Min.Z));
                if (min.X > max.X || min.Y > max.Y || min.Z > max.Z)
                    continue;
            }
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
                if (!Project(corner, ref box))
                    return null;
            }
        }
        (float minX, float minY, float maxX, float maxY) = box;
        // A pixel of margin on every side for the rounding of the edges.
        int x0 = Math.Clamp((int)MathF.Floor((minX * 0.5f + 0.5f) * width) - 1, 0, width);
        int x1 = Math.Clamp((int)MathF.Ceiling((maxX * 0.5f + 0.5f) * width) + 1, 0, width);
        int y0 = Math.Clamp((int)MathF.Floor((minY * 0.5f + 0.5f) * height) - 1, 0, height);
        int y1 = Math.Clamp((int)MathF.Ceiling((maxY * 0.5f + 0.5f) * height) + 1, 0, height);
        if (x1 <= x0 || y1 <= y0)
            return (0, 0, 0, 0);
        if ((long)(x1 - x0) * (y1 - y0) > (long)width * height * 3 / 5)
            return null;
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Widens <paramref name="box"/> (normalised window coordinates) by the point <paramref name="p"/> in window space; false when the point lies behind the eye.</summary>
    private bool Project(Vector3 p, ref (float MinX, float MinY, float MaxX, float MaxY) box)
    {
        Matrix4x4 m = _viewProjection;
        // The window library's matrices take column vectors: a row of the matrix per clip coordinate.
        float w = m.M41 * p.X + m.M42 * p.Y + m.M43 * p.Z + m.M44;
        if (w <= 1e-4f)
            return false;
        float x = (m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14) / w;
        float y = (m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24) / w;
        box = (Math.Min(box.MinX, x), Math.Min(box.MinY, y), Math.Max(box.MaxX, x), Math.Max(box.MaxY, y));
        return true;
    }
}
