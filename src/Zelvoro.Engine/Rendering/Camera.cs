using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its node's forward axis. The main camera is the first
/// active, enabled camera on an object tagged "MainCamera".
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>What the camera clears to before drawing the scene.</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.78f, 0.95f);

    /// <summary>When true the backend draws the simulated device camera picture behind the scene (AR views).</summary>
    public bool ShowsDeviceCamera { get; set; }

    /// <summary>Cameras with a higher depth draw later, on top.</summary>
    public float Depth { get; set; }

    public static Camera? Main
    {
        get
        {
            Scene scene = SceneManager.ActiveScene;
            foreach (SceneObject o in scene.Objects)
            {
                if (o.Tag == MainCameraTag && o.ActiveInHierarchy && o.GetComponent<Camera>() is { Enabled: true } cam)
                    return cam;
            }
            return null;
        }
    }

    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left corner).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float x = 2f * screenPoint.X / w - 1f;
        float y = 2f * screenPoint.Y / h - 1f;
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3(x * tan * Aspect, y * tan, 1f);
        Vector3 dir = Vector3.Normalize(Node.TransformDirection(local));
        return new Ray(Node.Position + dir * NearClip, dir);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Where a world point appears on screen: pixels from the bottom-left corner, and Z the distance along the view (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Node.InverseTransformDirection(world - Node.Position);
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = local.Z;
        float div = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float x = local.X / (div * tan * Aspect);
        float y = local.Y / (div * tan);
        return new Vector3((x + 1f) * 0.5f * Screen.Width, (y + 1f) * 0.5f * Screen.Height, z);
    }

    /// <summary>The view matrix (world to camera, row-vector convention).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position), out Matrix4x4 v) ? v : Matrix4x4.Identity;
}
