namespace Zelvoro.Engine.Ar.Tracking;

public static class TargetStatusExtensions
{
    /// <summary>True for detected, tracked and extended tracked: the target has a pose and its content shows.</summary>
    public static bool IsSeen(this TargetStatus status) => status is TargetStatus.Detected or TargetStatus.Tracked or TargetStatus.ExtendedTracked;
}
