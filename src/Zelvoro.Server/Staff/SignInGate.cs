using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using Zelvoro.Server.Api;

namespace Zelvoro.Server.Staff;

/// <summary>
/// What a sign-in must pass before its password is hashed, so that a flood of wrong sign-ins
/// cannot take the server's processors from everything else: at most
/// <see cref="StaffOptions.SignInAttemptsPerMinute"/> attempts per client address in any minute
/// (IPv6 counted per /64, see <see cref="Api.ClientAddress"/>), then at most
/// <see cref="StaffOptions.ConcurrentPasswordChecks"/> password checks at once with
/// <see cref="StaffOptions.PasswordCheckQueue"/> more waiting their turn, oldest first. Past the
/// queue a sign-in is refused at once (the page answers 429 with Retry-After).
/// </summary>
internal sealed class SignInGate : IDisposable
{
    /// <summary>Seconds a sign-in refused for a full queue is asked to wait: a few checks' time.</summary>
    public static readonly TimeSpan BusyWait = TimeSpan.FromSeconds(2);

    private readonly PartitionedRateLimiter<string> _addresses;
    private readonly ConcurrencyLimiter _checks;

    public SignInGate(IOptions<StaffOptions> settings)
    {
        var options = settings.Value;
        _addresses = PerMinuteLimit.PerKey(options.SignInAttemptsPerMinute);
        _checks = new ConcurrencyLimiter(new ConcurrencyLimiterOptions
        {
            PermitLimit = options.ConcurrentPasswordChecks,
            QueueLimit = options.PasswordCheckQueue,
            QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
        });
    }

    /// <summary>True when <paramref name="address"/> may attempt a sign-in now; otherwise false with the wait until it may.</summary>
    public bool TryAttempt(string address, out TimeSpan retryAfter) => _addresses.TryTake(address, out retryAfter);

    /// <summary>
    /// A turn to check one password, waited for in the queue; not acquired when the queue is full.
    /// Dispose the lease when the check is done.
    /// </summary>
    public ValueTask<RateLimitLease> WaitForCheckAsync(CancellationToken cancellationToken) =>
        _checks.AcquireAsync(1, cancellationToken);

    public void Dispose()
    {
        _addresses.Dispose();
        _checks.Dispose();
    }
}
