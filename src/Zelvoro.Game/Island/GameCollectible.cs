using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Localisation;

namespace Zelvoro.Game.Island;

/// <summary>
/// An item that helps an objective. Base behaviour: when it starts it registers
/// <see cref="OnClickActionButton"/> with the action button, and a press selects it when it is
/// under the centre. Supply items destroy themselves when taken; carried items are picked up by
/// their carrier instead.
/// </summary>
public class GameCollectible : KindModel
{
    public int scoreOnCollect = 17;
    public bool showTip;
    public string tipToShow = "";

    [NonSerialized] private Button? _actionButton;
    [NonSerialized] private bool _removed;

    /// <summary>True once <see cref="RemoveObject"/> ran: the item is gone (its object goes at the end of the frame).</summary>
    public bool IsRemoved => _removed || IsDestroyed || SceneObject.IsDestroyed;

    /// <summary>The reaction to being selected or collected. Base: nothing.</summary>
    public virtual void SelectObject()
    {
    }

    public void OnClickActionButton()
    {
        if (IsRemoved)
            return;
        if (CentreRay.IsUnderCentre(SceneObject))
            SelectObject();
    }

    /// <summary>Hands the item over as if it had been selected (supply containers use it).</summary>
    public void Collect() => SelectObject();

    /// <summary>Destroys the item's own object unless it is already gone.</summary>
    public void RemoveObject()
    {
        if (IsRemoved)
            return;
        _removed = true;
        Destroy(SceneObject);
    }

    /// <summary>Gives the item back its natural size (the game reset).</summary>
    public void Reset() => Node.LocalScale = Vector3.One;

    /// <summary>The translation of <see cref="tipToShow"/>.</summary>
    public string getTip() => LocalizationManager.Translate(tipToShow);

    /// <summary>Items have no outline of their own.</summary>
    public void Highlight()
    {
    }

    protected override void Start()
    {
        _actionButton = GameObjective.FindActionButton();
        _actionButton?.OnClick.AddListener(OnClickActionButton);
    }

    protected override void OnDestroy()
    {
        _actionButton?.OnClick.RemoveListener(OnClickActionButton);
        EngineLog.Debug("OnDestroy {0}", Name);
    }
}
