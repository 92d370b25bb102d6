using System.Runtime.CompilerServices;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zelvoro.Server.Api;
using Zelvoro.Server.Events;
using Zelvoro.Server.Ranking;
using Zelvoro.Server.Staff;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Hosting;

/// <summary>
/// Builds and runs the ranking server. The executable calls <see cref="RunAsync"/>; an app that
/// hosts the server in its own process calls <see cref="StartAsync(string, string, Action{ILoggingBuilder}, CancellationToken)"/>.
/// </summary>
public static class RankingServerHost
{
    /// <summary>
    /// The executable: "events ..." and "staff ..." run a staff command on the storage; "--help"
    /// prints the usage; anything else must be the server's own options (<see cref="ServerArguments"/>)
    /// and runs the web server until it is stopped. Answers the process exit code; a server that
    /// cannot start says why in one line.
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
        if (ServerArguments.AsksForHelp(args))
        {
            await Console.Out.WriteLineAsync(ServerArguments.Usage);
            return ServerArguments.Done;
        }
        if (ServerArguments.Problem(args) is { } problem)
        {
            await Console.Error.WriteLineAsync(problem);
            return ServerArguments.BadInput;
        }
        // While the server starts, the host's own report of a failed start (with its stack) is
        // left out: the one line below says the same.
        var starting = new StrongBox<bool>(true);
        try
        {
            await using var app = Build(args, logging => logging.AddFilter((category, level) =>
                !(starting.Value && level >= LogLevel.Error && category == HostCategory)));
            await app.StartAsync();
            starting.Value = false;
            await app.WaitForShutdownAsync();
            return ServerArguments.Done;
        }
        catch (Exception e)
        {
            await Console.Error.WriteLineAsync(ServerArguments.StartFailure(e));
            return ServerArguments.Failed;
        }
    }

    private const string HostCategory = "Microsoft.Extensions.Hosting.Internal.Host";

    /// <summary>
    /// Starts a server in this process listening on <paramref name="url"/> (for example
    /// "http://127.0.0.1:8000") and storing in the SQLite file <paramref name="databasePath"/>,
    /// whatever the environment says about PostgreSQL. Dispose the answer to stop it. Without
    /// <paramref name="logging"/> only warnings and errors are logged, so the host's own output
    /// stays readable; with it, <paramref name="logging"/> says where the lines go and they are
    /// logged from information up. The sign-in keys are kept in the server's own database, so the
    /// key manager's warning that they are not encrypted at rest says nothing new and is left out.
    /// </summary>
    public static Task<RankingServer> StartAsync(string url, string databasePath, Action<ILoggingBuilder>? logging = null,
        CancellationToken cancellationToken = default) =>
        RankingServer.StartAsync(
            ["--urls", url, "--Ranking:Database", databasePath, "--ConnectionStrings:Ranking", "",
                "--Logging:LogLevel:Default", logging == null ? "Warning" : "Information",
                "--Logging:LogLevel:Microsoft.Hosting.Lifetime", "Warning",
                "--Logging:LogLevel:Microsoft.AspNetCore.DataProtection", "Error"],
            logging, cancellationToken);

    /// <summary>
    /// The configured server, not yet started. Settings come from appsettings.json beside the
    /// assembly, then environment variables, then <paramref name="args"/> (for example
    /// "--Ranking:Database PATH", "--ConnectionStrings:Ranking CONNECTION", "--urls URL");
    /// <paramref name="logging"/> may add or filter where the server's log lines go.
    /// </summary>
    public static WebApplication Build(string[] args, Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ApplicationName = typeof(RankingServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        logging?.Invoke(builder.Logging);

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
        builder.Services.AddSingleton(BlockedWords.Load(options.BlockedNamesFile));
        builder.Services.AddSingleton<NameRules>();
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
