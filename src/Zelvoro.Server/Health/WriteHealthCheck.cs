using Dapper;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Health;

/// <summary>
/// Healthy when a write goes through the server's writer and is committed within
/// <see cref="StorageHealthCheck.Timeout"/>. A success is trusted for <see cref="Kept"/> (so
/// asking often costs no more writes), unless a write has failed since; a failure is never kept,
/// so the check answers healthy again as soon as writes do.
/// </summary>
internal sealed class WriteHealthCheck(RankingWriter writer, TimeProvider clock) : IHealthCheck
{
    public static readonly TimeSpan Kept = TimeSpan.FromSeconds(2);

    // When the last probe passed, and how many writes had failed by then.
    private (long Ticks, long FailedWrites)? _passed;
    private readonly Lock _lock = new();

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var now = clock.GetUtcNow().UtcTicks;
        var failedWrites = writer.FailedWrites;
        lock (_lock)
        {
            if (_passed is { } passed && passed.FailedWrites == failedWrites && now - passed.Ticks < Kept.Ticks)
                return HealthCheckResult.Healthy();
        }
        try
        {
            await writer.WriteAsync(
                    (connection, transaction) => connection.ExecuteAsync(
                        """
                        INSERT INTO health_probe (id, written_ms) VALUES (1, @now)
                        ON CONFLICT (id) DO UPDATE SET written_ms = excluded.written_ms
                        """,
                        new { now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, transaction),
                    afterCommit: null, cancellationToken)
                .WaitAsync(StorageHealthCheck.Timeout, cancellationToken);
        }
        catch (Exception e) when (e is StoreUnavailableException or TimeoutException)
        {
            return HealthCheckResult.Unhealthy("The ranking's storage does not take writes.", e);
        }
        lock (_lock)
            _passed = (now, failedWrites);
        return HealthCheckResult.Healthy();
    }
}
