/*
 * Answers real HTTP requests over a raw TCP socket, so client code can be tested against fixed,
 * cut-off or missing replies. The constructor starts listening and launches the accept loop, which
 * hands each connection to its own task. That task reads one request, records it, picks the reply
 * set for its path or else the default, then writes it or holds the connection open. The request
 * list and the held connections are shared with the test's thread, and both are locked while in
 * use.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zelvoro.Tests.Shared;

/// <summary>
/// A tiny HTTP server on a loopback port that the engine's request tests and the ranking client's
/// tests talk to. Each answer is chosen by the test for every path at once or per path: a status
/// and body, a body cut off before its announced length, or no answer at all (the connection is
/// held open). Compiled into each test project that uses it.
/// </summary>
public sealed class StubHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keyed by the request target exactly as sent, so a query string is part of the key.
    /// </summary>
    private readonly Dictionary<string, Reply> _routes = new();
    private readonly List<TcpClient> _held = new();
    private readonly CancellationTokenSource _stop = new();
    private Reply _default = new(ReplyKind.Normal, 404, "<html><body>Not Found</body></html>");

    public StubHttpServer()
    {
        _listener.Start();
        _ = AcceptLoop();
    }

    public enum ReplyKind
    {
        Normal,
        Truncated,
        Silent,
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Every request received, as "METHOD /path" and its body, in arrival order.</summary>
    public List<(string Line, string Body)> Requests { get; } = new();

    /// <summary>
    /// Sets the reply for paths without one of their own; a reply set by path wins, whichever was
    /// set first.
    /// </summary>
    public void Answer(int status, string body, ReplyKind kind = ReplyKind.Normal) => _default = new Reply(kind, status, body);

    public void Answer(string path, int status, string body, ReplyKind kind = ReplyKind.Normal) => _routes[path] = new Reply(kind, status, body);

    /// <summary>Requests that got no answer and are held open (a silent reply).</summary>
    public int Held
    {
        get
        {
            lock (_held)
                return _held.Count;
        }
    }

    /// <summary>
    /// Copies the list under the lock that Serve takes to add to it, so a test can walk the result
    /// while requests still arrive.
    /// </summary>
    public (string Line, string Body)[] Received()
    {
        lock (Requests)
            return Requests.ToArray();
    }

    /// <summary>
    /// Cancelling first ends the pending accept and reads; the held connections, which no task is
    /// serving any more, are then closed here.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (TcpClient c in _held)
                c.Dispose();
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            // Not awaited, so a slow client does not keep the next one from being accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            byte[] buffer = new byte[65536];
            var raw = new List<byte>();
            int headerEnd;
            // The header may arrive in several pieces, so reading goes on until its blank line is
            // found.
            while ((headerEnd = IndexOfHeaderEnd(raw)) < 0)
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0)
                    return;
                raw.AddRange(buffer.AsSpan(0, n).ToArray());
            }
            string head = Encoding.ASCII.GetString(raw.ToArray(), 0, headerEnd);
            string[] requestLine = head.Split("\r\n")[0].Split(' ');
            // Stays 0 without a Content-Length header, which gives a plain GET an empty body.
            int length = 0;
            foreach (string line in head.Split("\r\n"))
            {
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    length = int.Parse(line["Content-Length:".Length..].Trim());
            }
            // The body starts 4 bytes after headerEnd: with headerEnd 60 and 80 bytes read, 16
            // body bytes are in.
            while (raw.Count - headerEnd - 4 < length)
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0)
                    break;
                raw.AddRange(buffer.AsSpan(0, n).ToArray());
            }
            string body = Encoding.UTF8.GetString(raw.ToArray(), headerEnd + 4, raw.Count - headerEnd - 4);
            // Recorded before any reply is sent, so a client that has its answer finds its request
            // listed, and silent requests are listed too.
            lock (Requests)
                Requests.Add((requestLine[0] + " " + requestLine[1], body));

            Reply reply = _routes.TryGetValue(requestLine[1], out Reply? r) ? r : _default;
            if (reply.Kind == ReplyKind.Silent)
            {
                lock (_held)
                    _held.Add(client);
                return;
            }
            byte[] bytes = Encoding.UTF8.GetBytes(reply.Body);
            // A truncated 50-byte body is announced as 250, and the connection closes after the
            // 50.
            int announced = reply.Kind == ReplyKind.Truncated ? bytes.Length + 200 : bytes.Length;
            string header = $"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {announced}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(bytes, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            client.Dispose();
        }
        catch (Exception)
        {
            client.Dispose();
        }
    }

    /// <summary>
    /// Gives the index of the blank line's first \r, or -1 while it is incomplete.
    /// </summary>
    private static int IndexOfHeaderEnd(List<byte> raw)
    {
        for (int i = 0; i + 3 < raw.Count; i++)
        {
            if (raw[i] == '\r' && raw[i + 1] == '\n' && raw[i + 2] == '\r' && raw[i + 3] == '\n')
                return i;
        }
        return -1;
    }

    private sealed record Reply(ReplyKind Kind, int Status, string Body);
}
