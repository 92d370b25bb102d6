using System.Numerics;

namespace Zelvoro.Engine.Physics;

/// <summary>The physics settings of one engine (each scene keeps its own world); <see cref="Physics"/> forwards to the <see cref="Current"/> one.</summary>
internal sealed class PhysicsState
{
    internal static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>The state the static names forward to; a fresh one exists before any host runs.</summary>
    internal static PhysicsState Current { get; set; } = new();

    public Vector3 Gravity = DefaultGravity;
}
