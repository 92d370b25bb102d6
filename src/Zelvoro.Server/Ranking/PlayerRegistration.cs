namespace Zelvoro.Server.Ranking;

/// <summary>
/// A validated login: the three texts (NFC, trimmed) and, from clients that send one, the hash
/// of the player key.
/// </summary>
internal sealed record PlayerRegistration(string Username, string City, string Club, string? KeyHash = null)
{
    /// <summary>
    /// What names the player: name, city and club in lower case, separated by a character no
    /// field may hold, followed by the key's hash when there is a key. So the same texts with
    /// another key (or with none) are another player, and a keyed player's id is never answered
    /// to a login that does not carry the key.
    /// </summary>
    public string IdentityKey { get; } = KeyHash is null
        ? string.Join('\n', Username.ToLowerInvariant(), City.ToLowerInvariant(), Club.ToLowerInvariant())
        : string.Join('\n', Username.ToLowerInvariant(), City.ToLowerInvariant(), Club.ToLowerInvariant(), KeyHash);
}
