using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Localisation;

namespace Zelvoro.Game.Screens;

/// <summary>
/// The result line of the result popup: the translation of <see cref="TranslationKeyLost"/> once
/// the game is lost and of <see cref="TranslationKeyWon"/> once it is won (the victory line wins
/// when both are set). Before a result the text is left as it is.
/// </summary>
public sealed class VictoryText : Behaviour
{
    [NonSerialized] private VictoryStatus? victoryStatus;
    public string TranslationKeyWon = "";
    public string TranslationKeyLost = "";

    [NonSerialized] private Text? _text;

    protected override void Start()
    {
        victoryStatus = SceneObject.FindWithTag(GameTags.VictoryStatus)?.GetComponent<VictoryStatus>();
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (victoryStatus == null || _text == null)
            return;
        if (victoryStatus.isGameLost)
            Show(TranslationKeyLost);
        if (victoryStatus.isGameWon)
            Show(TranslationKeyWon);
    }

    private void Show(string key)
    {
        string value = LocalizationManager.Translate(key);
        if (_text!.Value != value)
            _text.Value = value;
    }
}
