using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Zelvoro.Server.Api;

namespace Zelvoro.Server.Hosting;

/// <summary>
/// The addresses of <see cref="RankingOptions.DeskUrls"/>: the server listens there too, and a
/// request that arrives on one of them reaches the staff desk only ("/staff..." and
/// "/RegisterWinnerPrize..."; "/" leads to the desk's home). Everything else there is answered
/// 404, so a camp network sees the prize desk and never the game's API.
/// </summary>
internal static class DeskListeners
{
    private const string DeskHome = "/staff/";

    /// <summary>The IP address and port of a desk address, or null when it is not http(s)://IP:PORT.</summary>
    public static IPEndPoint? Parse(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.IsDefaultPort || !IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) || (uri.AbsolutePath != "/" && uri.AbsolutePath.Length > 0))
            return null;
        return new IPEndPoint(address, uri.Port);
    }

    /// <summary>The listen addresses: those the configuration names (or the default), then the desk addresses.</summary>
    public static string ListenUrls(string? configured, IReadOnlyList<string> desks) =>
        string.Join(";", new[] { string.IsNullOrEmpty(configured) ? RankingServerHost.DefaultUrl : configured }.Concat(desks.Select(d => d.TrimEnd('/'))));

    /// <summary>Keeps requests on the desk addresses to the desk's paths.</summary>
    public static void UseDeskListeners(this WebApplication app)
    {
        var desks = app.Services.GetRequiredService<IOptions<RankingOptions>>().Value.DeskUrls.Select(Parse).OfType<IPEndPoint>().ToArray();
        if (desks.Length == 0)
            return;
        app.Use(async (context, next) =>
        {
            if (!IsDesk(context.Connection, desks))
            {
                await next(context);
                return;
            }
            var path = context.Request.Path;
            if (path.StartsWithSegments("/staff") || path.StartsWithSegments("/RegisterWinnerPrize"))
            {
                await next(context);
                return;
            }
            if (path == "/" && HttpMethods.IsGet(context.Request.Method))
            {
                context.Response.Redirect(DeskHome);
                return;
            }
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status404NotFound, "Only the staff desk is served at this address.");
        });
    }

    private static bool IsDesk(ConnectionInfo connection, IPEndPoint[] desks)
    {
        if (connection.LocalIpAddress is not { } local)
            return false;
        if (local.IsIPv4MappedToIPv6)
            local = local.MapToIPv4();
        foreach (var desk in desks)
        {
            if (desk.Port == connection.LocalPort && desk.Address.Equals(local))
                return true;
        }
        return false;
    }
}
