using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// Settings for a whole UI subtree: <see cref="Alpha"/> multiplies the alpha of every graphic
/// below (groups multiply down the tree); <see cref="Interactable"/> false makes every selectable
/// below unclickable; <see cref="BlocksRaycasts"/> false lets the pointer pass through every
/// graphic below to what lies under it. A group with <see cref="IgnoreParentGroups"/> starts
/// afresh: groups above it no longer count. A disabled group has no effect. An alpha of 0 does
/// not stop a group from catching the pointer; switch <see cref="BlocksRaycasts"/> off for that.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>0..1 (values outside are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
