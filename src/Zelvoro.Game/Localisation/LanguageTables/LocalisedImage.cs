using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;

namespace LocalisationAndTranslation;

/// <summary>Shows the table picture of <see cref="key"/> in the image widget of its object; registers with the scene's translator when it starts.</summary>
public class LocalisedImage : Component, ILocalisedObject
{
    /// <summary>The entry key (set in the scene).</summary>
    public string key = "";

    public EntryType type = EntryType.Image;

    public string Key
    {
        get => key;
        set => key = value;
    }

    public EntryType Type => type;

    /// <summary>Puts <paramref name="sprite"/> (none included) into the image widget of this object.</summary>
    public void Set(Sprite? sprite)
    {
        if (GetComponent<Image>() is { } image)
            image.Sprite = sprite;
        else
            EngineLog.Warning("LocalisedObject '{0}' has no image component associated.", SceneObject.Name);
    }

    protected override void Start() => LocalisedRegistration.Register(this);
}
