namespace Zelvoro.Engine.Ar.Tracking;

/// <summary>One change of an image target's status, raised by <see cref="ImageTarget.StatusChanged"/>.</summary>
public readonly record struct TargetStatusChange(TargetStatus Previous, TargetStatus Status)
{
    public int PreviousNumber => (int)Previous;

    public int StatusNumber => (int)Status;
}
