namespace Zelvoro.Server.Storage;

/// <summary>A registered player as scores are checked against it; <see cref="KeyHash"/> is null for players without a key.</summary>
internal sealed record StoredPlayer(string Id, string? KeyHash);
