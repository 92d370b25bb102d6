using Microsoft.Extensions.Options;

namespace Zelvoro.Server.Staff;

/// <summary>
/// Makes a staff name that failed to sign in <see cref="FailuresBeforeWait"/> times in a row
/// wait before its next try: the wait of <see cref="StaffOptions.SignInWaitSeconds"/> doubles with
/// each further failure (at most 15 minutes); a success forgets the failures. While a name waits,
/// every try is refused without looking at the password, so guessing gains nothing. Names are
/// counted whatever their letter case, known or not. The count lives in this process.
/// </summary>
internal sealed class SignInThrottle(TimeProvider clock, IOptions<StaffOptions> settings)
{
    public const int FailuresBeforeWait = 5;

    private static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(15);
    private static readonly TimeSpan Forget = TimeSpan.FromHours(1);
    private const int PruneAbove = 10_000;

    private readonly Dictionary<string, (int Failures, DateTimeOffset Last, DateTimeOffset WaitUntil)> _names = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>How long <paramref name="name"/> must still wait; zero when it may try now.</summary>
    public TimeSpan WaitLeft(string name)
    {
        var now = clock.GetUtcNow();
        lock (_lock)
        {
            return _names.TryGetValue(Key(name), out var entry) && entry.WaitUntil > now ? entry.WaitUntil - now : TimeSpan.Zero;
        }
    }

    public void Failed(string name)
    {
        var now = clock.GetUtcNow();
        lock (_lock)
        {
            if (_names.Count > PruneAbove)
                Prune(now);
            var key = Key(name);
            var failures = (_names.TryGetValue(key, out var entry) ? entry.Failures : 0) + 1;
            var waitUntil = now;
            if (failures >= FailuresBeforeWait)
            {
                var doublings = Math.Min(failures - FailuresBeforeWait, 16);
                var wait = TimeSpan.FromSeconds(settings.Value.SignInWaitSeconds * Math.Pow(2, doublings));
                waitUntil = now + (wait < LongestWait ? wait : LongestWait);
            }
            _names[key] = (failures, now, waitUntil);
        }
    }

    public void Succeeded(string name)
    {
        lock (_lock)
        {
            _names.Remove(Key(name));
        }
    }

    private void Prune(DateTimeOffset now)
    {
        foreach (var (key, entry) in _names)
        {
            if (now - entry.Last > Forget && entry.WaitUntil <= now)
                _names.Remove(key);
        }
    }

    private static string Key(string name) => name.Trim().ToLowerInvariant();
}
