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
/// Its picture is the crossed speaker (<see cref="disabled"/>) whenever nothing would be heard:
/// muted, or the sound-effect volume of the settings turned down to 0.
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
    [NonSerialized] private bool _showsSilent;

    /// <summary>True when the button says nothing is heard: muted, or the effects volume at 0.</summary>
    public static bool IsSilent => MUTE || AudioListener.EffectsVolume <= 0f;

    /// <summary>The picture this button last put on its image widget; null while it shows the scene's own.</summary>
    public Sprite? ShownPicture => _shown;

    /// <summary>Toggles the global mute, its picture, the master volume and the stored choice.</summary>
    public void Mute()
    {
        MUTE = !MUTE;
        if (GetComponent<Button>() != null && GetComponent<Image>() is { } image)
        {
            _showsSilent = IsSilent;
            Show(image, _showsSilent ? disabled : normal);
        }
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
        _showsSilent = IsSilent;
        if (_showsSilent && GetComponent<Image>() is { } image)
            Show(image, disabled);
    }

    protected override void Update()
    {
        bool silent = IsSilent;
        if (silent == _showsSilent)
            return;
        _showsSilent = silent;
        if (GetComponent<Image>() is { } image)
            Show(image, silent ? disabled : normal);
    }

    private void Show(Image image, Sprite? picture)
    {
        _shown = picture;
        image.Sprite = picture;
    }
}
