using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zelvoro.Server.Api;

/// <summary>
/// One line per answered request (category "Zelvoro.Server.Access", level Information): client
/// address (after trusted proxies), method, path without the query, status and milliseconds.
/// Form fields are never logged, so the player key never is.
/// </summary>
internal static class AccessLog
{
    public const string Category = "Zelvoro.Server.Access";

    public static void UseAccessLog(this IApplicationBuilder app)
    {
        var logger = app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
        if (!logger.IsEnabled(LogLevel.Information))
            return;
        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                logger.LogInformation("{Client} {Method} {Path} {Status} {Milliseconds:0.0} ms",
                    Shown(context.Connection.RemoteIpAddress), context.Request.Method, context.Request.Path.Value,
                    context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        });
    }

    private static System.Net.IPAddress? Shown(System.Net.IPAddress? address) =>
        address is { IsIPv4MappedToIPv6: true } ? address.MapToIPv4() : address;
}
