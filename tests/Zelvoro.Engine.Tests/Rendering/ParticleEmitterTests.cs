/*
 * Tests the life of particles in a ParticleEmitter: steady emission, a pool of fixed size, bursts,
 * direction, stopping and fading. Most tests configure an emitter through the Emitter helper and
 * then let the EngineHost step frames. Those that need exact control call Emit or Simulate on the
 * emitter directly, without a frame.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object stays inactive until setup has run, so the emitter first becomes active with its
    /// final settings, such as MaxParticles, and not with the defaults.
    /// </summary>
    private ParticleEmitter Emitter(Action<ParticleEmitter> setup)
    {
        SceneObject o = SceneObject.Create("fx", _host.ActiveScene);
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        setup(e);
        o.SetActive(true);
        return e;
    }

    [Theory]
    [InlineData(10f, 1f, 1f / 60f)]
    [InlineData(10f, 1f, 0.1f)]
    [InlineData(40f, 0.5f, 1f / 30f)]
    public void A_looping_emitter_keeps_about_rate_times_lifetime_particles_alive(float rate, float lifetime, float dt)
    {
        ParticleEmitter e = Emitter(x =>
        {
            x.Rate = rate;
            x.Lifetime = lifetime;
            x.MaxParticles = 200;
        });
        // Three seconds cover at least three lifetimes, so births and deaths have balanced out by
        // the time of counting.
        _host.StepSeconds(3f, dt);
        // For rate 10 and lifetime 1 this is 10, accepted from 7 to 13; the extra 1 allows for a
        // birth or death near a frame edge.
        float expected = rate * lifetime;
        // Lifetimes vary by ±15 % per particle.
        Assert.InRange(e.ParticleCount, expected * 0.8f - 1f, expected * 1.2f + 1f);
        Assert.True(e.IsPlaying);
        Assert.Equal(200, e.PoolCapacity);
    }

    [Fact]
    public void A_full_pool_drops_new_particles_and_recycles_dead_ones_without_growing()
    {
        ParticleEmitter e = Emitter(x =>
        {
            // 200 per second living 0.2 s would need about 40 places, five times the pool of 8, so
            // the pool stays under pressure.
            x.Rate = 200f;
            x.Lifetime = 0.2f;
            x.MaxParticles = 8;
        });
        int most = 0;
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            most = Math.Max(most, e.ParticleCount);
        }
        Assert.Equal(8, most);
        Assert.Equal(8, e.PoolCapacity);
        Assert.Equal(8, e.Particles.Length);
        Assert.All(e.Particles.ToArray(), p => Assert.InRange(p.Age, 0f, p.Lifetime));
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        ParticleEmitter e = Emitter(x =>
        {
            x.UsePreset(ParticleKind.Fire);
            x.MaxParticles = 50;
        });
        // Warms up first, so one-time allocations fall outside the measured loop.
        e.Simulate(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            e.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(e.ParticleCount > 0);
    }

    [Fact]
    public void A_one_shot_splash_bursts_stops_after_its_last_particle_and_can_destroy_its_object()
    {
        ParticleEmitter e = Emitter(x =>
        {
            x.UsePreset(ParticleKind.Splash);
            x.DestroyWhenDone = true;
        });
        _host.Step();
        Assert.Equal(30, e.ParticleCount);
        Assert.True(e.IsPlaying);
        // The burst is over but its particles are still in the air, so IsEmitting is false while
        // IsPlaying stays true.
        _host.StepSeconds(0.5f);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        _host.StepSeconds(1.5f);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Particles_leave_along_the_objects_forward_axis_so_a_template_turned_minus_90_about_x_sprays_up()
    {
        ParticleEmitter e = Emitter(x =>
        {
            // No rate, spread or radius leaves just the three particles from Emit, all starting at
            // the object's position along one exact direction.
            x.Rate = 0f;
            x.Spread = 0f;
            x.Radius = 0f;
            x.Speed = 2f;
            x.Node.Rotation = Rotation.Euler(-90f, 0f, 0f);
            x.Node.Position = new Vector3(5f, 0f, 0f);
        });
        e.Emit(3);
        _host.Step();
        foreach (Particle p in e.Particles.ToArray())
        {
            Assert.Equal(1f, Vector3.Normalize(p.Velocity).Y, 3);
            Assert.Equal(5f, p.Position.X, 3);
            Assert.True(p.Position.Y > 0f);
        }
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_fade_clear_removes_them_and_disable_clears()
    {
        ParticleEmitter e = Emitter(x => x.UsePreset(ParticleKind.Smoke));
        _host.StepSeconds(1f);
        int alive = e.ParticleCount;
        Assert.True(alive > 0);
        e.Stop();
        // An explicit Stop clears IsPlaying at once even though particles remain, unlike a
        // one-shot that runs out by itself.
        Assert.False(e.IsPlaying);
        _host.Step();
        Assert.InRange(e.ParticleCount, 1, alive);
        e.Play();
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        // Refills the emitter after Clear, so that disabling it has particles to remove.
        _host.StepSeconds(1f);
        e.Enabled = false;
        Assert.Equal(0, e.ParticleCount);
        Assert.DoesNotContain(e, RenderWorld.Emitters);
    }

    [Fact]
    public void Colour_and_size_go_from_birth_to_death_values()
    {
        ParticleEmitter e = Emitter(x =>
        {
            x.Rate = 0f;
            x.Lifetime = 1f;
            x.Size = 1f;
            x.EndSizeScale = 3f;
            x.Color = Color.White;
            x.EndColor = Color.Black.WithAlpha(0f);
        });
        e.Emit(1);
        e.Simulate(0.5f);
        Particle p = e.Particles[0];
        // Age is read back from the particle because its lifetime varies, so 0.5 s need not be
        // exactly half. At t = 0.5 the size would be 1 + 2 * 0.5 = 2 and the alpha 0.5.
        float t = p.NormalizedAge;
        Assert.Equal(1f + 2f * t, p.Size, 3);
        Assert.Equal(1f - t, p.Color.R, 3);
        Assert.Equal(1f - t, p.Color.A, 3);
    }
}
