using System.Data.Common;
using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Zelvoro.Server.Api;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Staff;

/// <summary>
/// For the staff pages, a database that does not answer becomes a page in Portuguese (503 with
/// Retry-After) instead of the game's JSON error: the staff member is looking at a phone, not a
/// game client. Nothing was stored. The failure is logged once, here.
/// </summary>
internal static class StaffFailurePage
{
    public static bool Covers(HttpContext context) =>
        context.Request.Path.StartsWithSegments("/staff") || context.Request.Path.StartsWithSegments("/RegisterWinnerPrize");

    public static async Task CatchStoreFailuresAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (e is DbException or StoreUnavailableException or TimeoutException && !context.Response.HasStarted)
        {
            StaffLog.For(context).LogError(e, "A staff page could not reach the storage: {Method} {Path}", context.Request.Method, context.Request.Path);
            context.Response.Clear();
            context.Response.Headers.RetryAfter = ApiAnswers.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
            // The page must not need the database itself: no signed-in header, no form token.
            context.User = new ClaimsPrincipal(new ClaimsIdentity());
            await StaffHtml.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, "Servidor indisponível",
                StaffHtml.Card("bad", "<p>O servidor não consegue chegar aos dados neste momento, por isso nada foi registado.</p><p>Tente de novo daqui a alguns segundos.</p>"));
        }
    }
}
