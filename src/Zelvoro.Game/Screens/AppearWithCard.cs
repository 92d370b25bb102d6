using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Screens;

/// <summary>
/// Keeps a widget that stands over a card (not under it) out of sight and out of reach until
/// the card has grown to its full size and stopped there, then shows it once: a button laid out inside the card's
/// edge never stands over a card that is still small. Needs a canvas group on the widget.
/// </summary>
public sealed class AppearWithCard : Behaviour
{
    /// <summary>The card counts as grown at this scale, held for a frame (a bouncing card touches it on the way).</summary>
    public const float GrownScale = 0.9999f;

    public Node? Card;

    [NonSerialized] private CanvasGroup? _group;
    [NonSerialized] private bool _shown;
    [NonSerialized] private float _last;

    protected override void OnEnable()
    {
        _group ??= GetComponent<CanvasGroup>();
        _shown = false;
        _last = 0f;
        Set(false);
    }

    protected override void LateUpdate()
    {
        if (_shown || Card == null || Card.SceneObject.IsDestroyed)
            return;
        float scale = Card.LocalScale.X;
        bool settled = scale >= GrownScale && MathF.Abs(scale - _last) < 1e-5f;
        _last = scale;
        if (!settled)
            return;
        _shown = true;
        Set(true);
    }

    private void Set(bool visible)
    {
        if (_group == null)
            return;
        _group.Alpha = visible ? 1f : 0f;
        _group.Interactable = visible;
        _group.BlocksRaycasts = visible;
    }
}
