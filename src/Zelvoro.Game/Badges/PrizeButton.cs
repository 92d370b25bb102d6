using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Badges;

/// <summary>The lobby's prize button: visible (and usable) only while the current event's set is complete.</summary>
public class PrizeButton : Component
{
    [NonSerialized] private Button? m_button;

    /// <summary>Not used.</summary>
    public BadgeEntry[] m_BadgeEntries = Array.Empty<BadgeEntry>();

    [NonSerialized] private RectNode? m_RectTransform;

    public Button? Button => m_button;

    protected override void Start()
    {
        m_button = GetComponent<Button>();
        m_RectTransform = GetComponent<RectNode>();
    }

    /// <summary>Alpha 1, interactable and blocking touches when <paramref name="visible"/>; alpha 0 and neither when not.</summary>
    public void SetVisible(bool visible)
    {
        if (GetComponent<CanvasGroup>() is not { } group)
            return;
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }
}
