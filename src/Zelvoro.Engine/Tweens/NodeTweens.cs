using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Tweens;

/// <summary>
/// Tweens on a node: <c>node.ScaleTo(1.2f, 0.1f).Loops(2, LoopKind.Yoyo)</c>,
/// <c>node.LocalMoveY(0.03f, 0.5f).Delay(1f)</c>, <c>lid.LocalRotateTo(new(128, 0, 0), 1f)</c>.
/// Position (world or local, any axis), rotation and scale are one property each for replacing.
/// </summary>
public static class NodeTweens
{
    internal const string PositionProperty = "position";
    internal const string RotationProperty = "rotation";
    internal const string ScaleProperty = "scale";
    private const int AxisX = 1;
    private const int AxisY = 2;
    private const int AxisZ = 4;
    private const int AllAxes = AxisX | AxisY | AxisZ;

    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Node node, Vector3 position, float duration)
        => new VectorTween(duration, () => V4(node.Position), v => node.Position = V3(v), V4(position))
            .Play(node, PositionProperty, AllAxes);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween LocalMoveTo(this Node node, Vector3 localPosition, float duration)
        => new VectorTween(duration, () => V4(node.LocalPosition), v => node.LocalPosition = V3(v), V4(localPosition))
            .Play(node, PositionProperty, AllAxes);

    /// <summary>Moves the local X coordinate only.</summary>
    public static Tween LocalMoveX(this Node node, float x, float duration)
        => new VectorTween(duration, () => new Vector4(node.LocalPosition.X, 0f, 0f, 0f), v => node.LocalPosition = node.LocalPosition with { X = v.X }, new Vector4(x, 0f, 0f, 0f))
            .Play(node, PositionProperty, AxisX);

    /// <summary>Moves the local Y coordinate only.</summary>
    public static Tween LocalMoveY(this Node node, float y, float duration)
        => new VectorTween(duration, () => new Vector4(node.LocalPosition.Y, 0f, 0f, 0f), v => node.LocalPosition = node.LocalPosition with { Y = v.X }, new Vector4(y, 0f, 0f, 0f))
            .Play(node, PositionProperty, AxisY);

    /// <summary>Moves the local Z coordinate only.</summary>
    public static Tween LocalMoveZ(this Node node, float z, float duration)
        => new VectorTween(duration, () => new Vector4(node.LocalPosition.Z, 0f, 0f, 0f), v => node.LocalPosition = node.LocalPosition with { Z = v.X }, new Vector4(z, 0f, 0f, 0f))
            .Play(node, PositionProperty, AxisZ);

    /// <summary>Scales to a local scale.</summary>
    public static Tween ScaleTo(this Node node, Vector3 scale, float duration)
        => new VectorTween(duration, () => V4(node.LocalScale), v => node.LocalScale = V3(v), V4(scale))
            .Play(node, ScaleProperty, AllAxes);

    /// <summary>Scales uniformly to <paramref name="scale"/> on every axis.</summary>
    public static Tween ScaleTo(this Node node, float scale, float duration) => ScaleTo(node, new Vector3(scale), duration);

    /// <summary>Turns to a world rotation given as Euler angles, along the shortest arc.</summary>
    public static Tween RotateTo(this Node node, Vector3 euler, float duration)
        => new RotationTween(duration, node, world: true, Rotation.Euler(euler)).Play(node, RotationProperty, AllAxes);

    /// <summary>Turns to a rotation relative to the parent given as Euler angles, along the shortest arc.</summary>
    public static Tween LocalRotateTo(this Node node, Vector3 euler, float duration)
        => new RotationTween(duration, node, world: false, Rotation.Euler(euler)).Play(node, RotationProperty, AllAxes);

    /// <summary>
    /// Turns by <paramref name="euler"/> degrees about the node's own axes, whole turns included
    /// (<c>RotateBy(new(0, 720, 0), 0.5f)</c> spins twice about its up axis); with incremental
    /// loops every loop turns by it again.
    /// </summary>
    public static Tween RotateBy(this Node node, Vector3 euler, float duration)
        => new RotateByTween(duration, node, euler).Play(node, RotationProperty, AllAxes);

    /// <summary>
    /// Punches the scale by <paramref name="punch"/> and lets it swing back
    /// <paramref name="vibrato"/> half-swings, each back-swing scaled by <paramref name="elasticity"/>
    /// (0..1); ends at the scale it started from. Linear unless another ease is set.
    /// </summary>
    public static Tween PunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(duration, node, punch, vibrato, elasticity).Ease(Ease.Linear).Play(node, ScaleProperty, AllAxes);

    private static Vector4 V4(Vector3 v) => new(v, 0f);

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
}
