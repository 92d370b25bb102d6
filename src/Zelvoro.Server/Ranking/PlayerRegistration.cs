namespace Zelvoro.Server.Ranking;

/// <summary>A validated login: the three texts trimmed, and the key that identifies the player.</summary>
internal sealed record PlayerRegistration(string Username, string City, string Club)
{
    /// <summary>Name, city and club in lower case, separated by a character no field may hold.</summary>
    public string IdentityKey { get; } =
        string.Join('\n', Username.ToLowerInvariant(), City.ToLowerInvariant(), Club.ToLowerInvariant());
}
