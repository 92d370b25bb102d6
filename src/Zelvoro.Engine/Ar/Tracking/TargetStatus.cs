namespace Zelvoro.Engine.Ar.Tracking;

/// <summary>
/// How well the tracking engine knows an image target's pose, by number. "Seen" means
/// <see cref="Detected"/>, <see cref="Tracked"/> or <see cref="ExtendedTracked"/>
/// (<see cref="TargetStatusExtensions.IsSeen"/>).
/// </summary>
public enum TargetStatus
{
    /// <summary>Not in view and not held: the target has no pose.</summary>
    NoPose = 0,

    /// <summary>The marker was read in the last frame but no trustworthy pose came of it (seen edge-on, for example).</summary>
    Limited = 1,

    /// <summary>The first recognised frame after the target had no pose.</summary>
    Detected = 2,

    /// <summary>Recognised again in a later frame.</summary>
    Tracked = 3,

    /// <summary>Lost from view a moment ago: the last pose is held for <see cref="ImageTarget.ExtendedHoldSeconds"/>.</summary>
    ExtendedTracked = 4,
}
