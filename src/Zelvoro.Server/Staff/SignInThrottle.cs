using Microsoft.Extensions.Options;

namespace Zelvoro.Server.Staff;

/// <summary>
/// Makes wrong passwords cost waiting time, without letting anybody who knows a staff name lock
/// it out. Failures are counted per name and client address (see <see cref="Api.ClientAddress"/>)
/// together: after <see cref="FailuresBeforeWait"/> in a row from one address, that address waits
/// <see cref="StaffOptions.SignInWaitSeconds"/> before its next try for the name, doubling with
/// each further failure (at most 15 minutes). Guessing spread over many addresses is answered per
/// name: once failures for a name came from <see cref="SpreadAddresses"/> addresses or more, and
/// number <see cref="FailuresBeforeWait"/> or more, every address that failed for it waits as long.
/// An address that has not failed for a name is never held up, so the staff member signs in from
/// a phone of their own with the right password whatever others tried. While an address waits,
/// its tries are refused without looking at the password, so guessing gains nothing. A success
/// forgets that address's failures for the name. Names are counted whatever their letter case,
/// known or not; counts are forgotten an hour after the last failure and live in this process.
/// </summary>
internal sealed class SignInThrottle(TimeProvider clock, IOptions<StaffOptions> settings)
{
    public const int FailuresBeforeWait = 5;
    public const int SpreadAddresses = 3;

    private static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(15);
    private static readonly TimeSpan Forget = TimeSpan.FromHours(1);
    private const int PruneAbove = 10_000;
    private const int AddressesKeptPerName = 64;

    private readonly Dictionary<(string Name, string Address), Count> _pairs = [];
    private readonly Dictionary<string, NameCount> _names = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>How long <paramref name="address"/> must still wait before trying <paramref name="name"/>; zero when it may try now.</summary>
    public TimeSpan WaitLeft(string name, string address)
    {
        var now = clock.GetUtcNow();
        var key = Key(name);
        lock (_lock)
        {
            if (!_pairs.TryGetValue((key, address), out var pair))
                return TimeSpan.Zero;
            var until = pair.WaitUntil;
            if (_names.TryGetValue(key, out var spread) && spread.WaitUntil > until)
                until = spread.WaitUntil;
            return until > now ? until - now : TimeSpan.Zero;
        }
    }

    public void Failed(string name, string address)
    {
        var now = clock.GetUtcNow();
        var key = Key(name);
        lock (_lock)
        {
            if (_pairs.Count > PruneAbove || _names.Count > PruneAbove)
                Prune(now);
            var failures = (_pairs.TryGetValue((key, address), out var pair) && now - pair.Last <= Forget ? pair.Failures : 0) + 1;
            _pairs[(key, address)] = new Count(failures, now, WaitAfter(failures, now));

            if (!_names.TryGetValue(key, out var spread) || now - spread.Last > Forget)
                _names[key] = spread = new NameCount();
            spread.Failures++;
            spread.Last = now;
            if (spread.Addresses.Count < AddressesKeptPerName)
                spread.Addresses.Add(address);
            spread.WaitUntil = spread.Addresses.Count >= SpreadAddresses ? WaitAfter(spread.Failures, now) : now;
        }
    }

    public void Succeeded(string name, string address)
    {
        lock (_lock)
        {
            _pairs.Remove((Key(name), address));
        }
    }

    private DateTimeOffset WaitAfter(int failures, DateTimeOffset now)
    {
        if (failures < FailuresBeforeWait)
            return now;
        var doublings = Math.Min(failures - FailuresBeforeWait, 16);
        var wait = TimeSpan.FromSeconds(settings.Value.SignInWaitSeconds * Math.Pow(2, doublings));
        return now + (wait < LongestWait ? wait : LongestWait);
    }

    private void Prune(DateTimeOffset now)
    {
        foreach (var (key, entry) in _pairs)
        {
            if (now - entry.Last > Forget && entry.WaitUntil <= now)
                _pairs.Remove(key);
        }
        foreach (var (key, entry) in _names)
        {
            if (now - entry.Last > Forget && entry.WaitUntil <= now)
                _names.Remove(key);
        }
    }

    private static string Key(string name) => name.Trim().ToLowerInvariant();

    private readonly record struct Count(int Failures, DateTimeOffset Last, DateTimeOffset WaitUntil);

    private sealed class NameCount
    {
        public int Failures;
        public DateTimeOffset Last;
        public DateTimeOffset WaitUntil;
        public readonly HashSet<string> Addresses = new(StringComparer.Ordinal);
    }
}
