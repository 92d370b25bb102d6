using System.Collections;
using Microsoft.Extensions.Time.Testing;
using Zelvoro.Engine.Networking;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Online;
using Zelvoro.Tests.Shared;

namespace Zelvoro.Game.Tests.Online;

/// <summary>
/// A headless engine with a ranking client pointed at a loopback stub server (one-second
/// request time-out), a routine runner standing in for the calling screen, and the log captured.
/// </summary>
public abstract class ClientFixture : IDisposable
{
    /// <summary>A server that is not on this computer (a documentation address nothing answers at).</summary>
    internal const string ElsewhereUrl = "http://192.0.2.10:8000/";

    /// <summary>A loopback port that was free a moment ago, for a server that must come back on the same address.</summary>
    internal static int FreeLoopbackPort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    internal readonly EngineHost Host = new();
    internal readonly StubHttpServer Server = new();
    internal readonly LogCapture Log = EngineLog.Capture();

    /// <summary>The clock request time-outs run on; <see cref="Run"/> lets a held request's time-out pass at once.</summary>
    internal readonly FakeTimeProvider Clock = new();
    internal QuarnNetwork Client = null!;
    private RoutineRunner _runner = null!;

    protected ClientFixture()
    {
        GameSettings.Current = new GameSettings { ServerUrl = Server.BaseUrl, RequestTimeoutSeconds = 1f };
        WebRequest.TimeProvider = Clock;
    }

    /// <summary>Makes the client (reading the stored registration, as at start-up).</summary>
    internal QuarnNetwork StartClient()
    {
        Client = Host.Create("QuarnNetwork").AddComponent<QuarnNetwork>();
        _runner = Host.Create("Caller").AddComponent<RoutineRunner>();
        return Client;
    }

    /// <summary>
    /// Runs a routine of the client to its end on the frame loop; fails after 10 s of real time.
    /// Each request the server holds without an answer gets its time-out at once on <see cref="Clock"/>.
    /// </summary>
    internal RoutineRunner Run(IEnumerator routine)
    {
        _runner.Run(routine);
        int timedOut = 0;
        Host.StepUntilReal(() =>
        {
            if (Server.Held > timedOut)
            {
                timedOut = Server.Held;
                Clock.Advance(TimeSpan.FromSeconds(Client.requestTimeoutSeconds));
            }
            return _runner.Done;
        });
        return _runner;
    }

    /// <summary>Starts a routine of the client without running it; the test steps and advances <see cref="Clock"/> itself.</summary>
    internal RoutineRunner Begin(IEnumerator routine)
    {
        _runner.Run(routine);
        return _runner;
    }

    internal void Register(string id = "0f8fad5b-d9cb-469f-a165-70867728950e", string name = "Ana", string city = "Porto", string club = "Escuteiros 12")
    {
        Client.loginInfo.id = id;
        Client.loginInfo.name = name;
        Client.loginInfo.city = city;
        Client.loginInfo.club = club;
    }

    public virtual void Dispose()
    {
        Log.Dispose();
        Server.Dispose();
        Host.Dispose();
        Network.Override = null;
        GameSettings.Reset();
    }
}
