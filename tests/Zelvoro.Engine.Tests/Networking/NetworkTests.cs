/*
 * Checks what Network.CanReach answers under a reachability forced through the static
 * Network.Override, which each test sets before it asks. With NotReachable, loopback hosts pass
 * and other addresses are refused with a reason naming the host, or quoting the whole text when it
 * is not an absolute address. On a local area network both a LAN and a loopback address pass, and
 * the reason is empty.
 */
using Zelvoro.Engine.Networking;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Networking;

public sealed class NetworkTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("http://127.0.0.1:8000/", true, "")]
    [InlineData("http://127.4.5.6:8000/", true, "")]
    [InlineData("http://localhost:8000/", true, "")]
    [InlineData("http://[::1]:8000/", true, "")]
    [InlineData("http://192.168.1.20:8000/", false, "192.168.1.20 is not on this computer and the network is set as not reachable")]
    [InlineData("https://ranking.example.org/", false, "ranking.example.org is not on this computer and the network is set as not reachable")]
    [InlineData("not an address", false, "'not an address' is not an absolute address")]
    public void Without_network_only_a_server_on_this_computer_can_be_reached_and_the_reason_is_given(string url, bool reachable, string reason)
    {
        Network.Override = NetworkReachability.NotReachable;
        Assert.Equal(reachable, Network.CanReach(url, out string why));
        Assert.Equal(reason, why);
    }

    [Theory]
    [InlineData("http://192.168.1.20:8000/")]
    [InlineData("http://127.0.0.1:8000/")]
    public void On_a_network_every_address_may_be_reached(string url)
    {
        Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(Network.CanReach(url, out string why));
        Assert.Equal("", why);
    }
}
