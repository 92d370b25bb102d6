using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using Zelvoro.Server.Hosting;

namespace Zelvoro.Server.Api;

/// <summary>
/// The per-player allowance of score posts (<see cref="RankingOptions.RateLimitPerUserPerMinute"/>
/// in any minute). Only a post that passed every check takes from it, so posts refused for a
/// wrong player key or an impossible result, which anybody can send for any player id, never
/// block the player; they count against the sender's address like every write.
/// </summary>
internal sealed class PlayerPostLimit(IOptions<RankingOptions> settings) : IDisposable
{
    private readonly PartitionedRateLimiter<string> _players = PerMinuteLimit.PerKey(settings.Value.RateLimitPerUserPerMinute);

    /// <summary>True when <paramref name="userId"/> may post now; otherwise false with the wait until it may.</summary>
    public bool TryTake(string userId, out TimeSpan retryAfter) => _players.TryTake(userId, out retryAfter);

    public void Dispose() => _players.Dispose();
}
