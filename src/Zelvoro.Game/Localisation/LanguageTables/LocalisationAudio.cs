using Zelvoro.Engine.Audio;

namespace LocalisationAndTranslation;

/// <summary>The sound clip of an audio entry in one language (none when it was not authored yet).</summary>
[Serializable]
public class LocalisationAudio
{
    /// <summary>The name of the language (see <see cref="Language.name"/>).</summary>
    public string language = "";

    public AudioClip? clip;

    public LocalisationAudio()
    {
    }

    public LocalisationAudio(string language, AudioClip? clip)
    {
        this.language = language;
        this.clip = clip;
    }
}
