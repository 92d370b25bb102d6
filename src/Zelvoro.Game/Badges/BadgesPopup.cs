using LocalisationAndTranslation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.UI;

namespace Badges;

/// <summary>
/// The popup that opens one second after a badge is collected: its picture, name and
/// description (translated when the scene has a translator), the golden-rule panel for badge 5,
/// and either the keep-looking texts or, once the set is complete, the finished texts. The end
/// of the first touch (or a mouse click, on a desktop) closes it and returns to the lobby.
/// </summary>
public class BadgesPopup : Component
{
    /// <summary>The badge whose popup also shows the golden rule.</summary>
    public const int GoldenRuleBadge = 5;

    public ARCanvas? arCanvas;

    public SceneObject? defaultTexts;

    public SceneObject? finishedTexts;

    public Text? nameText;

    public Image? badgeImage;

    public Text? descriptionText;

    public SceneObject? goldenRule;

    /// <summary>The badge shown.</summary>
    public int index;

    /// <summary>The six entries, indexed by badge id.</summary>
    public BadgePopup[] badges = Array.Empty<BadgePopup>();

    protected override void Start() => UpdateUI();

    protected override void Update()
    {
        bool touchEnded = Input.TouchCount > 0 && Input.GetTouch(0).Phase is TouchPhase.Ended;
        if (!touchEnded && !Input.GetMouseButtonUp(0))
            return;
        SceneObject.SetActive(false);
        arCanvas?.ShowLobby();
    }

    public void Show(int index)
    {
        SceneObject.SetActive(true);
        this.index = index;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (index >= 0 && index < badges.Length && badges[index] is { } entry)
        {
            if (badgeImage != null)
                badgeImage.Sprite = entry.sprite;
            GUITranslator? translator = GUITranslator.Instance;
            if (nameText != null)
                nameText.Value = translator != null ? translator.GetLocalisedText(entry.name) : entry.name;
            if (descriptionText != null)
                descriptionText.Value = translator != null ? translator.GetLocalisedText(entry.description) : entry.description;
        }
        goldenRule?.SetActive(index == GoldenRuleBadge);
        bool finished = PlayerData.HasInstance && PlayerData.Instance.IsFinished();
        finishedTexts?.SetActive(finished);
        defaultTexts?.SetActive(!finished);
    }
}
