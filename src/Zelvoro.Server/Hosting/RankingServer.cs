using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Zelvoro.Server.Hosting;

/// <summary>
/// A ranking server running in this process. <see cref="BaseAddress"/> is the address it
/// actually listens on (a port of 0 in the settings is replaced by the one chosen), ending in
/// "/" like the game's base URL. Disposing stops it after the requests in flight are answered.
/// </summary>
public sealed class RankingServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RankingServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// Builds the server from <paramref name="args"/> like the executable does and starts it.
    /// A setting that cannot be used stops the start with an <see cref="InvalidOperationException"/>
    /// whose message is the sentence naming it.
    /// </summary>
    public static Task<RankingServer> StartAsync(string[] args, CancellationToken cancellationToken = default) =>
        StartAsync(args, null, cancellationToken);

    /// <summary>As <see cref="StartAsync(string[], CancellationToken)"/>, with <paramref name="logging"/> choosing where its log lines go.</summary>
    public static async Task<RankingServer> StartAsync(string[] args, Action<ILoggingBuilder>? logging, CancellationToken cancellationToken = default)
    {
        WebApplication app;
        try
        {
            app = RankingServerHost.Build(args, logging);
        }
        catch (OptionsValidationException e)
        {
            throw new InvalidOperationException(e.Message, e);
        }
        try
        {
            try
            {
                await app.StartAsync(cancellationToken);
            }
            catch (OptionsValidationException e)
            {
                throw new InvalidOperationException(e.Message, e);
            }
            var address = app.Urls.FirstOrDefault()
                ?? throw new InvalidOperationException("The ranking server is not listening on any address.");
            return new RankingServer(app, new Uri(address.TrimEnd('/') + "/"));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await _app.StopAsync();
        }
        finally
        {
            await _app.DisposeAsync();
        }
    }
}
