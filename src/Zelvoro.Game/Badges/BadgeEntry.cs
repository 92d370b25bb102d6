using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;

namespace Badges;

/// <summary>
/// One cell of a badge grid: every frame it shows whether badge <see cref="Id"/> of the current
/// event is collected, and, while it is not, where its poster hangs when staff gave a hint
/// (<see cref="hint"/>; nothing when the server sent none).
/// </summary>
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

    /// <summary>The poster's place hint, shown only while the badge is not collected (may be absent).</summary>
    public Text? hint;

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
        if (hint != null)
        {
            string shown = collected ? "" : Zelvoro.Game.Online.QuarnNetwork.HintFor(PlayerData.Instance.data.CurrentEvent?.id, Id);
            if (!ReferenceEquals(hint.Value, shown) && hint.Value != shown)
                hint.Value = shown;
        }
        if (icon?.GetComponent<Image>() is { } iconImage)
            iconImage.Sprite = collected ? iconEnabled : iconDisabled;
    }
}
