using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;
using Zelvoro.Server.Api;
using Zelvoro.Server.Events;
using Zelvoro.Server.Health;
using Zelvoro.Server.Hunts;
using Zelvoro.Server.Staff;

namespace Zelvoro.Server.Hosting;

/// <summary>
/// Builds and runs the ranking server. The executable calls <see cref="RunAsync"/>; an app that
/// hosts the server in its own process calls <see cref="StartAsync(string, string, CancellationToken)"/>.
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
        // left out: the one line below says the same. The filter names the host's category only:
        // a filter for every category would stand in for the configured log levels and let
        // everything through, down to Debug.
        var starting = new StrongBox<bool>(true);
        try
        {
            await using var app = Build(args, logging => logging.AddFilter(HostCategory, level =>
                level >= LogLevel.Information && !(starting.Value && level >= LogLevel.Error)));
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
    /// whatever the environment says about PostgreSQL. Dispose the answer to stop it. Only
    /// warnings and errors are logged, so the host's own output stays readable. The sign-in keys
    /// are kept in the server's own database, so the key manager's warning that they are not
    /// encrypted at rest says nothing new and is left out.
    /// </summary>
    public static Task<RankingServer> StartAsync(string url, string databasePath, CancellationToken cancellationToken = default) =>
        StartAsync(url, databasePath, [], null, cancellationToken);

    /// <summary>
    /// As <see cref="StartAsync(string, string, CancellationToken)"/>, also listening on
    /// <paramref name="deskUrls"/> for the staff desk alone (see <see cref="RankingOptions.DeskUrls"/>).
    /// With <paramref name="logging"/>, it says where the server's log lines go and they are
    /// logged from information up (the host's own start and stop lines from warnings up).
    /// </summary>
    public static Task<RankingServer> StartAsync(string url, string databasePath, IReadOnlyList<string> deskUrls,
        Action<ILoggingBuilder>? logging = null, CancellationToken cancellationToken = default) =>
        RankingServer.StartAsync(
            ["--urls", url, "--Ranking:Database", databasePath, "--ConnectionStrings:Ranking", "",
                "--Logging:LogLevel:Default", logging == null ? "Warning" : "Information",
                "--Logging:LogLevel:Microsoft.Hosting.Lifetime", "Warning",
                "--Logging:LogLevel:Microsoft.AspNetCore.DataProtection", "Error",
                .. deskUrls.SelectMany((desk, i) => new[] { $"--Ranking:DeskUrls:{i}", desk })],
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

        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["http_ports"])
            && string.IsNullOrEmpty(builder.Configuration["https_ports"]))
            builder.WebHost.UseUrls(DefaultUrl);
        // The desk's addresses are listened on beside the configured ones; a bad one is refused at start, naming the setting.
        var desks = builder.Configuration.GetSection(RankingOptions.SectionName).GetSection(nameof(RankingOptions.DeskUrls)).Get<string[]>() ?? [];
        if (desks.Length > 0 && desks.All(desk => DeskListeners.Parse(desk) is not null))
            builder.WebHost.UseUrls(DeskListeners.ListenUrls(builder.Configuration["urls"], desks));
        builder.Services.AddRankingServer(builder.Configuration);
        builder.Services.AddStaffDesk(builder.Configuration);

        var app = builder.Build();
        app.UseForwardedHeaders();
        app.UseAccessLog();
        app.UseDeskListeners();
        app.UseJsonErrorPages();
        app.UseRouting();
        app.UseRateLimiter();
        app.MapRankingEndpoints();
        app.MapHuntEndpoints();
        app.MapClubEndpoints();
        app.MapRankingHealthChecks();
        app.UseStaffDesk();
        return app;
    }

    /// <summary>Where the server listens when neither ASPNETCORE_URLS, ASPNETCORE_HTTP_PORTS nor --urls says.</summary>
    public const string DefaultUrl = "http://127.0.0.1:8000";
}
