using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Api;
using Zelvoro.Server.Events;
using Zelvoro.Server.Hunts;
using Zelvoro.Server.Ranking;
using Zelvoro.Server.Staff;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Hosting;

/// <summary>
/// Builds and runs the ranking server. The executable calls <see cref="RunAsync"/>; an app that
/// hosts the server in its own process calls <see cref="StartAsync(string, string, CancellationToken)"/>.
/// </summary>
public static class RankingServerHost
{
    /// <summary>
    /// The executable: "events ..." and "staff ..." run a staff command on the storage; anything else runs the
    /// web server until it is stopped. Answers the process exit code.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Length > 0 && args[0] == "events")
            return await EventCommands.RunAsync(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "staff")
        {
            IPasswordInput passwords = Console.IsInputRedirected ? new TextPasswordInput(Console.In) : new TerminalPasswordInput(Console.Error);
            return await StaffCommands.RunAsync(args[1..], passwords, Console.Out, Console.Error);
        }
        try
        {
            await using var app = Build(args);
            await app.RunAsync();
            return 0;
        }
        catch (Exception e)
        {
            await Console.Error.WriteLineAsync($"The ranking server could not run: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Starts a server in this process listening on <paramref name="url"/> (for example
    /// "http://127.0.0.1:8000") and storing in the SQLite file <paramref name="databasePath"/>,
    /// whatever the environment says about PostgreSQL. Dispose the answer to stop it. Only
    /// warnings and errors are logged, so the host's own output stays readable. The sign-in keys
    /// are kept in the server's own database, so the key manager's warning that they are not
    /// encrypted at rest says nothing new and is left out.
    /// </summary>
    public static Task<RankingServer> StartAsync(string url, string databasePath, CancellationToken cancellationToken = default) =>
        RankingServer.StartAsync(
            ["--urls", url, "--Ranking:Database", databasePath, "--ConnectionStrings:Ranking", "", "--Logging:LogLevel:Default", "Warning",
                "--Logging:LogLevel:Microsoft.AspNetCore.DataProtection", "Error"],
            cancellationToken);

    /// <summary>
    /// The configured server, not yet started. Settings come from appsettings.json beside the
    /// assembly, then environment variables, then <paramref name="args"/> (for example
    /// "--Ranking:Database PATH", "--ConnectionStrings:Ranking CONNECTION", "--urls URL").
    /// </summary>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ApplicationName = typeof(RankingServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });

        var options = builder.Configuration.GetSection(RankingOptions.SectionName).Get<RankingOptions>() ?? new RankingOptions();
        options.Validate();
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["http_ports"])
            && string.IsNullOrEmpty(builder.Configuration["https_ports"]))
            builder.WebHost.UseUrls(DefaultUrl);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = 32;
            form.KeyLengthLimit = 256;
            form.ValueLengthLimit = options.MaxRequestBodyBytes;
            form.MultipartBodyLengthLimit = options.MaxRequestBodyBytes;
            form.MultipartHeadersLengthLimit = 4 * 1024;
        });
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(RankingEndpoints.WriteRateLimitPolicy, context => WritePartition(context, options.RateLimitPerMinute));
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context => PlayerPartition(context, options.RateLimitPerUserPerMinute));
            limiter.OnRejected = async (rejected, cancellationToken) =>
            {
                var retryAfter = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromMinutes(1);
                rejected.HttpContext.Response.Headers.RetryAfter =
                    Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                await ApiAnswers.ErrorAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests,
                    "Too many requests from this address or for this player; please wait a minute and try again.");
            };
        });

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(_ => RankingStore.FromConfiguration(builder.Configuration));
        builder.Services.AddSingleton<RankingWriter>();
        builder.Services.AddHostedService(services => services.GetRequiredService<RankingWriter>());
        builder.Services.AddSingleton<LeaderboardCache>();
        builder.Services.AddHostedService<BoardChangeListener>();
        builder.Services.AddSingleton<RankingService>();
        builder.Services.AddSingleton(BlockedWords.Load(options.BlockedNamesFile, LookAlikes.Load(LookAlikes.DefaultFile)));
        builder.Services.AddSingleton<NameRules>();
        builder.Services.AddSingleton<HuntStore>();
        builder.Services.AddStaffDesk(builder.Configuration);

        var app = builder.Build();
        // Without a trusted proxy the header is not read at all (the middleware trusts every
        // sender when it is given none).
        if (options.TrustedProxies.Count > 0)
            app.UseForwardedHeaders(ForwardedHeaders(options));
        app.UseAccessLog();
        app.UseJsonErrorPages();
        app.UseRouting();
        app.UseRateLimiter();
        app.MapRankingEndpoints();
        app.MapHuntEndpoints();
        app.MapClubEndpoints();
        app.UseStaffDesk();
        return app;
    }

    /// <summary>Where the server listens when neither ASPNETCORE_URLS, ASPNETCORE_HTTP_PORTS nor --urls says.</summary>
    public const string DefaultUrl = "http://127.0.0.1:8000";

    /// <summary>
    /// X-Forwarded-For (and X-Forwarded-Proto) is taken only from the configured proxies, walking back through as many
    /// of them as there are; the first address that is no trusted proxy is the client.
    /// </summary>
    private static ForwardedHeadersOptions ForwardedHeaders(RankingOptions options)
    {
        var forwarded = new ForwardedHeadersOptions
        {
            // The scheme too, so that behind a proxy that speaks HTTPS the staff cookies are marked Secure.
            ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor
                | Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedProto,
            ForwardLimit = null,
        };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in options.TrustedProxies)
        {
            if (ClientAddress.TryParseNetwork(proxy, out var network))
                forwarded.KnownIPNetworks.Add(network);
        }
        return forwarded;
    }

    private static RateLimitPartition<string> WritePartition(HttpContext context, int perMinute)
    {
        var address = ClientAddress.PartitionKey(context.Connection.RemoteIpAddress);
        return perMinute == 0 ? RateLimitPartition.GetNoLimiter(address) : PerMinute(address, perMinute);
    }

    /// <summary>Score posts per player id; everything else passes.</summary>
    private static RateLimitPartition<string> PlayerPartition(HttpContext context, int perMinute)
    {
        if (perMinute == 0 || context.Request.RouteValues["userId"] is not string raw || FieldRules.Id(raw) is not { } userId)
            return RateLimitPartition.GetNoLimiter("");
        return PerMinute(userId, perMinute);
    }

    private static RateLimitPartition<string> PerMinute(string key, int perMinute) =>
        RateLimitPartition.GetSlidingWindowLimiter(key, _ => new SlidingWindowRateLimiterOptions
        {
            PermitLimit = perMinute,
            Window = TimeSpan.FromMinutes(1),
            SegmentsPerWindow = 6,
            QueueLimit = 0,
            AutoReplenishment = true,
        });
}
