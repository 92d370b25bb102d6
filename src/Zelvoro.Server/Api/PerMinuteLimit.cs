using System.Threading.RateLimiting;

namespace Zelvoro.Server.Api;

/// <summary>
/// The server's rate limits: so many permits per key (an address, a player id) in any minute,
/// counted in a window that slides every ten seconds; a limit of 0 lets everything through.
/// Refused requests are not queued.
/// </summary>
internal static class PerMinuteLimit
{
    public static RateLimitPartition<string> Partition(string key, int permitsPerMinute) =>
        permitsPerMinute == 0
            ? RateLimitPartition.GetNoLimiter(key)
            : RateLimitPartition.GetSlidingWindowLimiter(key, _ => new SlidingWindowRateLimiterOptions
            {
                PermitLimit = permitsPerMinute,
                Window = TimeSpan.FromMinutes(1),
                SegmentsPerWindow = 6,
                QueueLimit = 0,
                AutoReplenishment = true,
            });

    /// <summary>A limiter of <paramref name="permitsPerMinute"/> for each key.</summary>
    public static PartitionedRateLimiter<string> PerKey(int permitsPerMinute) =>
        PartitionedRateLimiter.Create<string, string>(key => Partition(key, permitsPerMinute));

    /// <summary>Takes a permit for <paramref name="key"/>: true when there was one, otherwise false with the wait until there is.</summary>
    public static bool TryTake(this PartitionedRateLimiter<string> limiter, string key, out TimeSpan retryAfter)
    {
        using var lease = limiter.AttemptAcquire(key);
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromMinutes(1);
        return lease.IsAcquired;
    }
}
