/*
 * Turns a ping of the ranking store into a health result, bounding it with a linked token and
 * converting the listed exceptions to unhealthy; others propagate.
 */
using System.Data.Common;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Health;

/// <summary>
/// Healthy when the ranking's database answers a trivial query within <see cref="Timeout"/>;
/// unhealthy, with the reason, otherwise.
/// </summary>
internal sealed class StorageHealthCheck(RankingStore store) : IHealthCheck
{
    /// <summary>
    /// WriteHealthCheck waits by this limit too, so a change moves both checks.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        // Cancels on the caller's token or the limit, whichever comes first; an
        // OperationCanceledException from either is reported as unhealthy below.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(Timeout);
        try
        {
            await store.PingAsync(timeout.Token);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is DbException or OperationCanceledException or InvalidOperationException or IOException or TimeoutException)
        {
            return HealthCheckResult.Unhealthy("The ranking's storage does not answer.", e);
        }
    }
}
