using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Zelvoro.Server.Api;
using Zelvoro.Server.Health;
using Zelvoro.Server.Ranking;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Hosting;

/// <summary>
/// The web server's services for the game's protocol: the "Ranking" settings (validated at
/// start), the request limits and rate limits taken from them, the storage with its single
/// writer, the boards' cache and the name rules. Everything that reads a setting reads it from
/// <see cref="IOptions{RankingOptions}"/>, so a bad value stops the start before any of them runs.
/// </summary>
internal static class RankingServices
{
    public static void AddRankingServer(this IServiceCollection services, IConfiguration configuration)
    {
        ValidatedSettings<RankingOptions>.Add(services, configuration.GetSection(RankingOptions.SectionName), options => options.Problem());

        services.AddOptions<KestrelServerOptions>().Configure<IOptions<RankingOptions>>((kestrel, ranking) =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = ranking.Value.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
        });
        services.AddOptions<FormOptions>().Configure<IOptions<RankingOptions>>((form, ranking) =>
        {
            form.ValueCountLimit = 32;
            form.KeyLengthLimit = 256;
            form.ValueLengthLimit = ranking.Value.MaxRequestBodyBytes;
            form.MultipartBodyLengthLimit = ranking.Value.MaxRequestBodyBytes;
            form.MultipartHeadersLengthLimit = 4 * 1024;
        });
        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<RankingOptions>>((forwarded, ranking) => TrustProxies(forwarded, ranking.Value));
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<RankingOptions>>((limiter, ranking) => LimitRates(limiter, ranking.Value));

        services.AddSingleton(provider => RankingStore.Create(
            configuration.GetConnectionString(RankingStore.ConnectionStringName), provider.GetRequiredService<IOptions<RankingOptions>>().Value));
        services.AddSingleton<RankingWriter>();
        services.AddHostedService(provider => provider.GetRequiredService<RankingWriter>());
        services.AddSingleton<LeaderboardCache>();
        services.AddHostedService<BoardChangeListener>();
        services.AddSingleton<RankingService>();
        services.AddSingleton(provider => BlockedWords.Load(
            provider.GetRequiredService<IOptions<RankingOptions>>().Value.BlockedNamesFile, LookAlikes.Load(LookAlikes.DefaultFile)));
        services.AddSingleton<NameRules>();
        services.AddSingleton<PlayerPostLimit>();
        services.AddSingleton<Hunts.HuntStore>();
        services.AddRankingHealthChecks();
    }

    /// <summary>
    /// X-Forwarded-For (and X-Forwarded-Proto) is taken only from the configured proxies, walking back through as many
    /// of them as there are; the first address that is no trusted proxy is the client. Without a trusted proxy the
    /// headers are not read at all (the middleware would trust every sender if it were given none).
    /// </summary>
    private static void TrustProxies(ForwardedHeadersOptions forwarded, RankingOptions options)
    {
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        forwarded.ForwardLimit = null;
        // The scheme too, so that behind a proxy that speaks HTTPS the staff cookies are marked Secure.
        forwarded.ForwardedHeaders = options.TrustedProxies.Count == 0
            ? ForwardedHeaders.None
            : ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        foreach (var proxy in options.TrustedProxies)
        {
            if (ClientAddress.TryParseNetwork(proxy, out var network))
                forwarded.KnownIPNetworks.Add(network);
        }
    }

    private static void LimitRates(RateLimiterOptions limiter, RankingOptions options)
    {
        limiter.AddPolicy(RankingEndpoints.WriteRateLimitPolicy, context => WritePartition(context, options.RateLimitPerMinute));
        limiter.OnRejected = (rejected, cancellationToken) => new ValueTask(RankingEndpoints.RateLimitedAsync(rejected.HttpContext,
            rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromMinutes(1)));
    }

    private static RateLimitPartition<string> WritePartition(HttpContext context, int perMinute) =>
        PerMinuteLimit.Partition(ClientAddress.PartitionKey(context.Connection.RemoteIpAddress), perMinute);
}
