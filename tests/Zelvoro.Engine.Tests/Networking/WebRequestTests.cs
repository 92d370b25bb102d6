/*
 * Drives WebRequest against a stub HTTP server on this computer and checks the flags, body and
 * error text a request ends with. The transfer runs in the background, but IsDone turns true only
 * when the host steps a frame, so a test has to keep stepping while it waits. RunToEnd does this
 * for the plain cases; the time-out and frame tests send by hand to look at the state in between.
 */
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Zelvoro.Engine.Networking;
using Zelvoro.Engine.Testing;
using Zelvoro.Tests.Shared;

namespace Zelvoro.Engine.Tests.Networking;

public sealed class WebRequestTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly StubHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    private WebRequest RunToEnd(WebRequest request)
    {
        request.Send();
        _host.StepUntilReal(() => request.IsDone);
        return request;
    }

    /// <summary>
    /// The status decides, not the body: 200 with HTML is still a success, while 404 and 500 are
    /// HTTP errors and not network errors, because a server did answer.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"status\":\"OK\"}", false, false)]
    [InlineData(200, "<html>not json</html>", false, false)]
    [InlineData(404, "{\"status\":\"error\"}", false, true)]
    [InlineData(500, "", false, true)]
    public void An_answer_sets_the_status_flags_and_keeps_the_body(int status, string body, bool networkError, bool httpError)
    {
        _server.Answer("/x/", status, body);
        WebRequest r = RunToEnd(WebRequest.Get(_server.BaseUrl + "x/"));
        Assert.Equal(status, r.ResponseCode);
        Assert.Equal(networkError, r.IsNetworkError);
        Assert.Equal(httpError, r.IsHttpError);
        Assert.Equal(body, r.Text);
        Assert.Equal(httpError, r.Error != null);
    }

    [Fact]
    public void A_form_post_sends_its_fields_url_encoded()
    {
        _server.Answer("/login/", 200, "ok");
        var form = new WebForm();
        form.AddField("username", "Ana Sá");
        form.AddField("city", "Porto & Gaia");
        RunToEnd(WebRequest.Post(_server.BaseUrl + "login/", form));
        // Fields go out in the order they were added. A space becomes +, the & inside a value
        // becomes %26 so that it cannot split the field, and á is sent as its two UTF-8 bytes C3
        // A1. Assert.Single also fails if more than one request arrived.
        Assert.Equal("username=Ana+S%C3%A1&city=Porto+%26+Gaia", Assert.Single(_server.Received()).Body);
    }

    [Fact]
    public void A_refused_connection_ends_as_a_network_error()
    {
        // Port 0 lets the system pick a free port. It must be read before Stop; afterwards nothing
        // listens there, so a connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        WebRequest r = RunToEnd(WebRequest.Get($"http://127.0.0.1:{port}/"));
        Assert.True(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        Assert.Equal(0, r.ResponseCode);
        Assert.False(string.IsNullOrEmpty(r.Error));
    }

    [Fact]
    public void A_server_that_never_answers_ends_as_a_network_error_once_the_time_out_has_passed()
    {
        var clock = new FakeTimeProvider();
        // The time-out runs on this clock, so five seconds pass through Advance without real
        // waiting.
        WebRequest.TimeProvider = clock;
        _server.Answer("/slow/", 200, "", StubHttpServer.ReplyKind.Silent);
        WebRequest request = WebRequest.Get(_server.BaseUrl + "slow/");
        request.TimeoutSeconds = 5f;
        request.Send();
        // The clock may move only once the server holds the request; otherwise the time-out would
        // not be tested on a request in flight.
        _host.StepUntilReal(() => _server.Held == 1);

        clock.Advance(TimeSpan.FromSeconds(4.9));
        // At 4.9 of 5 seconds the request gets 200 ms of real time to end too early; the next
        // advance brings the clock to 5.1.
        Assert.False(SpinWait.SpinUntil(() => request.FinishedInBackground, 200), "the request ended before its time-out");

        clock.Advance(TimeSpan.FromSeconds(0.2));
        _host.StepUntilReal(() => request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.Contains("timeout", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_outcome_appears_only_during_a_frame()
    {
        _server.Answer("/a/", 200, "x");
        WebRequest r = WebRequest.Get(_server.BaseUrl + "a/").Send();
        // Waits without stepping a frame, so IsDone must still be false although the answer is in.
        SpinWait.SpinUntil(() => r.FinishedInBackground, 5000);
        Assert.False(r.IsDone);
        _host.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_malformed_url_is_a_network_error_not_an_exception()
    {
        WebRequest r = RunToEnd(WebRequest.Get("not a url"));
        Assert.True(r.IsNetworkError);
    }
}
