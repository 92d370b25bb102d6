using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Session;

namespace Zelvoro.Game.Audio;

/// <summary>
/// The global mute button: silences everything through the master volume and remembers the
/// choice in the preference "mute" (1 muted, 0 sound on). Each one re-reads the preference when
/// it is created; <see cref="Mute"/> is the button's click handler, connected by the scene.
/// </summary>
public sealed class SoundGlobal : Behaviour
{
    public const string MuteKey = "mute";

    public static bool MUTE
    {
        get => GameSession.Current.Mute;
        set => GameSession.Current.Mute = value;
    }

    public Sprite? normal;
    public Sprite? disabled;

    [NonSerialized] private Sprite? _shown;

    /// <summary>The picture this button last put on its image widget; null while it shows the scene's own.</summary>
    public Sprite? ShownPicture => _shown;

    /// <summary>Toggles the global mute, its picture, the master volume and the stored choice.</summary>
    public void Mute()
    {
        MUTE = !MUTE;
        if (GetComponent<Button>() != null && GetComponent<Image>() is { } image)
            Show(image, MUTE ? disabled : normal);
        AudioListener.Volume = MUTE ? 0f : 1f;
        EngineLog.Debug("mute: {0}", MUTE ? "True" : "False");
        Preferences.SetInt(MuteKey, MUTE ? 1 : 0);
        Preferences.Save();
    }

    protected override void OnCreate()
    {
        int m = Preferences.GetInt(MuteKey, 0);
        EngineLog.Debug("mute: {0}", m);
        MUTE = m == 1;
    }

    protected override void Start()
    {
        AudioListener.Volume = MUTE ? 0f : 1f;
        if (MUTE && GetComponent<Image>() is { } image)
            Show(image, disabled);
    }

    private void Show(Image image, Sprite? picture)
    {
        _shown = picture;
        image.Sprite = picture;
    }
}
