using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zelvoro.Server.Events;
using Zelvoro.Server.Storage;
using static Zelvoro.Server.Staff.StaffHtml;

namespace Zelvoro.Server.Staff;

/// <summary>
/// Signing in and out ("/staff/login", "/staff/logout") and the staff's start page ("/staff/").
/// A sign-in cookie names the account and carries its stamp; <see cref="ValidateAsync"/> drops
/// it on the first request after the account was removed or its password changed.
/// </summary>
internal static class StaffSignInPages
{
    public const string LoginPath = "/staff/login";
    public const string StampClaim = "zelvoro:staff-stamp";

    private const string Home = "/staff/";

    /// <summary>The sign-in page is open to all; the start page and signing out need a signed-in staff member.</summary>
    public static void MapStaffSignInPages(this IEndpointRouteBuilder app)
    {
        app.MapGet(LoginPath, context => LoginFormAsync(context, StatusCodes.Status200OK, "", null));
        app.MapPost(LoginPath, SignInAsync);
        var signedIn = app.MapGroup(Home).RequireAuthorization();
        signedIn.MapGet("", HomeAsync);
        signedIn.MapPost("logout", SignOutAsync);
    }

    /// <summary>Cookie events: rejects a cookie whose account is gone or whose password has changed since.</summary>
    public static async Task ValidateAsync(CookieValidatePrincipalContext context)
    {
        var name = context.Principal?.Identity?.Name;
        var stamp = context.Principal?.FindFirstValue(StampClaim);
        var accounts = context.HttpContext.RequestServices.GetRequiredService<StaffStore>();
        var account = name is null ? null : await accounts.FindAsync(name, context.HttpContext.RequestAborted);
        if (account is null || account.Stamp != stamp)
        {
            context.RejectPrincipal();
            await context.HttpContext.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
        }
    }

    private static async Task SignInAsync(HttpContext context, SignInThrottle throttle, StaffStore accounts)
    {
        if (!await CheckTokenAsync(context))
            return;
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        var name = StaffStore.CleanName(form["name"].ToString());
        var password = form["password"].ToString();
        var returnUrl = LocalOrHome(form["ReturnUrl"].ToString());
        if (name is null || password.Length == 0)
        {
            await LoginFormAsync(context, StatusCodes.Status400BadRequest, "Escreva o nome e a palavra-passe.", returnUrl);
            return;
        }

        var wait = throttle.WaitLeft(name);
        if (wait > TimeSpan.Zero)
        {
            StaffLog.For(context).LogWarning("Staff sign-in as {Name} refused: waiting {Seconds} s after repeated failures", name, (int)Math.Ceiling(wait.TotalSeconds));
            await LoginFormAsync(context, StatusCodes.Status429TooManyRequests, WaitText(wait), returnUrl, name);
            return;
        }
        var account = await accounts.VerifyAsync(name, password, context.RequestAborted);
        if (account is null)
        {
            throttle.Failed(name);
            StaffLog.For(context).LogWarning("Staff sign-in as {Name} failed", name);
            wait = throttle.WaitLeft(name);
            var message = wait > TimeSpan.Zero
                ? "Nome ou palavra-passe errados. " + WaitText(wait)
                : "Nome ou palavra-passe errados.";
            await LoginFormAsync(context, StatusCodes.Status401Unauthorized, message, returnUrl, name);
            return;
        }

        throttle.Succeeded(name);
        StaffLog.For(context).LogInformation("Staff {Name} signed in", account.Name);
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.Name, account.Name), new Claim(StampClaim, account.Stamp)],
            CookieAuthenticationDefaults.AuthenticationScheme);
        await context.SignInAsync(CookieAuthenticationDefaults.AuthenticationScheme, new ClaimsPrincipal(identity));
        context.Response.Redirect(returnUrl);
    }

    private static async Task SignOutAsync(HttpContext context)
    {
        if (!await CheckTokenAsync(context))
            return;
        await context.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
        context.Response.Redirect(LoginPath);
    }

    private static async Task HomeAsync(HttpContext context, RankingStore store, TimeProvider clock)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var running = (await store.ReadEventsAsync(context.RequestAborted))
            .Where(e => e.PhaseAt(now) == EventPhase.Running)
            .ToList();
        var runningList = running.Count == 0
            ? "<p>Nenhum evento está a decorrer agora.</p>"
            : "<p>A decorrer agora:</p><ul>" + string.Concat(running.Select(e =>
                $"""<li><a href="/staff/prizes/?EventId={e.Id:D}">{E(e.Name)}</a> <span class="small">até {E(Time(e.Finish))}</span></li>""")) + "</ul>";
        await WriteAsync(context, StatusCodes.Status200OK, "Início", Card("", $"""
            <p>Para entregar um prémio, leia com a câmara do telemóvel o código QR que aparece no jogo da criança quando ela tem os seis crachás do evento.</p>
            {runningList}
            """) + Card("", """
            <p><a class="button" href="/staff/prizes/">Prémios entregues</a></p>
            <p><a class="button" href="/staff/events/">Eventos</a></p>
            <p><a class="button" href="/staff/moderation/">Moderação do ranking</a></p>
            <p><a class="button" href="/staff/clubs/">Clubes</a></p>
            <p><a class="button" href="/staff/report/">Relatório do dia</a></p>
            """));
    }

    private static Task LoginFormAsync(HttpContext context, int status, string message, string? returnUrl, string? name = null)
    {
        returnUrl ??= LocalOrHome(context.Request.Query["ReturnUrl"].ToString());
        var notice = message.Length > 0 ? Card("bad", $"<p role=\"alert\">{E(message)}</p>") : "";
        return WriteAsync(context, status, "Entrar", notice + Card("", $"""
            <form method="post" action="{LoginPath}">
            {TokenField(context)}
            <input type="hidden" name="ReturnUrl" value="{E(returnUrl)}">
            <label for="name">Nome</label><input id="name" name="name" autocomplete="username" required value="{E(name)}">
            <label for="password">Palavra-passe</label><input id="password" name="password" type="password" autocomplete="current-password" required>
            <button class="big" type="submit">Entrar</button>
            </form>
            <p class="small">As contas da equipa são criadas no servidor com o comando <code>staff add NOME</code>.</p>
            """));
    }

    private static string WaitText(TimeSpan wait) =>
        string.Create(CultureInfo.InvariantCulture,
            $"Demasiadas tentativas falhadas: espere {(int)Math.Ceiling(wait.TotalSeconds)} segundos antes de tentar de novo.");

    /// <summary>Only an address on this site is followed after signing in, never one elsewhere.</summary>
    private static string LocalOrHome(string? url) =>
        !string.IsNullOrEmpty(url) && url[0] == '/' && (url.Length == 1 || (url[1] != '/' && url[1] != '\\')) && !url.Any(char.IsControl)
            ? url
            : Home;
}
