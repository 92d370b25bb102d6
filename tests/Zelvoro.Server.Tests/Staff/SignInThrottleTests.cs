using Microsoft.Extensions.Options;
using Zelvoro.Server.Staff;

namespace Zelvoro.Server.Tests.Staff;

public class SignInThrottleTests
{
    [Fact]
    public void Five_failures_in_a_row_make_the_name_wait_and_each_further_failure_doubles_the_wait()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(clock, Options.Create(new StaffOptions { SignInWaitSeconds = 30 }));

        for (var i = 0; i < 4; i++)
            throttle.Failed("Maria");
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("maria"));

        throttle.Failed("MARIA ");
        Assert.Equal(TimeSpan.FromSeconds(30), throttle.WaitLeft("Maria"));
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Rui"));

        clock.Advance(TimeSpan.FromSeconds(29));
        Assert.Equal(TimeSpan.FromSeconds(1), throttle.WaitLeft("Maria"));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Maria"));

        throttle.Failed("Maria");
        Assert.Equal(TimeSpan.FromSeconds(60), throttle.WaitLeft("Maria"));
        for (var i = 0; i < 10; i++)
            throttle.Failed("Maria");
        Assert.Equal(TimeSpan.FromMinutes(15), throttle.WaitLeft("Maria"));

        throttle.Succeeded("maria");
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Maria"));
        for (var i = 0; i < 4; i++)
            throttle.Failed("Maria");
        Assert.Equal(TimeSpan.Zero, throttle.WaitLeft("Maria"));
    }

    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 7, 24, 10, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
