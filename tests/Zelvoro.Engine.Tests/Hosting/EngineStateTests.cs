/*
 * Checks that engine-wide static state starts afresh with each EngineHost and that ending an
 * engine clears up its objects and routines. Most tests run hosts one after another: one makes
 * changes and is disposed, then a new one is inspected. Disposal must come before the next host
 * starts, which is why the using blocks are closed explicitly. The last test covers an EngineState
 * that is not the current one.
 */
using System.Numerics;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Hosting;
using Zelvoro.Engine.Networking;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;
using EngineInput = Zelvoro.Engine.Input.Input;
using KeyCode = Zelvoro.Engine.Input.KeyCode;
using PhysicsWorld = Zelvoro.Engine.Physics.Physics;

namespace Zelvoro.Engine.Tests.Hosting;

/// <summary>What one engine changed is never seen by the next one a host starts.</summary>
public sealed class EngineStateTests
{
    private sealed class DestroyLog : Component
    {
        /// <summary>
        /// Static, so that the names can still be read after the host and its components are gone;
        /// a test clears it before use.
        /// </summary>
        public static readonly List<string> Destroyed = new();

        protected internal override void OnDestroy() => Destroyed.Add(SceneObject.Name);
    }

    /// <summary>A setting a run changes, the value it changes it to, and how to read it back.</summary>
    public static TheoryData<string, Action, Func<object>> Settings => new()
    {
        { "pretended reachability", () => Network.Override = NetworkReachability.NotReachable, () => Network.Override?.ToString() ?? "device" },
        { "request time-out", () => WebRequest.DefaultTimeoutSeconds = 0.5f, () => WebRequest.DefaultTimeoutSeconds },
        { "gravity", () => PhysicsWorld.Gravity = Vector3.Zero, () => PhysicsWorld.Gravity },
        { "master volume", () => AudioListener.Volume = 0.2f, () => AudioListener.Volume },
        { "sound pause", () => AudioListener.Pause = true, () => AudioListener.Pause },
        { "ambient light", () => RenderSettings.AmbientIntensity = 3f, () => RenderSettings.AmbientIntensity },
        { "touch screen", () => EngineInput.TouchSupported = true, () => EngineInput.TouchSupported },
        { "held key", () => EngineInput.FeedKey(KeyCode.Space, true), () => EngineInput.GetKey(KeyCode.Space) },
        { "quit asked", () => Screen.Quit(4), () => (Screen.QuitRequested, Screen.ExitCode) },
    };

    /// <summary>
    /// Takes the default from a first host instead of a written value, changes it in a second, and
    /// compares in a third.
    /// </summary>
    [Theory]
    [MemberData(nameof(Settings))]
    public void A_new_host_starts_with_the_default_whatever_the_last_run_changed(string what, Action change, Func<object> read)
    {
        object fresh;
        using (new EngineHost())
            fresh = read();
        using (var host = new EngineHost())
        {
            change();
            host.Step();
            // Proves that the change took effect and lasted through a frame; without it, a setter
            // that did nothing would pass the leak check.
            Assert.NotEqual(fresh, read());
        }
        using (new EngineHost())
            Assert.True(Equals(fresh, read()), what + " leaked into the next engine: " + read());
    }

    [Fact]
    public void The_clock_starts_again_at_zero()
    {
        using (var host = new EngineHost())
            host.Step(30, 0.1f);
        using (new EngineHost())
        {
            Assert.Equal(0, EngineTime.FrameCount);
            Assert.Equal(0f, EngineTime.Time);
        }
    }

    [Fact]
    public void Particles_of_a_new_engine_do_not_depend_on_the_emitters_made_before_it()
    {
        // Returns the particle positions after ten frames of a new engine, with the given number
        // of emitters made in an earlier engine that has already ended.
        static Vector3[] FirstBurst(int emittersBefore)
        {
            using (var earlier = new EngineHost())
            {
                for (int i = 0; i < emittersBefore; i++)
                    earlier.Create("earlier" + i).AddComponent<ParticleEmitter>();
            }
            using var host = new EngineHost();
            var e = host.Create("fx").AddComponent<ParticleEmitter>();
            e.Rate = 50f;
            host.Step(10);
            Vector3[] positions = new Vector3[e.Particles.Length];
            for (int i = 0; i < positions.Length; i++)
                positions[i] = e.Particles[i].Position;
            return positions;
        }

        Vector3[] first = FirstBurst(0);
        // Two empty arrays would be equal and prove nothing.
        Assert.NotEmpty(first);
        Assert.Equal(first, FirstBurst(5));
    }

    [Fact]
    public void Ending_an_engine_destroys_every_object_including_kept_ones_and_stops_its_routines()
    {
        DestroyLog.Destroyed.Clear();
        int resumes = 0;
        using (var host = new EngineHost())
        {
            host.Create("plain").AddComponent<DestroyLog>();
            SceneObject kept = host.Create("kept");
            SceneManager.KeepAcrossLoads(kept);
            kept.AddComponent<DestroyLog>().StartRoutine(Forever(() => resumes++));
            host.Step(2);
        }
        // Read after the host is disposed, so only a resume by the next engine can raise the count
        // above it.
        int atEnd = resumes;
        // Sorted by name, because the order of destruction is not part of the rule being tested.
        Assert.Equal(["kept", "plain"], DestroyLog.Destroyed.Order());
        using (var next = new EngineHost())
        {
            next.Step(3);
            Assert.Equal(atEnd, resumes);
        }
    }

    /// <summary>
    /// Never ends by itself; it stops only when the engine no longer resumes it.
    /// </summary>
    private static System.Collections.IEnumerator Forever(Action each)
    {
        while (true)
        {
            each();
            yield return null;
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Scene_registrations_carry_over_only_when_asked(bool keep, bool expected)
    {
        // The app registers its scenes once, before a host starts its engine.
        SceneManager.Register("Somewhere", _ => { });
        using (new EngineHost(keepSceneRegistrations: keep))
            Assert.Equal(expected, SceneManager.IsRegistered("Somewhere"));
    }

    [Fact]
    public void A_state_that_is_not_current_can_be_ended_without_touching_the_current_one()
    {
        using var host = new EngineHost();
        SceneObject mine = host.Create("mine");
        // Creating a state does not make it the current one, so the shutdown below must leave the
        // host's state and objects alone.
        var other = new EngineState();
        other.Shutdown();
        Assert.Same(host.State, EngineState.Current);
        Assert.False(mine.IsDestroyed);
        Assert.Same(mine, host.ActiveScene.Find("mine"));
    }
}
