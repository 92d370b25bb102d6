using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Audio;

/// <summary>
/// The lobby-music toggle: on means the music of the object tagged "Lobby_Loop" is muted, stored
/// as "true" or "false" in the preference "mute_Lobby_Loop". <see cref="SwitchAudio"/> is the
/// toggle's value-changed handler, connected by the scene. The master volume is not touched.
/// </summary>
public sealed class StopAudio : Behaviour
{
    public const string MuteLobbyKey = "mute_Lobby_Loop";
    public const string LobbyLoopTag = "Lobby_Loop";

    /// <summary>Applies and stores the toggle's current state (the argument is not used).</summary>
    public void SwitchAudio(bool b)
    {
        Toggle? toggle = GetComponent<Toggle>();
        if (toggle == null)
            return;
        bool on = toggle.IsOn;
        if (SceneObject.FindWithTag(LobbyLoopTag)?.GetComponent<AudioSource>() is { } lobby)
            lobby.Mute = on;
        Preferences.SetString(MuteLobbyKey, on ? "true" : "false");
        Preferences.Save();
    }

    /// <summary>True when the stored choice is to mute the lobby music ("false" when absent).</summary>
    public static bool LobbyMuted => Preferences.GetString(MuteLobbyKey, "false") == "true";

    protected override void Start()
    {
        if (GetComponent<Toggle>() is { } toggle)
            toggle.IsOn = LobbyMuted;
    }
}
