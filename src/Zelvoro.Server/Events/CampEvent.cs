namespace Zelvoro.Server.Events;

/// <summary>A camp event of the badge hunt; <see cref="Start"/> and <see cref="Finish"/> are UTC.</summary>
public sealed record CampEvent(Guid Id, string Name, DateTime Start, DateTime Finish)
{
    public EventPhase PhaseAt(DateTime utcNow) =>
        utcNow >= Finish ? EventPhase.Over : utcNow <= Start ? EventPhase.NotStarted : EventPhase.Running;
}
