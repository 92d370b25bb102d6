using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// Everything besides the settled meshes themselves that the picture of them depends on: the
/// camera, the target's size, the background, the scene's ambient, directional light and fog, and
/// what stands behind the scene (the simulated world and the device's pose in it, or nothing).
/// Two frames with equal views and the same settled parts draw the same picture of those parts.
/// </summary>
internal readonly record struct SettledView(
    Vector3 Eye,
    Vector3 Forward,
    Vector3 Up,
    float FieldOfView,
    float NearClip,
    float FarClip,
    int Width,
    int Height,
    Color Background,
    Vector3 Ambient,
    int DirectionalCount,
    Vector3 Direction0,
    Vector3 Colour0,
    Vector3 Direction1,
    Vector3 Colour1,
    Vector3 FogColor,
    float FogStart,
    float FogEnd,
    SettledBackdrop Backdrop);
