using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace LocalisationAndTranslation;

/// <summary>Gives the sound source of its object the table clip of <see cref="key"/>; registers with the scene's translator when it starts.</summary>
public class LocalisedAudio : Component, ILocalisedObject
{
    /// <summary>The entry key (set in the scene).</summary>
    public string key = "";

    public EntryType type = EntryType.Audio;

    public string Key
    {
        get => key;
        set => key = value;
    }

    public EntryType Type => type;

    /// <summary>Gives the sound source of this object <paramref name="clip"/> (none included).</summary>
    public void Set(AudioClip? clip)
    {
        if (GetComponent<AudioSource>() is { } source)
            source.Clip = clip;
        else
            EngineLog.Warning("LocalisedObject '{0}' has no AudioSource component associated.", SceneObject.Name);
    }

    protected override void Start() => LocalisedRegistration.Register(this);
}
