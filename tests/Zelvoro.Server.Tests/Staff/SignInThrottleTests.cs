/*
 * Checks how SignInThrottle turns failed sign-ins into waits, counted for a name together with an
 * address. The first test follows one pair through the start, doubling, cap and reset of its wait;
 * the second follows one name over several addresses. Both move a manual clock, so each remaining
 * wait can be compared exactly without sleeping.
 */
using Microsoft.Extensions.Options;
using Zelvoro.Server.Staff;

namespace Zelvoro.Server.Tests.Staff;

public class SignInThrottleTests
{
    private const string Phone = "203.0.113.7";

    [Fact]
    public void Five_failures_in_a_row_from_one_address_make_it_wait_and_each_further_failure_doubles_the_wait()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(clock, Options.Create(new StaffOptions { SignInWaitSeconds = 30 }));

        for (var i = 0; i < 4; i++)
            throttle.Failed("Maria", Phone);
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("maria", Phone));

        // This fifth failure starts the wait. It counts with the four before it because letter
        // case and surrounding spaces in the name are ignored.
        throttle.Failed("MARIA ", Phone);
        Assert.Equal(TimeSpan.FromSeconds(30), throttle.WaitLeft("Maria", Phone));
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Rui", Phone));

        clock.Advance(TimeSpan.FromSeconds(29));
        Assert.Equal(TimeSpan.FromSeconds(1), throttle.WaitLeft("Maria", Phone));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Maria", Phone));

        // The wait has run out but the count has not, so the sixth failure gives 30 × 2 = 60
        // seconds.
        throttle.Failed("Maria", Phone);
        Assert.Equal(TimeSpan.FromSeconds(60), throttle.WaitLeft("Maria", Phone));
        // Doubling up to the sixteenth failure would give 30 × 2^11 = 61440 seconds; the wait
        // stops at 15 minutes.
        for (var i = 0; i < 10; i++)
            throttle.Failed("Maria", Phone);
        Assert.Equal(TimeSpan.FromMinutes(15), throttle.WaitLeft("Maria", Phone));

        throttle.Succeeded("maria", Phone);
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Maria", Phone));
        // Success cleared the count, so four new failures are again below the limit of five.
        for (var i = 0; i < 4; i++)
            throttle.Failed("Maria", Phone);
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Maria", Phone));
    }

    [Fact]
    public void Failures_from_one_address_never_hold_up_another_and_guessing_spread_over_addresses_makes_those_addresses_wait()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(clock, Options.Create(new StaffOptions { SignInWaitSeconds = 30 }));

        for (var i = 0; i < 40; i++)
            throttle.Failed("Maria", Phone);
        Assert.Equal(TimeSpan.FromMinutes(15), throttle.WaitLeft("Maria", Phone));
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Maria", "198.51.100.20"));

        // One failure from each of two more addresses: the name's failures are now spread.
        throttle.Failed("Maria", "192.0.2.1");
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Maria", "192.0.2.1"));
        throttle.Failed("Maria", "192.0.2.2");
        // With a third address failing, the name's failures count as spread, and an address with a
        // single failure gets the full wait. After two addresses, just above, it was still zero.
        Assert.Equal(TimeSpan.FromMinutes(15), throttle.WaitLeft("Maria", "192.0.2.1"));
        Assert.Equal(TimeSpan.FromMinutes(15), throttle.WaitLeft("Maria", "192.0.2.2"));
        // The staff member's own phone, which gave no wrong password, still tries at once.
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Maria", "198.51.100.20"));
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Rui", "192.0.2.1"));

        // An hour after the last failure the counts start again.
        clock.Advance(TimeSpan.FromMinutes(61));
        throttle.Failed("Maria", Phone);
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Maria", Phone));
    }

    /// <summary>
    /// Time stands still until a test calls Advance.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 7, 24, 10, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
