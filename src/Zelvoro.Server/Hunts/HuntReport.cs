namespace Zelvoro.Server.Hunts;

/// <summary>
/// A device's report that it collected the six badges of an event: when each badge (1 to 6) was
/// collected by the device's clock, which registered player it says it was (null: never
/// registered), and when the server heard of it. All times are UTC.
/// </summary>
internal sealed record HuntReport(Guid EventId, string DeviceId, Guid? UserId, IReadOnlyList<DateTime> Collected, DateTime Reported)
{
    public const int Badges = 6;
}
