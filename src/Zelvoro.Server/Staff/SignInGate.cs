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
    private readonly int _queueLimit;

    public SignInGate(IOptions<StaffOptions> settings)
    {
        var options = settings.Value;
        _addresses = PerMinuteLimit.PerKey(options.SignInAttemptsPerMinute);
        _queueLimit = options.PasswordCheckQueue;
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
    /// True while every check is taken and the queue is full: a sign-in asking now would be
    /// refused, so it can be refused before its form is even read. A hint only; the turn taken by
    /// <see cref="WaitForCheckAsync"/> decides.
    /// </summary>
    public bool IsFull => _checks.GetStatistics() is { CurrentAvailablePermits: 0 } statistics && statistics.CurrentQueuedCount >= _queueLimit;

    /// <summary>
    /// A turn to check one password, waited for in the queue; not acquired when the queue is full.
    /// Dispose the lease when the check is done.
    /// </summary>
    public ValueTask<RateLimitLease> WaitForCheckAsync(CancellationToken cancellationToken) =>
        _checks.AcquireAsync(1, cancellationToken);

    private long _refused;
    private long _reportedTicks;

    /// <summary>
    /// Counts a sign-in refused here. Answers how many were refused since the last report when
    /// a minute has passed since it (the first one at once), otherwise 0: a flood is logged as
    /// one line a minute, not one line a request.
    /// </summary>
    public long NoteRefusal()
    {
        Interlocked.Increment(ref _refused);
        var now = Environment.TickCount64;
        var reported = Interlocked.Read(ref _reportedTicks);
        if (reported != 0 && now - reported < 60_000)
            return 0;
        // Of the requests that find a minute gone, one reports.
        if (Interlocked.CompareExchange(ref _reportedTicks, now, reported) != reported)
            return 0;
        return Interlocked.Exchange(ref _refused, 0);
    }

    public void Dispose()
    {
        _addresses.Dispose();
        _checks.Dispose();
    }
}
