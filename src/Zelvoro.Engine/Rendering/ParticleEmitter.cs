using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Rendering;

/// <summary>
/// A simple billboard effect (fire, smoke, splash, sparkle). While playing it emits
/// <see cref="Rate"/> particles a second, plus <see cref="Burst"/> at once when it starts, from
/// a small sphere of <see cref="Radius"/> around its object, moving along the object's forward
/// axis (+Z) within a cone of <see cref="Spread"/> degrees at <see cref="Speed"/>. Each particle
/// lives <see cref="Lifetime"/> seconds, falls with <see cref="GravityModifier"/> times gravity,
/// and goes from <see cref="Color"/> and <see cref="Size"/> at birth to <see cref="EndColor"/>
/// and <see cref="Size"/> × <see cref="EndSizeScale"/> at death. A non-looping emitter emits for
/// <see cref="Duration"/> seconds, then stops once its last particle has died (and destroys its
/// object if <see cref="DestroyWhenDone"/>). Particles live in world space in a pool of
/// <see cref="MaxParticles"/> made once: when it is full new particles are dropped, and the
/// simulation (in LateUpdate, on frame time) allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    [NonSerialized] private Particle[] _pool = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private bool _burstPending;
    [NonSerialized] private Random _random = new(RenderState.Current.NextParticleSeed());

    public ParticleKind Kind = ParticleKind.Fire;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate = 10f;

    /// <summary>Particles emitted at once when the emitter starts playing.</summary>
    public int Burst;

    public float Lifetime = 1.5f;

    /// <summary>Start speed in units per second.</summary>
    public float Speed = 1f;

    /// <summary>Billboard size at birth, in units.</summary>
    public float Size = 0.3f;

    /// <summary>Size at death as a multiple of <see cref="Size"/>.</summary>
    public float EndSizeScale = 1f;

    public Color Color = Color.White;

    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Multiple of the world gravity (0, −9.81, 0) applied to each particle.</summary>
    public float GravityModifier;

    /// <summary>Half-angle of the emission cone around the forward axis, in degrees (180: all directions).</summary>
    public float Spread = 15f;

    /// <summary>Radius of the sphere particles are born in.</summary>
    public float Radius = 0.05f;

    public bool Looping = true;

    /// <summary>Seconds a non-looping emitter emits for; the length of one loop otherwise.</summary>
    public float Duration = 5f;

    /// <summary>When true the emitter starts playing when it is enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>When true a non-looping emitter destroys its object once it has finished.</summary>
    public bool DestroyWhenDone;

    /// <summary>Size of the particle pool; more live particles than this are never made.</summary>
    public int MaxParticles = 100;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping emitter has finished and its last particle has died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting => _playing && _emitting;

    /// <summary>True while the emitter plays or has live particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds since the emitter started playing (within the current loop when looping).</summary>
    public float Time => _time;

    /// <summary>The live particles, for the backend to draw; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);

    internal int PoolCapacity => _pool.Length;

    /// <summary>Typical values for a kind of effect; set the kind and the values that fit it.</summary>
    public ParticleEmitter UsePreset(ParticleKind kind)
    {
        Kind = kind;
        switch (kind)
        {
            case ParticleKind.Fire:
                Rate = 24f; Burst = 0; Lifetime = 0.9f; Speed = 0.9f; Size = 0.35f; EndSizeScale = 0.3f;
                Color = new Color(1f, 0.75f, 0.2f, 0.9f); EndColor = new Color(0.9f, 0.15f, 0.05f, 0f);
                GravityModifier = -0.05f; Spread = 12f; Radius = 0.15f; Looping = true; MaxParticles = 40;
                break;
            case ParticleKind.Smoke:
                Rate = 6f; Burst = 0; Lifetime = 3f; Speed = 0.5f; Size = 0.4f; EndSizeScale = 3f;
                Color = new Color(0.35f, 0.35f, 0.35f, 0.6f); EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
                GravityModifier = 0f; Spread = 10f; Radius = 0.2f; Looping = true; MaxParticles = 30;
                break;
            case ParticleKind.Splash:
                Rate = 0f; Burst = 30; Lifetime = 0.8f; Speed = 3f; Size = 0.1f; EndSizeScale = 0.6f;
                Color = new Color(0.75f, 0.88f, 1f, 0.9f); EndColor = new Color(0.75f, 0.88f, 1f, 0f);
                GravityModifier = 1f; Spread = 30f; Radius = 0.1f; Looping = false; Duration = 0.1f; MaxParticles = 40;
                break;
            case ParticleKind.Sparkle:
                Rate = 0f; Burst = 25; Lifetime = 0.7f; Speed = 1.5f; Size = 0.12f; EndSizeScale = 0f;
                Color = new Color(1f, 0.95f, 0.5f, 1f); EndColor = new Color(1f, 1f, 1f, 0f);
                GravityModifier = 0.2f; Spread = 180f; Radius = 0.05f; Looping = false; Duration = 0.1f; MaxParticles = 30;
                break;
        }
        return this;
    }

    /// <summary>Starts (or restarts) emitting; particles already alive keep living.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        _burstPending = true;
    }

    /// <summary>Stops emitting; live particles fade out as usual unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        _burstPending = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Makes <paramref name="count"/> particles now, whether playing or not (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count && _count < _pool.Length; i++)
            Spawn();
    }

    protected internal override void OnEnable()
    {
        EnsurePool();
        RenderWorld.Add(this);
        if (PlayOnAwake && !_playing)
            Play();
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Remove(this);
        Stop(clear: true);
    }

    protected internal override void LateUpdate() => Simulate(EngineTime.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        EnsurePool();
        Age(dt);
        if (_playing && _emitting)
        {
            if (_burstPending)
            {
                _burstPending = false;
                Emit(Burst);
            }
            _time += dt;
            float emitTime = dt;
            if (!Looping && _time >= Duration)
            {
                emitTime = MathF.Max(0f, dt - (_time - Duration));
                _emitting = false;
            }
            else if (Looping && Duration > 0f && _time >= Duration)
            {
                _time -= Duration * MathF.Floor(_time / Duration);
            }
            _emitDebt += MathF.Max(0f, Rate) * emitTime;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            if (DestroyWhenDone && !Looping)
                SceneObject.Destroy(SceneObject);
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Keep the live particles packed at the front of the pool.
                _pool[i] = _pool[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * Mathf.LerpUnclamped(1f, EndSizeScale, t);
            p.Color = Color.Lerp(Color, EndColor, t);
        }
    }

    private void Spawn()
    {
        Vector3 dir = RandomCone(Spread * Mathf.Deg2Rad);
        Quaternion rot = Node.Rotation;
        ref Particle p = ref _pool[_count++];
        p.Position = Node.Position + Vector3.Transform(RandomInSphere() * Radius, rot);
        float speed = Speed * (0.8f + 0.4f * (float)_random.NextDouble());
        p.Velocity = Vector3.Transform(dir, rot) * speed;
        p.Lifetime = MathF.Max(0.01f, Lifetime * (0.85f + 0.3f * (float)_random.NextDouble()));
        p.Age = 0f;
        p.StartSize = Size;
        p.Size = Size;
        p.Color = Color;
        p.Rotation = (float)_random.NextDouble() * 360f;
        p.Spin = ((float)_random.NextDouble() - 0.5f) * 90f;
    }

    private Vector3 RandomCone(float halfAngle)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, MathF.PI));
        float z = 1f - (float)_random.NextDouble() * (1f - cosMax);
        float a = (float)_random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3((float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
                return v;
        }
        return Vector3.Zero;
    }

    private void EnsurePool()
    {
        int size = Math.Clamp(MaxParticles, 0, 10_000);
        if (_pool.Length == size)
            return;
        var pool = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_pool, pool, _count);
        _pool = pool;
    }
}
