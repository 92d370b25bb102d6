using Zelvoro.Engine.Rendering;

namespace LocalisationAndTranslation;

/// <summary>The picture of an image entry in one language (none when it was not authored yet).</summary>
[Serializable]
public class LocalisationImage
{
    /// <summary>The name of the language (see <see cref="Language.name"/>).</summary>
    public string language = "";

    public Sprite? sprite;

    public LocalisationImage()
    {
    }

    public LocalisationImage(string language, Sprite? sprite)
    {
        this.language = language;
        this.sprite = sprite;
    }
}
