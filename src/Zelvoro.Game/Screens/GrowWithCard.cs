using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Screens;

/// <summary>
/// Keeps a widget that stands beside a card (not under it) as if it were on the card: after
/// every frame's updates it takes the card's scale, and its distance from the card's centre
/// shrinks with it, so while the card grows from nothing the widget grows with it and stays
/// inside the card's edges.
/// </summary>
public sealed class GrowWithCard : Behaviour
{
    public Node? Card;

    [NonSerialized] private RectNode? _rect;
    [NonSerialized] private Vector2 _offset;

    protected override void Start()
    {
        _rect = GetComponent<RectNode>();
        if (_rect != null)
            _offset = _rect.AnchoredPosition;
    }

    protected override void LateUpdate()
    {
        if (Card == null || Card.SceneObject.IsDestroyed || _rect == null)
            return;
        Vector3 scale = Card.LocalScale;
        Node.LocalScale = scale;
        _rect.AnchoredPosition = new Vector2(_offset.X * scale.X, _offset.Y * scale.Y);
    }
}
