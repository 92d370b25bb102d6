namespace Zelvoro.Server.Events;

/// <summary>The outcome of removing a camp event.</summary>
public enum EventRemoval
{
    Removed,
    NotFound,
    /// <summary>Prizes were handed out on the event, so it stays.</summary>
    HasPrizes,
}
