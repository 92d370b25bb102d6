/*
 * Moves one reused anchor object to each surface hit's pose, with the content parented beneath it
 * so it follows.
 */
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Ar;

/// <summary>Stand-in: anchors its content at a hit.</summary>
public sealed class ContentPositioner : Behaviour
{
    public SceneObject? AnchorStage { get; set; }

    public SceneObject? Content { get; set; }

    public bool PositionContentAtAnchor(HitTestResult hit)
    {
        if (!hit.HasSurface)
            return false;
        SceneObject stage = AnchorStage ??= SceneObject.Create("Anchor", SceneObject.Scene!);
        stage.Node.Position = hit.Position;
        stage.Node.Rotation = hit.Rotation;
        if (Content != null && Content.Node.Parent != stage.Node)
        {
            // Skipped once the content hangs under the stage, so a local offset set afterwards
            // survives later hits.
            Content.Node.SetParent(stage.Node, keepWorld: false);
            Content.Node.LocalPosition = System.Numerics.Vector3.Zero;
        }
        return true;
    }
}
