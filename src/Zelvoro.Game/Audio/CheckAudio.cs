using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Audio;

/// <summary>Applies the stored lobby-music mute to the sound source on its own object when it starts.</summary>
public sealed class CheckAudio : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<AudioSource>() is { } source)
            source.Mute = StopAudio.LobbyMuted;
    }
}
