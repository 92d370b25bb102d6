using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Audio;

/// <summary>
/// Where sound goes. Without a <see cref="Backend"/> (tests, machines without a device) every
/// source still runs on the engine's clock and nothing is heard.
/// </summary>
public static class AudioSystem
{
    /// <summary>Failed backend calls after which the backend is switched off.</summary>
    public const int MaxBackendFailures = 20;

    private static AudioState S => AudioState.Current;

    /// <summary>The sound device; null for silence. Each new engine starts without one: install it again after making one.</summary>
    public static IAudioBackend? Backend
    {
        get => S.Backend;
        set
        {
            S.Backend = value;
            S.Failures = 0;
        }
    }

    internal static void Start(AudioVoice v)
    {
        IAudioBackend? b = S.Backend;
        if (b == null)
            return;
        try
        {
            b.StartVoice(v);
        }
        catch (Exception e)
        {
            Fail("start", v, e);
        }
    }

    internal static void Update(AudioVoice v)
    {
        IAudioBackend? b = S.Backend;
        if (b == null)
            return;
        try
        {
            b.UpdateVoice(v);
        }
        catch (Exception e)
        {
            Fail("update", v, e);
        }
    }

    internal static void OneShot(AudioVoice v, AudioClip clip, float volumeScale)
    {
        IAudioBackend? b = S.Backend;
        if (b == null)
            return;
        try
        {
            b.PlayOneShot(v, clip, volumeScale);
        }
        catch (Exception e)
        {
            Fail("play a one-shot on", v, e);
        }
    }

    internal static void Stop(AudioVoice v, bool oneShotsToo)
    {
        IAudioBackend? b = S.Backend;
        if (b == null)
            return;
        try
        {
            b.StopVoice(v, oneShotsToo);
        }
        catch (Exception e)
        {
            Fail("stop", v, e);
        }
    }

    private static void Fail(string what, AudioVoice v, Exception e)
    {
        S.Failures++;
        EngineLog.Error("The audio device could not {0} {1}: {2}", what, v, e.Message);
        if (S.Failures >= MaxBackendFailures)
        {
            EngineLog.Error("The audio device failed {0} times; sound is switched off.", S.Failures);
            S.Backend = null;
        }
    }
}
