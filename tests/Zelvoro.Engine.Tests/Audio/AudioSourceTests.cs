/*
 * Checks how AudioSource keeps its own playing state and time, and which calls reach the audio
 * device. The tests drive an EngineHost in frames of 0.05 s and compare IsPlaying and Time with
 * the calls a fake backend has recorded. The backend, master volume and listener pause are static,
 * so they outlive a test; starting a new EngineHost puts them back, which the last test proves.
 */
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly EngineHost _host = new();
    private readonly FakeBackend _device = new();

    /// <summary>
    /// The field initialisers have already run here, so the host exists. The order matters: a new
    /// EngineHost clears the backend, and would remove a device set before it.
    /// </summary>
    public AudioSourceTests() => AudioSystem.Backend = _device;

    public void Dispose() => _host.Dispose();

    private sealed class FakeBackend : IAudioBackend
    {
        /// <summary>
        /// Holds starts, one-shots and stops in call order. Updates are left out, since they would
        /// add entries that depend on the number of frames.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Starts at -1, which no test expects, so a device that was never called can't pass for
        /// one that heard silence.
        /// </summary>
        public float LastVolume = -1f;
        public bool LastPaused;
        /// <summary>
        /// Any value above zero makes every call throw; it is a switch and is not counted down.
        /// </summary>
        public int Throws;

        public void StartVoice(AudioVoice voice)
        {
            Fail();
            Calls.Add("start " + voice.Clip!.Name);
            LastVolume = voice.Volume;
        }

        public void UpdateVoice(AudioVoice voice)
        {
            Fail();
            LastVolume = voice.Volume;
            LastPaused = voice.Paused;
        }

        public void PlayOneShot(AudioVoice voice, AudioClip clip, float volumeScale)
        {
            Fail();
            Calls.Add($"oneshot {clip.Name} {volumeScale}");
        }

        public void StopVoice(AudioVoice voice, bool oneShotsToo)
        {
            Fail();
            // The flag tells the two stops apart: "end" leaves one-shots alone, as when a clip
            // runs out, and "stop all" comes from Stop.
            Calls.Add(oneShotsToo ? "stop all" : "end");
        }

        private void Fail()
        {
            // Each call checks this first, so a failing call records nothing.
            if (Throws > 0)
                throw new InvalidOperationException("device gone");
        }
    }

    private static readonly AudioClip Beep = AudioClip.Tone("beep", 440f, 1f);

    /// <summary>
    /// Builds the source on an inactive object, so that the clip and PlayOnAwake are set before
    /// activation enables it. On an active object the source would be enabled before it had either.
    /// </summary>
    private AudioSource Source(bool playOnAwake = false, AudioClip? clip = null)
    {
        SceneObject o = SceneObject.Create("speaker", _host.ActiveScene);
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip ?? Beep;
        s.PlayOnAwake = playOnAwake;
        o.SetActive(true);
        return s;
    }

    /// <summary>
    /// The clip lasts 1 s, so at pitch 2 it ends after 0.5 s and at pitch 0.5 after 2 s. Each case
    /// looks one frame before and one frame after that end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95f, 1.05f)]
    [InlineData(2f, 0.45f, 0.55f)]
    [InlineData(0.5f, 1.95f, 2.05f)]
    public void Without_a_device_a_source_plays_for_the_clip_length_over_the_pitch(float pitch, float stillPlaying, float finished)
    {
        AudioSystem.Backend = null;
        AudioSource s = Source();
        s.Pitch = pitch;
        s.Play();
        Assert.True(s.IsPlaying);
        _host.StepSeconds(stillPlaying, Frame);
        Assert.True(s.IsPlaying);
        _host.StepSeconds(finished - stillPlaying, Frame);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void A_looping_source_keeps_playing_with_its_time_wrapping_until_stopped()
    {
        AudioSource s = Source();
        s.Loop = true;
        s.Play();
        _host.StepSeconds(5.3f, Frame);
        Assert.True(s.IsPlaying);
        // 5.3 s into a looping 1 s clip is 0.3 s into its sixth pass; the range allows one frame
        // either way.
        Assert.InRange(s.Time, 0.25f, 0.35f);
        s.Stop();
        Assert.False(s.IsPlaying);
        // The wraps are not reported to the device: there is one start and no "end" between
        // passes.
        Assert.Equal(new[] { "start beep", "stop all" }, _device.Calls);
    }

    [Fact]
    public void The_end_of_the_clip_and_stop_reach_the_device()
    {
        AudioSource s = Source();
        s.Play();
        _host.StepSeconds(1.1f, Frame);
        s.Play();
        s.Stop();
        // Stopping a source that is already stopped must not reach the device again.
        s.Stop();
        Assert.Equal(new[] { "start beep", "end", "start beep", "stop all" }, _device.Calls);
    }

    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.8f, 0f, false, 0f)]
    [InlineData(1f, 1f, true, 0f)]
    public void The_device_hears_volume_times_master_volume_and_nothing_when_muted(float volume, float master, bool mute, float heard)
    {
        AudioSource s = Source();
        s.Loop = true;
        s.Play();
        s.Volume = volume;
        s.Mute = mute;
        AudioListener.Volume = master;
        // The volumes were changed after Play, so it takes a frame for the device to be told of
        // them, as in 0.5 * 0.5 = 0.25.
        _host.Step(1, Frame);
        Assert.Equal(heard, _device.LastVolume, 5);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_is_enabled_and_disabling_stops_it()
    {
        AudioSource s = Source(playOnAwake: true);
        Assert.True(s.IsPlaying);
        Assert.Equal(new[] { "start beep" }, _device.Calls);

        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.SceneObject.SetActive(true);
        Assert.True(s.IsPlaying);

        AudioSource quiet = Source(playOnAwake: false);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void A_source_added_at_run_time_and_given_its_clip_afterwards_still_plays_on_awake()
    {
        var s = _host.Create("late").AddComponent<AudioSource>();
        s.Clip = Beep;
        Assert.False(s.IsPlaying);
        // The source was enabled without a clip, so its play on awake is still due and happens in
        // the first frame.
        _host.Step(1, Frame);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_source_without_a_clip_does_not_play_on_awake_and_play_logs_it()
    {
        using LogCapture log = EngineLog.Capture();
        SceneObject o = _host.Create("empty");
        var s = o.AddComponent<AudioSource>();
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(log.Contains("without a clip"));
    }

    [Fact]
    public void Changing_the_clip_while_playing_waits_for_the_next_play()
    {
        AudioSource s = Source();
        s.Play();
        s.Clip = AudioClip.Tone("long", 440f, 3f);
        _host.StepSeconds(1.1f, Frame);
        Assert.False(s.IsPlaying);
        s.Play();
        _host.StepSeconds(2f, Frame);
        // After 2 s the 1 s beep would have ended, so this shows that the 3 s clip is now in use.
        Assert.True(s.IsPlaying);
        Assert.Equal(new[] { "start beep", "end", "start long" }, _device.Calls);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on_from_there()
    {
        AudioSource s = Source();
        s.Play();
        _host.StepSeconds(0.5f, Frame);
        s.Pause();
        Assert.False(s.IsPlaying);
        _host.StepSeconds(2f, Frame);
        Assert.Equal(0.5f, s.Time, 3);
        Assert.True(_device.LastPaused);
        s.UnPause();
        // This brings the time to 0.9 s, short of the end; the next 0.2 s pass it. Had the paused
        // 2 s counted, the clip would already be over.
        _host.StepSeconds(0.4f, Frame);
        Assert.True(s.IsPlaying);
        _host.StepSeconds(0.2f, Frame);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void The_listener_pause_holds_every_source()
    {
        AudioSource s = Source();
        s.Play();
        AudioListener.Pause = true;
        _host.StepSeconds(3f, Frame);
        // Unlike Pause on the source itself, the listener's pause leaves IsPlaying true while the
        // time stands still.
        Assert.True(s.IsPlaying);
        Assert.True(_device.LastPaused);
        Assert.Equal(0f, s.Time);
        AudioListener.Pause = false;
        _host.StepSeconds(1.1f, Frame);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_one_shot_plays_over_the_source_for_its_own_length()
    {
        AudioSource s = Source();
        AudioClip click = AudioClip.Tone("click", 1000f, 0.2f);
        s.PlayOneShot(click, 0.5f);
        Assert.True(s.IsPlaying);
        _host.StepSeconds(0.25f, Frame);
        Assert.False(s.IsPlaying);
        // The source's own clip was never started, so neither a "start" nor an "end" is expected.
        Assert.Equal(new[] { "oneshot click 0.5" }, _device.Calls);
    }

    [Fact]
    public void A_failing_device_is_logged_then_switched_off_and_the_game_runs_on_silent()
    {
        using LogCapture log = EngineLog.Capture();
        _device.Throws = 1;
        AudioSource s = Source();
        s.Loop = true;
        s.Play();
        // Runs five frames past the failure limit. Looping keeps the source from ending by itself,
        // so IsPlaying shows that losing the device did not stop it.
        _host.Step(AudioSystem.MaxBackendFailures + 5, Frame);
        Assert.Null(AudioSystem.Backend);
        Assert.True(s.IsPlaying);
        Assert.True(log.Contains("sound is switched off"));
    }

    [Fact]
    public void An_engine_reset_restores_full_master_volume_and_removes_the_device()
    {
        AudioListener.Volume = 0f;
        AudioListener.Pause = true;
        using (new EngineHost())
        {
            Assert.Equal(1f, AudioListener.Volume);
            Assert.False(AudioListener.Pause);
            Assert.Null(AudioSystem.Backend);
        }
    }
}
