namespace Zelvoro.Server.Prizes;

/// <summary>A registered player as the prize desk shows them.</summary>
internal sealed record PrizePlayer(string Name, string City, string Club);
