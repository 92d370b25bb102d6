using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Rendering;

/// <summary>A light the backend shades the scene with while it is enabled and its object is active.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier; 0 is off.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point or spot light reaches, in units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public bool Shadows { get; set; }

    /// <summary>Where the light shines (directional and spot lights): the object's forward axis.</summary>
    public Vector3 Direction => Node.Forward;

    /// <summary>The colour times the intensity, as the shading uses it.</summary>
    public Color FinalColor => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity, Color.A);

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);
}
