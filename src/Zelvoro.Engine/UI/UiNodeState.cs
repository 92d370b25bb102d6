namespace Zelvoro.Engine.UI;

/// <summary>What a UI object inherits from above while the tree is walked: its frame, group alpha and gates, clipping.</summary>
internal struct UiNodeState
{
    public UiFrame Frame;
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    public bool HasClip;
    public UiRect Clip;
    public int SortOrder;

    /// <summary>The nearest enabled <see cref="StaticLayer"/> above (or on) the object; null outside any.</summary>
    public StaticLayer? Layer;
}
