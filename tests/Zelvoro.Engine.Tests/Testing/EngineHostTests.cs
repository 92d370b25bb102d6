/*
 * Checks that StepUntil gives up after exactly maxFrames frames with a TimeoutException whose
 * message quotes the source text of the condition, here doorOpen.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Testing;

public sealed class EngineHostTests
{
    [Fact]
    public void A_wait_that_never_ends_names_the_condition_that_did_not_hold()
    {
        using var host = new EngineHost();
        bool doorOpen = false;
        var e = Assert.Throws<TimeoutException>(() => host.StepUntil(() => doorOpen, maxFrames: 3));
        Assert.Contains("doorOpen", e.Message);
        Assert.Equal(3, EngineTime.FrameCount);
    }
}
