namespace Zelvoro.Engine.Ar.Simulation;

/// <summary>What the simulated camera looks at in an AR scene when no real camera is used.</summary>
public enum SimulatedWorldKind
{
    /// <summary>The event grounds with the current event's six marker posters (the badge hunt).</summary>
    CampGrounds,

    /// <summary>A room with a table and a floor to place the island on.</summary>
    Room,
}
