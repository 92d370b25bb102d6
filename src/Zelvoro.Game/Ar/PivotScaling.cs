using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Ar;

/// <summary>Scaling an object about a point that stays where it is, shared by the gesture components.</summary>
internal static class PivotScaling
{
    /// <summary>
    /// Sets <paramref name="target"/>'s local scale to <paramref name="scale"/> about the point of
    /// <paramref name="pivot"/>: that point stays where it is in the world, every other point of the
    /// target moves towards or away from it, and the pivot keeps its parent.
    /// </summary>
    public static void ScaleAround(SceneObject target, SceneObject pivot, Vector3 scale)
    {
        Node? oldParent = pivot.Node.Parent;
        Vector3 before = pivot.Node.Position;
        pivot.Node.SetParent(target.Node, keepWorld: true);
        target.Node.LocalScale = scale;
        target.Node.Position += before - pivot.Node.Position;
        pivot.Node.SetParent(oldParent, keepWorld: true);
    }
}
