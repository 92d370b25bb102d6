using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Ar.Tracking;

/// <summary>
/// Anchors content at a surface hit and keeps it there. <see cref="PositionContentAtAnchor"/>
/// puts <see cref="AnchorStage"/> (made as "Anchor" at the first placement when the scene gives
/// none) at the hit's pose and, when <see cref="Content"/> is set, makes the content a child of
/// the stage at its origin (its own local scale kept). Placing again moves the same stage. A hit
/// on a surface of the world is a world anchor: the stage stays where it is as the camera moves.
/// A hit on the placement card follows the card: each frame the card is recognised the stage takes
/// the card's pose times the hit's place on the card, and while it is not the stage stays where it
/// was last. An empty hit places nothing (logged; false). An ordinary component: destroying it
/// leaves the stage where it is, no longer following anything.
/// </summary>
public sealed class ContentPositioner : Behaviour
{
    public const string AnchorName = "Anchor";

    [NonSerialized] private bool _onCard;
    [NonSerialized] private Pose _onCardLocal;

    /// <summary>The object that takes the anchor's pose.</summary>
    public SceneObject? AnchorStage { get; set; }

    /// <summary>The content placed under the stage (the island); null when the stage is the content.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>True once content has been placed.</summary>
    public bool IsPlaced { get; private set; }

    /// <summary>Raised after each placement with the stage.</summary>
    public EngineEvent<SceneObject> OnContentPlaced { get; } = new();

    /// <summary>Places the stage at <paramref name="hit"/>; false (nothing moves) for an empty hit.</summary>
    public bool PositionContentAtAnchor(HitTestResult hit)
    {
        if (!hit.HasSurface)
        {
            EngineLog.Warning("{0}: there is no surface to place the content on yet.", Name);
            return false;
        }
        SceneObject stage = AnchorStage ??= SceneObject.Create(AnchorName, SceneObject.Scene!);
        stage.Node.Position = hit.Position;
        stage.Node.Rotation = hit.Rotation;
        if (!stage.ActiveSelf)
            stage.SetActive(true);
        if (Content != null && Content != stage && Content.Node.Parent != stage.Node)
        {
            Content.Node.SetParent(stage.Node, keepWorld: false);
            Content.Node.LocalPosition = System.Numerics.Vector3.Zero;
            Content.Node.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        _onCard = hit.OnCard;
        if (_onCard && ArCamera.Active is { } ar && ar.TryGetCard(out Pose card))
            _onCardLocal = card.Inverse() * hit.Pose;
        else
            _onCard = false;
        IsPlaced = true;
        OnContentPlaced.Invoke(stage);
        return true;
    }

    protected internal override void LateUpdate()
    {
        if (!_onCard || AnchorStage == null || AnchorStage.IsDestroyed || ArCamera.Active is not { } ar || !ar.TryGetCard(out Pose card))
            return;
        Pose pose = card * _onCardLocal;
        AnchorStage.Node.Position = pose.Position;
        AnchorStage.Node.Rotation = pose.Rotation;
    }
}
