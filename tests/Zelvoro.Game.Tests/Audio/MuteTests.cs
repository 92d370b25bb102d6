/*
 * Checks the global mute, the lobby music toggle and a button's click sound. SoundGlobal keeps a
 * static flag in step with the listener volume, its picture and the integer preference "mute",
 * while StopAudio mutes tagged sources and keeps its own text preference, which CheckAudio and a
 * second StopAudio pick up. Each test builds its objects, steps a frame so that they start, and
 * then clicks, sets a toggle or raises an event.
 */
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Audio;

public sealed class MuteTests
{
    /// <summary>
    /// The sprites are shared instances because AssertPicture compares them by reference.
    /// </summary>
    private static readonly Sprite Normal = Sprite.FromColor(Zelvoro.Engine.Core.Color.Green, "sound_on");
    private static readonly Sprite Disabled = Sprite.FromColor(Zelvoro.Engine.Core.Color.Red, "sound_off");

    /// <summary>
    /// The button reaches SoundGlobal only through the listener added here, and both pictures are
    /// in place before the caller's first step.
    /// </summary>
    private static SoundGlobal MuteButton(GameFixture f)
    {
        Button button = f.UiButton("Mute");
        SoundGlobal mute = button.SceneObject.AddComponent<SoundGlobal>();
        mute.normal = Normal;
        mute.disabled = Disabled;
        button.OnClick.AddListener(mute.Mute);
        return mute;
    }

    /// <summary>
    /// A missing preference counts as 0, and only 1 among these rows means muted: 7 leaves the
    /// sound on.
    /// </summary>
    [Theory]
    [InlineData(null, false, 1f)]
    [InlineData(0, false, 1f)]
    [InlineData(1, true, 0f)]
    [InlineData(7, false, 1f)]
    public void The_global_mute_is_read_from_its_preference_when_the_button_is_created(int? stored, bool muted, float volume)
    {
        using var f = new GameFixture();
        if (stored is { } m)
            Preferences.SetInt("mute", m);
        // The preference has to be written before this call, since it is read as the button comes
        // to life.
        SoundGlobal mute = MuteButton(f);
        f.Step();

        Assert.Equal(muted, SoundGlobal.MUTE);
        Assert.Equal(volume, AudioListener.Volume);
        // The log shows the raw number, so the last row expects "mute: 7" although the sound is
        // on.
        Assert.Contains("mute: " + (stored ?? 0), f.Log.Messages);
        // Starting unmuted leaves the picture null instead of setting Normal; Normal appears only
        // after toggling back.
        AssertPicture(mute, muted ? Disabled : null);
    }

    private static void AssertPicture(SoundGlobal mute, Sprite? expected)
    {
        Assert.Same(expected, mute.ShownPicture);
        Assert.Same(expected, mute.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Toggling_twice_restores_sound_picture_and_preference()
    {
        using var f = new GameFixture();
        SoundGlobal mute = MuteButton(f);
        f.Step();

        f.Host.Click(mute.SceneObject);
        f.Step();
        Assert.True(SoundGlobal.MUTE);
        Assert.Equal(0f, AudioListener.Volume);
        AssertPicture(mute, Disabled);
        Assert.Equal(1, Preferences.GetInt("mute"));

        f.Host.Click(mute.SceneObject);
        f.Step();
        Assert.False(SoundGlobal.MUTE);
        Assert.Equal(1f, AudioListener.Volume);
        AssertPicture(mute, Normal);
        Preferences.Reload();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt("mute", -1));

        string[] lines = f.Log.Messages.Where(l => l.StartsWith("mute: ", StringComparison.Ordinal)).ToArray();
        // Start-up logs the stored number and each toggle logs the new flag as text, so the exact
        // list also rules out a repeated toggle.
        Assert.Equal(["mute: 0", "mute: True", "mute: False"], lines);
    }

    [Fact]
    public void The_lobby_toggle_mutes_only_the_lobby_music_and_is_remembered_by_later_scenes()
    {
        using var f = new GameFixture();
        // Of the two sources, only this one is given the lobby tag, which is how StopAudio is
        // expected to tell them apart.
        AudioSource lobby = f.Source("LobbyMusic", 10f, tag: StopAudio.LobbyLoopTag);
        AudioSource other = f.Source("Other", 10f);
        SceneObject toggleObject = f.UiButton("LobbyToggle").SceneObject;
        Toggle toggle = toggleObject.AddComponent<Toggle>();
        StopAudio stop = toggleObject.AddComponent<StopAudio>();
        toggle.OnValueChanged.AddListener(stop.SwitchAudio);
        f.Step();
        Assert.False(toggle.IsOn);
        Assert.False(lobby.Mute);

        toggle.IsOn = true;
        f.Step();
        Assert.True(lobby.Mute);
        Assert.False(other.Mute);
        Assert.Equal(1f, AudioListener.Volume);
        Preferences.Reload();
        Assert.Equal("true", Preferences.GetString("mute_Lobby_Loop"));

        // This source is created without the lobby tag, so its muting must come from CheckAudio
        // reading the preference; likewise the second toggle has no listener and must be switched
        // on by its own StopAudio.
        AudioSource nextSceneMusic = f.Source("NextLobby", 10f);
        nextSceneMusic.SceneObject.AddComponent<CheckAudio>();
        SceneObject secondToggle = f.Host.Create("SecondToggle");
        Toggle shown = secondToggle.AddComponent<Toggle>();
        secondToggle.AddComponent<StopAudio>();
        f.Step();
        Assert.True(nextSceneMusic.Mute);
        Assert.True(shown.IsOn);

        toggle.IsOn = false;
        f.Step();
        Assert.False(lobby.Mute);
        Assert.Equal("false", Preferences.GetString("mute_Lobby_Loop"));
    }

    [Fact]
    public void A_button_click_sound_plays_when_the_pointer_goes_down()
    {
        using var f = new GameFixture();
        Button button = f.UiButton("Next");
        AudioSource click = button.SceneObject.AddComponent<AudioSource>();
        click.Clip = GameFixture.Clip("click", 0.2f);
        click.PlayOnAwake = false;
        button.SceneObject.AddComponent<ButtonClick>();
        f.Step();
        Assert.False(click.IsPlaying);

        // The event is raised directly and no frame is stepped before the assertion, so the sound
        // has to start inside the event call.
        button.OnPointerDown.Invoke();
        Assert.True(click.IsPlaying);
    }
}
