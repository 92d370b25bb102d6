namespace Zelvoro.Server.Prizes;

/// <summary>A prize handed out: to which device and player, on which event, by whom and when (UTC).</summary>
internal sealed record PrizeRecord(Guid EventId, string DeviceId, Guid? GameUserId, string StaffName, DateTime Awarded);
