using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Zelvoro.Server.Api;

namespace Zelvoro.Server.Health;

/// <summary>
/// "/health": the process is alive (200, {"status":"OK","service":"zelvoro-ranking"}, no check
/// runs; the service name lets a game tell this server from another program on its address). "/health/ready": every
/// check tagged <see cref="Ready"/> passes, that is the database answers and takes writes
/// (200, {"status":"OK"}); otherwise 503 with Retry-After
/// and the first failing check's reason in "error_msg". Both answer in the game's JSON form.
/// </summary>
internal static class RankingHealthChecks
{
    public const string Ready = "ready";

    public static void AddRankingHealthChecks(this IServiceCollection services)
    {
        // One instance, so that a passed write probe is kept between requests.
        services.AddSingleton<WriteHealthCheck>();
        services.AddHealthChecks()
            .AddCheck<StorageHealthCheck>("storage", tags: [Ready])
            .AddCheck<WriteHealthCheck>("writes", tags: [Ready]);
    }

    public static void MapRankingHealthChecks(this IEndpointRouteBuilder app)
    {
        app.MapHealthChecks("/health", new HealthCheckOptions
        {
            Predicate = _ => false,
            ResponseWriter = (context, _) => ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, ApiAnswers.Health),
        }).WithMetadata(GetOnly);
        app.MapHealthChecks("/health/ready", new HealthCheckOptions
        {
            Predicate = check => check.Tags.Contains(Ready),
            ResultStatusCodes =
            {
                [HealthStatus.Healthy] = StatusCodes.Status200OK,
                [HealthStatus.Degraded] = StatusCodes.Status503ServiceUnavailable,
                [HealthStatus.Unhealthy] = StatusCodes.Status503ServiceUnavailable,
            },
            ResponseWriter = WriteAsync,
        }).WithMetadata(GetOnly);
    }

    // Like every other read of the protocol, the health answers take GET only (other methods get 405).
    private static readonly HttpMethodMetadata GetOnly = new(["GET"]);

    private static Task WriteAsync(HttpContext context, HealthReport report)
    {
        if (report.Status == HealthStatus.Healthy)
            return ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, ApiAnswers.Ok);
        var reason = report.Entries.Values.FirstOrDefault(entry => entry.Status != HealthStatus.Healthy).Description
            ?? "The ranking server is not ready.";
        context.Response.Headers.RetryAfter = ApiAnswers.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
        return ApiAnswers.ErrorAsync(context, StatusCodes.Status503ServiceUnavailable, reason);
    }
}
