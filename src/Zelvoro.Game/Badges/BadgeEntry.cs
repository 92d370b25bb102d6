using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;

namespace Badges;

/// <summary>One cell of a badge grid: every frame it shows whether badge <see cref="Id"/> of the current event is collected.</summary>
public class BadgeEntry : Component
{
    public int Id;

    public bool collected;

    public Sprite? bgEnabled;

    public Sprite? bgDisabled;

    public SceneObject? box;

    public Sprite? boxEnabled;

    public Sprite? boxDisabled;

    /// <summary>The tick mark, active exactly while collected.</summary>
    public SceneObject? check;

    public SceneObject? icon;

    public Sprite? iconEnabled;

    public Sprite? iconDisabled;

    protected override void Update()
    {
        collected = PlayerData.Instance.GetBadgeStatus(Id);
        UpdateUI();
    }

    /// <summary>The enabled pictures when collected, the disabled ones when not.</summary>
    public void UpdateUI()
    {
        if (GetComponent<Image>() is { } background)
            background.Sprite = collected ? bgEnabled : bgDisabled;
        if (box?.GetComponent<Image>() is { } boxImage)
            boxImage.Sprite = collected ? boxEnabled : boxDisabled;
        check?.SetActive(collected);
        if (icon?.GetComponent<Image>() is { } iconImage)
            iconImage.Sprite = collected ? iconEnabled : iconDisabled;
    }
}
