using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;

namespace LocalisationAndTranslation;

/// <summary>Shows the table text of <see cref="key"/> in the text widget of its object; registers with the scene's translator when it starts.</summary>
public class LocalisedText : Component, ILocalisedObject
{
    /// <summary>The entry key (set in the scene).</summary>
    public string key = "";

    public EntryType type = EntryType.Text;

    public string Key
    {
        get => key;
        set => key = value;
    }

    public EntryType Type => type;

    /// <summary>Puts <paramref name="content"/> into the text widget of this object.</summary>
    public void Set(string content)
    {
        if (GetComponent<Text>() is { } text)
            text.Value = content;
        else
            EngineLog.Warning("LocalisedObject '{0}' has no text component associated.", SceneObject.Name);
    }

    /// <summary>
    /// Joins the scene's translator. A text that starts after the translator has filled the scene
    /// (on an object first shown later, such as a popup's panel) is filled at once in the current
    /// language; it would otherwise keep the language it was built in until the next switch.
    /// </summary>
    protected override void Start()
    {
        LocalisedRegistration.Register(this);
        if (GUITranslator.Instance is { HasFilled: true } translator && key.Length > 0 && translator.GetLocalisedText(key) is { Length: > 0 } content)
            Set(content);
    }
}
