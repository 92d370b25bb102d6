using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Rendering;

/// <summary>One live particle: a billboard at a world position with a size and a colour.</summary>
public struct Particle
{
    /// <summary>World position of the billboard's centre.</summary>
    public Vector3 Position;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Width and height of the billboard, in world units.</summary>
    public float Size;

    /// <summary>Rotation of the billboard about the view axis, in degrees.</summary>
    public float Rotation;

    public Color Color;

    /// <summary>Seconds since the particle was born.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    internal float StartSize;

    internal float Spin;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
