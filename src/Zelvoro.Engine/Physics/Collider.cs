using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Physics;

/// <summary>A shape that takes part in contacts, triggers and ray casts.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of pushing bodies apart; ray casts still hit it.</summary>
    public bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;
}
