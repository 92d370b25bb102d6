using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Ar;

/// <summary>Anchors its content at a hit.</summary>
public sealed class ContentPositioner : Behaviour
{
    public SceneObject? Content;

    [NonSerialized] private SceneObject? _anchor;

    public SceneObject? Anchor => _anchor;

    public void PositionContentAtAnchor(HitTestResult hit)
    {
        if (Content == null)
            return;
        _anchor ??= SceneObject.Create("Anchor", SceneObject.Scene ?? SceneManager.ActiveScene);
        _anchor.Node.Position = hit.Position;
        _anchor.Node.Rotation = hit.Rotation;
        Content.Node.SetParent(_anchor.Node, keepWorld: false);
        Content.Node.LocalPosition = System.Numerics.Vector3.Zero;
        Content.SetActive(true);
    }
}
