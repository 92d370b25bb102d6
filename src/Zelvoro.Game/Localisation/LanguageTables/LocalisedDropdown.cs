using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;

namespace LocalisationAndTranslation;

/// <summary>
/// Translates a dropdown's caption and options: one key per option, in option order. It
/// refreshes when it starts and at every content update of the scene's translator. Options
/// beyond the keys keep their text; a selected option without a key keeps the caption; in a
/// scene without a translator nothing changes.
/// </summary>
public class LocalisedDropdown : Component
{
    [NonSerialized] private Dropdown? m_dropdown;

    /// <summary>One key per option, in option order (set in the scene).</summary>
    public string[] optionLocalisedKeys = [];

    public Dropdown? Dropdown => m_dropdown;

    /// <summary>Translates the caption and every option that has a key.</summary>
    public void UpdateDropdown()
    {
        if (IsDestroyed || m_dropdown == null || GUITranslator.Instance is not { } translator)
            return;
        CheckOptionList();
        string[] keys = optionLocalisedKeys ?? [];
        int selected = m_dropdown.Value;
        if (selected >= 0 && selected < keys.Length && m_dropdown.CaptionText is { } caption)
            caption.Value = translator.GetLocalisedText(keys[selected]);
        List<DropdownOption> options = m_dropdown.Options;
        for (int i = 0; i < options.Count; i++)
        {
            if (i < keys.Length)
                options[i].Text = translator.GetLocalisedText(keys[i]);
        }
    }

    /// <summary>True when there is exactly one key per option; otherwise false, with a warning saying which side is short.</summary>
    public bool CheckOptionList()
    {
        int options = m_dropdown?.Options.Count ?? 0;
        int keys = optionLocalisedKeys?.Length ?? 0;
        if (options == keys)
            return true;
        EngineLog.Warning(keys < options
            ? "Not every item in dropdown has a localised key. Some items will not be translated"
            : "There are more keys than items in the dropdown. Make sure the option list is not being altered.");
        return false;
    }

    protected override void OnCreate()
    {
        m_dropdown = GetComponent<Dropdown>();
        if (m_dropdown == null)
            EngineLog.Warning("No dropdown component found. Be sure it is not being destroyed.");
    }

    protected override void Start()
    {
        if (GUITranslator.Instance == null)
            EngineLog.Warning(LocalisedRegistration.NoTranslatorWarning);
        GUITranslator.OnGUIupdate += UpdateDropdown;
        UpdateDropdown();
    }

    protected override void OnDestroy() => GUITranslator.OnGUIupdate -= UpdateDropdown;
}
