using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The game scene's sound: the effect player "SoundGeneral" with one child source per effect,
/// the music "Music_Loop" and the children's murmur "Children_Sound_Loop" (both silent until the
/// start popup plays them, looping).
/// </summary>
public static class CampSounds
{
    public const string PlayerName = "SoundGeneral";

    public static SoundGeneral Build(Scene scene)
    {
        SceneObject player = SceneObject.Create(PlayerName, scene);
        foreach ((string child, Func<AudioClip> clip) in GameSounds.Effects)
            Source(SceneObject.Create(child, player.Node), clip(), volume: 0.8f, loop: false);
        SoundGeneral sounds = player.AddComponent<SoundGeneral>();

        Source(SceneObject.Create(GameTags.MusicLoop, scene), GameSounds.Music, volume: 0.45f, loop: true).IsMusic = true;
        Source(SceneObject.Create(GameTags.ChildrenSoundLoop, scene), GameSounds.Children, volume: 0.3f, loop: true).IsMusic = true;
        return sounds;
    }

    private static AudioSource Source(SceneObject o, AudioClip clip, float volume, bool loop)
    {
        AudioSource source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = false;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }
}
