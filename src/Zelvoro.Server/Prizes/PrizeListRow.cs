namespace Zelvoro.Server.Prizes;

/// <summary>One line of an event's prize list; <see cref="Player"/> is null for a player who never registered.</summary>
internal sealed record PrizeListRow(PrizeRecord Prize, PrizePlayer? Player);
