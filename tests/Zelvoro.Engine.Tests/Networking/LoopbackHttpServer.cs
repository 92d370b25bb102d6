/*
 * Answers HTTP requests over plain TCP sockets, reading and writing just enough of the protocol
 * for a test. The constructor starts the accept loop, which hands each connection to a Serve task
 * of its own; Serve reads one request, stores its body, then answers from the routes or keeps the
 * connection open. Routes and silent paths are looked up when a request arrives, so a test sets
 * them before sending. Dispose cancels the shared token, which ends the loop and pending reads.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zelvoro.Engine.Tests.Networking;

/// <summary>
/// A tiny HTTP server on a loopback port whose answers the test chooses per path:
/// a status and a body, or no answer at all (the connection is held open).
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free one, and BaseUrl reads the chosen number back from the
    /// listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (int Status, string Body)> _routes = new();
    private readonly List<TcpClient> _held = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackHttpServer()
    {
        _listener.Start();
        // Not awaited: the loop runs beside the test until Dispose ends it.
        _ = AcceptLoop();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>
    /// Serve adds to this under a lock on the list itself, from tasks that may overlap.
    /// </summary>
    public List<string> RequestBodies { get; } = new();

    /// <summary>Paths that get no answer at all.</summary>
    public HashSet<string> Silent { get; } = new();

    public void Answer(string path, int status, string body) => _routes[path] = (status, body);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // Serve may be adding a connection at this moment, and changing the list during the loop
        // would throw.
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
                // Cancelling the token or stopping the listener surfaces as an exception from the
                // accept, which makes this the normal way out.
                return;
            }
            // Not awaited either, so a slow or unfinished request does not keep later ones from
            // being accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            var buffer = new byte[65536];
            var request = new StringBuilder();
            int headerEnd;
            // The headers may arrive in several reads, so text is collected until the blank line
            // that ends them is found.
            while ((headerEnd = request.ToString().IndexOf("\r\n\r\n", StringComparison.Ordinal)) < 0)
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                // Zero bytes means the client closed its side before the headers were complete, so
                // there is nothing to answer.
                if (n == 0)
                    return;
                request.Append(Encoding.UTF8.GetString(buffer, 0, n));
            }
            string head = request.ToString()[..headerEnd];
            // The second word of a line such as "GET /x/ HTTP/1.1", so route keys need the leading
            // slash.
            string path = head.Split(' ')[1];
            int length = 0;
            foreach (string line in head.Split("\r\n"))
            {
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    length = int.Parse(line["Content-Length:".Length..].Trim());
            }
            // Part of the body may have come with the headers, so only the rest is read; 4 is the
            // length of the blank-line marker.
            while (request.Length - headerEnd - 4 < length)
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0)
                    break;
                request.Append(Encoding.UTF8.GetString(buffer, 0, n));
            }
            // Stored before any answer goes out, so a client that has its answer can count on the
            // body being listed.
            lock (RequestBodies)
                RequestBodies.Add(request.ToString()[(headerEnd + 4)..]);
            if (Silent.Contains(path))
            {
                // Keeps the client referenced and open until Dispose, so the caller sees silence
                // and not a closed connection.
                lock (_held)
                    _held.Add(client);
                return;
            }
            (int status, string body) = _routes.TryGetValue(path, out var r) ? r : (404, "<html><body>Not Found</body></html>");
            // Encoded first because Content-Length counts bytes, not characters: "é" is one
            // character but two bytes.
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            string header = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(bytes, _stop.Token);
            client.Dispose();
        }
        catch (Exception)
        {
            // A broken or cancelled connection is closed quietly, so the failure shows only on the
            // client's side.
            client.Dispose();
        }
    }
}
