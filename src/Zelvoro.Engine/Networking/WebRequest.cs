using System.Net;
using System.Net.Http;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Networking;

/// <summary>
/// One HTTP request (GET or form POST). <see cref="Send"/> starts it in the background; its
/// outcome becomes visible on the main thread at the start of a later frame, all at once:
/// <see cref="IsDone"/>, then either <see cref="IsNetworkError"/> (no answer: refused, unknown
/// host, cut off, or no answer within <see cref="TimeoutSeconds"/>) or an HTTP status, with
/// <see cref="IsHttpError"/> for 400 and above. <see cref="Error"/> describes a failure and
/// <see cref="Text"/> holds the body of any answer. Routines can yield the request. It never
/// throws to the caller.
/// </summary>
public sealed class WebRequest : IWaitable
{
    /// <summary>Seconds after which a request without an answer ends as a network error.</summary>
    public static float DefaultTimeoutSeconds
    {
        get => NetworkState.Current.DefaultTimeoutSeconds;
        set => NetworkState.Current.DefaultTimeoutSeconds = value;
    }

    /// <summary>The clock time-outs are measured on (the system clock unless a test sets its own); read when a request is sent.</summary>
    public static TimeProvider TimeProvider
    {
        get => NetworkState.Current.Clock;
        set => NetworkState.Current.Clock = value ?? TimeProvider.System;
    }

    /// <summary>Largest body read; a longer answer ends as a network error.</summary>
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly WebForm? _form;
    private volatile bool _finishedInBackground;
    private bool _started;

    private WebRequest(string method, string url, WebForm? form)
    {
        Method = method;
        Url = url;
        _form = form;
        TimeoutSeconds = DefaultTimeoutSeconds;
    }

    public string Method { get; }

    public string Url { get; }

    public float TimeoutSeconds { get; set; }

    public bool IsDone { get; private set; }

    public bool IsNetworkError { get; private set; }

    public bool IsHttpError { get; private set; }

    /// <summary>What went wrong, or null when the server answered with a success status.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when there was none.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The body of the answer as UTF-8 text ("" when there was none).</summary>
    public string Text { get; private set; } = "";

    /// <summary>Raised on the main thread when the request is done.</summary>
    public event Action<WebRequest>? Completed;

    internal string? PendingError { get; private set; }

    internal int PendingCode { get; private set; }

    internal string PendingText { get; private set; } = "";

    internal bool PendingNetworkError { get; private set; }

    public static WebRequest Get(string url) => new("GET", url, null);

    public static WebRequest Post(string url, WebForm form) => new("POST", url, form);

    /// <summary>Starts the request; calling it again does nothing. Returns the request, to yield it.</summary>
    public WebRequest Send()
    {
        if (_started)
            return this;
        _started = true;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Fail("Malformed URL: " + Url);
            WebRequests.Track(this);
            return this;
        }
        WebRequests.Track(this);
        _ = RunAsync(uri, TimeProvider);
        return this;
    }

    /// <summary>Waits (blocking) until the request is done; for tools and tests outside the frame loop.</summary>
    public void WaitForCompletion()
    {
        SpinWait.SpinUntil(() => _finishedInBackground);
        Publish();
    }

    internal bool FinishedInBackground => _finishedInBackground;

    /// <summary>Makes the background outcome visible; called on the main thread.</summary>
    internal void Publish()
    {
        if (IsDone || !_finishedInBackground)
            return;
        IsNetworkError = PendingNetworkError;
        ResponseCode = PendingCode;
        IsHttpError = !PendingNetworkError && PendingCode >= 400;
        Text = PendingText;
        Error = PendingError;
        IsDone = true;
        Completed?.Invoke(this);
    }

    private async Task RunAsync(Uri uri, TimeProvider clock)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.05f, TimeoutSeconds)), clock);
        try
        {
            using var message = new HttpRequestMessage(Method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri);
            if (_form != null)
                message.Content = new FormUrlEncodedContent(_form.Fields);
            using HttpResponseMessage response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            byte[] body = await ReadBodyAsync(response, cts.Token).ConfigureAwait(false);
            PendingCode = (int)response.StatusCode;
            PendingText = System.Text.Encoding.UTF8.GetString(body);
            PendingError = PendingCode >= 400 ? $"HTTP/1.1 {PendingCode} {response.ReasonPhrase}" : null;
        }
        catch (OperationCanceledException)
        {
            PendingNetworkError = true;
            PendingError = $"Request timeout: no answer within {TimeoutSeconds:0.##} s";
        }
        catch (HttpRequestException e)
        {
            PendingNetworkError = true;
            PendingError = e.HttpRequestError switch
            {
                HttpRequestError.ConnectionError => "Cannot connect to destination host",
                HttpRequestError.NameResolutionError => "Cannot resolve destination host",
                _ => e.Message,
            };
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or BodyTooLargeException)
        {
            PendingNetworkError = true;
            PendingError = e.Message;
        }
        _finishedInBackground = true;
    }

    private static async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, CancellationToken token)
    {
        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes)
                throw new BodyTooLargeException();
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private void Fail(string error)
    {
        PendingNetworkError = true;
        PendingError = error;
        _finishedInBackground = true;
    }

    private sealed class BodyTooLargeException : Exception
    {
        public BodyTooLargeException()
            : base("The answer is larger than " + MaxBodyBytes + " bytes")
        {
        }
    }
}
