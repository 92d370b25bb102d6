using System.Numerics;
using Zelvoro.Engine.Core;
using EngineCamera = Zelvoro.Engine.Rendering.Camera;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// What a camera can see, to leave out of the frame whatever lies wholly outside it. The test
/// is conservative: a box that may be seen counts as seen.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _far;

    public ViewFrustum(EngineCamera camera)
    {
        _eye = camera.Node.Position;
        _forward = camera.Node.Forward;
        _right = camera.Node.Right;
        _up = camera.Node.Up;
        _tanY = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        _tanX = _tanY * camera.Aspect;
        _far = camera.FarClip;
    }

    /// <summary>False only when the box lies wholly outside the view.</summary>
    public bool MaySee(Bounds bounds)
    {
        Vector3 d = bounds.Center - _eye;
        float radius = bounds.Extents.Length();
        float z = Vector3.Dot(d, _forward);
        if (z < -radius || z > _far + radius)
            return false;
        // Distance to a side plane through the eye: the plane's normal is (1, -tan) normalised.
        float x = MathF.Abs(Vector3.Dot(d, _right));
        float y = MathF.Abs(Vector3.Dot(d, _up));
        float nx = 1f / MathF.Sqrt(1f + _tanX * _tanX);
        float ny = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        return (x - z * _tanX) * nx <= radius && (y - z * _tanY) * ny <= radius;
    }
}
