namespace Zelvoro.Server.Events;

/// <summary>Where an instant falls in a camp event: it runs strictly between its start and its end, as the game counts it.</summary>
public enum EventPhase
{
    NotStarted,
    Running,
    Over,
}
