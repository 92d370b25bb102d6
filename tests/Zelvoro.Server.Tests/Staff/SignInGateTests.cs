/*
 * Checks the two limits of SignInGate: how many password checks may run or queue at once, and how
 * many attempts one address gets per minute.
 */
using Microsoft.Extensions.Options;
using Zelvoro.Server.Staff;

namespace Zelvoro.Server.Tests.Staff;

public class SignInGateTests
{
    [Fact]
    public async Task Password_checks_past_the_running_ones_and_the_queue_are_refused_at_once_and_the_queue_moves_on()
    {
        using var gate = new SignInGate(Options.Create(new StaffOptions { ConcurrentPasswordChecks = 1, PasswordCheckQueue = 1 }));

        var running = await gate.WaitForCheckAsync(CancellationToken.None);
        Assert.False(gate.IsFull);
        var waiting = gate.WaitForCheckAsync(CancellationToken.None);
        // With one slot and one queue place, the first call runs, the second fills the queue and
        // the third is refused.
        Assert.True(gate.IsFull);
        using (var refused = await gate.WaitForCheckAsync(CancellationToken.None))
            Assert.False(refused.IsAcquired);
        Assert.False(waiting.IsCompleted);

        Assert.True(running.IsAcquired);
        running.Dispose();
        // Disposing the running lease hands its slot to the queued call; without that step this
        // await would not finish.
        using var next = await waiting;
        Assert.True(next.IsAcquired);
        Assert.False(gate.IsFull);
    }

    [Fact]
    public void Attempts_are_counted_per_address()
    {
        using var gate = new SignInGate(Options.Create(new StaffOptions { SignInAttemptsPerMinute = 2 }));

        Assert.True(gate.TryAttempt("203.0.113.7", out _));
        Assert.True(gate.TryAttempt("203.0.113.7", out _));
        // The limit is 2, so the third attempt fails and reports a wait.
        Assert.False(gate.TryAttempt("203.0.113.7", out var wait));
        Assert.True(wait > TimeSpan.Zero);
        Assert.True(gate.TryAttempt("198.51.100.20", out _));
    }
}
