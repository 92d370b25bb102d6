/*
 * Takes a staff member from the sign-in form to a cookie and back out again. A posted sign-in
 * passes a fixed series of checks: address limit, full queue, form token, input, wait for the
 * name, and last the password within a limited number of turns. A check that fails writes the
 * whole answer and ends the method. Success opens a session row and copies its id and the
 * account's stamp into the cookie's claims, which ValidateAsync compares with the stored account
 * and SignOutAsync uses to close the row. The return address travels in a hidden field and passes
 * LocalOrHome each time it is read.
 */
using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zelvoro.Server.Api;
using Zelvoro.Server.Events;
using Zelvoro.Server.Storage;
using static Zelvoro.Server.Staff.StaffHtml;

namespace Zelvoro.Server.Staff;

/// <summary>
/// Signing in and out ("/staff/login", "/staff/logout") and the staff's start page ("/staff/").
/// A sign-in cookie names the account, carries its stamp and the id of its session (a row in the
/// database); <see cref="ValidateAsync"/> drops it on the first request after the session ended
/// (signed out), the account was removed or its password changed, on every server process.
/// Before a password is checked the sign-in passes the <see cref="SignInGate"/> and the
/// <see cref="SignInThrottle"/>.
/// </summary>
internal static class StaffSignInPages
{
    public const string LoginPath = "/staff/login";
    /// <summary>
    /// Renaming this claim or SessionClaim signs everybody out: ValidateAsync would not find it in
    /// cookies already issued and would reject them.
    /// </summary>
    public const string StampClaim = "zelvoro:staff-stamp";
    public const string SessionClaim = "zelvoro:staff-session";

    /// <summary>Wrong passwords given for the account between its previous sign-in and this one.</summary>
    public const string FailedTriesClaim = "zelvoro:staff-failed-tries";

    private const string Home = "/staff/";

    /// <summary>The sign-in page is open to all; the start page and signing out need a signed-in staff member.</summary>
    public static void MapStaffSignInPages(this IEndpointRouteBuilder app)
    {
        // The null return address makes LoginFormAsync read it from the query. This route stays
        // outside the group below, because a visitor who is not signed in must be able to open it.
        app.MapGet(LoginPath, context => LoginFormAsync(context, StatusCodes.Status200OK, "", null));
        app.MapPost(LoginPath, SignInAsync);
        // The group's prefix turns "logout" into /staff/logout, the address the form in the page
        // header posts to.
        var signedIn = app.MapGroup(Home).RequireAuthorization();
        signedIn.MapGet("", HomeAsync);
        signedIn.MapPost("logout", SignOutAsync);
    }

    /// <summary>Cookie events: rejects a cookie whose session has ended, whose account is gone or whose password has changed since.</summary>
    public static async Task ValidateAsync(CookieValidatePrincipalContext context)
    {
        // A missing principal or claim gives null here instead of throwing, and ends in rejection
        // below.
        var name = context.Principal?.Identity?.Name;
        var stamp = context.Principal?.FindFirstValue(StampClaim);
        var session = context.Principal?.FindFirstValue(SessionClaim);
        var accounts = context.HttpContext.RequestServices.GetRequiredService<StaffStore>();
        // A cookie without a session id is handled like an ended session, without a database
        // lookup.
        var account = session is null ? null : await accounts.FindSessionAsync(session, context.HttpContext.RequestAborted);
        // The name comparison is exact, so a cookie for "ana" is rejected when the account is now
        // "Ana".
        if (account is null || account.Stamp != stamp || !string.Equals(account.Name, name, StringComparison.Ordinal))
        {
            // Both steps are needed: RejectPrincipal makes the current request anonymous, and
            // SignOutAsync tells the browser to delete the cookie so that it is not sent and
            // checked again.
            context.RejectPrincipal();
            await context.HttpContext.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
        }
    }

    private static async Task SignInAsync(HttpContext context, SignInGate gate, SignInThrottle throttle, StaffStore accounts)
    {
        // First of all, before the form's token is checked: a flood from one address costs little more than its answers.
        var address = ClientAddress.PartitionKey(context.Connection.RemoteIpAddress);
        if (!gate.TryAttempt(address, out var addressWait))
        {
            // Only a positive result is logged, so a refusal need not produce a line of its own.
            // BusyAsync notes its refusals on the same gate, which is why both messages name both
            // causes.
            if (gate.NoteRefusal() is > 0 and var refused)
                StaffLog.For(context).LogWarning("{Count} staff sign-ins refused for too many attempts from one address (the latest from {Address}) or too many passwords waiting to be checked", refused, address);
            await RefusedAsync(context, addressWait, AddressWaitText(addressWait));
            return;
        }
        // Turns a sign-in away before its token and form are read. It reserves nothing, so the
        // queue can still fill up before WaitForCheckAsync, and the result of that call is tested
        // again.
        if (gate.IsFull)
        {
            await BusyAsync(context, gate, address);
            return;
        }
        if (!await CheckTokenAsync(context))
            return;
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        // A null from CleanName means the name cannot be used. The password is taken exactly as
        // typed.
        var name = StaffStore.CleanName(form["name"].ToString());
        var password = form["password"].ToString();
        // The hidden field comes back from the browser and may hold anything, so it is checked
        // again here although LoginFormAsync wrote a checked value.
        var returnUrl = LocalOrHome(form["ReturnUrl"].ToString());
        // Incomplete input is answered with 400 and counts as a failed try neither in the throttle
        // nor on the account.
        if (name is null || password.Length == 0)
        {
            await LoginFormAsync(context, StatusCodes.Status400BadRequest, "Escreva o nome e a palavra-passe.", returnUrl);
            return;
        }

        // While a wait is running the password is not looked at, so even the right one is refused,
        // and this refusal is not recorded as another failure.
        var wait = throttle.WaitLeft(name, address);
        if (wait > TimeSpan.Zero)
        {
            StaffLog.For(context).LogWarning("Staff sign-in as {Name} refused: waiting {Seconds} s after repeated failures", name, (int)Math.Ceiling(wait.TotalSeconds));
            await TooManyAsync(context, wait, WaitText(wait), returnUrl, name);
            return;
        }
        StaffAccount? account;
        // The turn is held only while the password is checked. Keep the bookkeeping and page
        // writing outside this block, or they would hold up other sign-ins waiting for a turn.
        using (var turn = await gate.WaitForCheckAsync(context.RequestAborted))
        {
            if (!turn.IsAcquired)
            {
                await BusyAsync(context, gate, address);
                return;
            }
            account = await accounts.VerifyAsync(name, password, context.RequestAborted);
        }
        if (account is null)
        {
            // The two records serve different ends: the throttle decides how long this address
            // waits for this name, while the stored count is shown to the account's owner after
            // the next sign-in. The throttle comes first and takes no cancellation token, so a
            // client that disconnects during the database call has still been counted.
            throttle.Failed(name, address);
            await accounts.RecordFailedTryAsync(name, context.RequestAborted);
            StaffLog.For(context).LogWarning("Staff sign-in as {Name} from {Address} failed", name, address);
            // Asked again because the failure just noted may have started a wait. If 29.4 seconds
            // are left, the page says the name or password is wrong and to wait 30 seconds. The
            // text is the same whatever made VerifyAsync return null.
            wait = throttle.WaitLeft(name, address);
            var message = wait > TimeSpan.Zero
                ? "Nome ou palavra-passe errados. " + WaitText(wait)
                : "Nome ou palavra-passe errados.";
            await LoginFormAsync(context, StatusCodes.Status401Unauthorized, message, returnUrl, name);
            return;
        }

        // Takes the cleaned name from the form, the same value that WaitLeft and Failed were
        // given, not account.Name.
        throttle.Succeeded(name, address);
        // The row has to exist before the cookie is issued, since ValidateAsync looks the session
        // up by its id on later requests.
        var (session, failedTries) = await accounts.OpenSessionAsync(account.Name, context.RequestAborted);
        StaffLog.For(context).LogInformation("Staff {Name} signed in ({FailedTries} wrong passwords for the account since the last sign-in)", account.Name, failedTries);
        // The scheme passed as authentication type matters: without one, IsAuthenticated would be
        // false and the user would count as signed out. ClaimTypes.Name is what fills
        // Identity.Name, which the page header, the log and ValidateAsync read.
        var identity = new ClaimsIdentity(
            [
                new Claim(ClaimTypes.Name, account.Name), new Claim(StampClaim, account.Stamp), new Claim(SessionClaim, session),
                new Claim(FailedTriesClaim, failedTries.ToString(CultureInfo.InvariantCulture)),
            ],
            CookieAuthenticationDefaults.AuthenticationScheme);
        await context.SignInAsync(CookieAuthenticationDefaults.AuthenticationScheme, new ClaimsPrincipal(identity));
        context.Response.Redirect(returnUrl);
    }

    private static async Task SignOutAsync(HttpContext context, StaffStore accounts)
    {
        // A sign-out without a valid token changes nothing: the session row and the cookie both
        // stay.
        if (!await CheckTokenAsync(context))
            return;
        // Closing the row ends the session itself, so a copy of the cookie stops working too.
        // Deleting the cookie further down affects only this browser.
        if (context.User.FindFirstValue(SessionClaim) is { } session)
            await accounts.CloseSessionAsync(session, context.RequestAborted);
        StaffLog.For(context).LogInformation("Staff {Name} signed out", StaffLog.Who(context));
        await context.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
        context.Response.Redirect(LoginPath);
    }

    private static async Task HomeAsync(HttpContext context, RankingStore store, TimeProvider clock)
    {
        // Read once, so that the phase of each event is judged at the same instant.
        var now = clock.GetUtcNow().UtcDateTime;
        var running = (await store.ReadEventsAsync(context.RequestAborted))
            .Where(e => e.PhaseAt(now) == EventPhase.Running)
            .ToList();
        // This is finished HTML that goes into the card as it is, so the event's name must be
        // encoded here.
        var runningList = running.Count == 0
            ? "<p>Nenhum evento está a decorrer agora.</p>"
            : "<p>A decorrer agora:</p><ul>" + string.Concat(running.Select(e =>
                $"""<li><a href="/staff/prizes/?EventId={e.Id:D}">{E(e.Name)}</a> <span class="small">até {E(Time(e.Finish))}</span></li>""")) + "</ul>";
        await WriteAsync(context, StatusCodes.Status200OK, "Início", FailedTriesNotice(context.User) + Card("", $"""
            <p>Para entregar um prémio, leia com a câmara do telemóvel o código QR que aparece no jogo da criança quando ela tem os seis emblemas do evento.</p>
            {runningList}
            """) + Card("", """
            <p><a class="button" href="/staff/prizes/">Prémios entregues</a></p>
            <p><a class="button" href="/staff/events/">Eventos</a></p>
            <p><a class="button" href="/staff/moderation/">Moderação do ranking</a></p>
            <p><a class="button" href="/staff/clubs/">Clubes</a></p>
            <p><a class="button" href="/staff/report/">Relatório do dia</a></p>
            """));
    }

    /// <summary>How many wrong passwords were given for this account between its previous sign-in and this one.</summary>
    private static string FailedTriesNotice(ClaimsPrincipal user)
    {
        // NumberStyles.None accepts digits alone: "3" gives 3, while "-3", " 3" or a missing claim
        // gives 0. The claim is set at sign-in, so the notice stays the same for the whole
        // session, even if more wrong passwords are given meanwhile.
        var count = long.TryParse(user.FindFirstValue(FailedTriesClaim), NumberStyles.None, CultureInfo.InvariantCulture, out var tries) ? tries : 0;
        return count switch
        {
            0 => Card("", "<p class=\"small\">Desde a sua última entrada ninguém tentou entrar com o seu nome e uma palavra-passe errada.</p>"),
            1 => Card("warn", "<p>Desde a sua última entrada houve <strong>1 tentativa falhada</strong> de entrar com o seu nome. Se não foi você, avise o responsável do servidor.</p>"),
            _ => Card("warn", string.Create(CultureInfo.InvariantCulture,
                $"<p>Desde a sua última entrada houve <strong>{count} tentativas falhadas</strong> de entrar com o seu nome. Se não foi você, avise o responsável do servidor.</p>")),
        };
    }

    /// <summary>
    /// Shows the form for a first visit and again after a refused try. The name is filled in again,
    /// the password is not. Each call asks for a form token, which RefusedAsync avoids.
    /// </summary>
    private static Task LoginFormAsync(HttpContext context, int status, string message, string? returnUrl, string? name = null)
    {
        // Null comes from the GET route only; the posted paths pass an address that LocalOrHome
        // has already checked.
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

    /// <summary>
    /// Unlike RefusedAsync, this keeps the form with the name and return address filled in. The
    /// header is set first because LoginFormAsync sends the response.
    /// </summary>
    private static Task TooManyAsync(HttpContext context, TimeSpan wait, string message, string returnUrl, string name)
    {
        context.Response.Headers.RetryAfter = Seconds(wait).ToString(CultureInfo.InvariantCulture);
        return LoginFormAsync(context, StatusCodes.Status429TooManyRequests, message, returnUrl, name);
    }

    /// <summary>
    /// Reached both before the form is read and after a turn was not granted, so it relies on
    /// nothing from the form, and the typed name is not shown again.
    /// </summary>
    private static Task BusyAsync(HttpContext context, SignInGate gate, string address)
    {
        if (gate.NoteRefusal() is > 0 and var refused)
            StaffLog.For(context).LogWarning("{Count} staff sign-ins refused for too many attempts from one address or too many passwords waiting to be checked (the latest from {Address})", refused, address);
        return RefusedAsync(context, SignInGate.BusyWait,
            "O servidor está a verificar muitas entradas ao mesmo tempo: tente de novo daqui a alguns segundos.");
    }

    /// <summary>
    /// 429 with Retry-After and a short page with a link back to the sign-in form, which costs no
    /// new form token: what a flood of sign-ins gets.
    /// </summary>
    private static Task RefusedAsync(HttpContext context, TimeSpan wait, string message)
    {
        context.Response.Headers.RetryAfter = Seconds(wait).ToString(CultureInfo.InvariantCulture);
        return WriteAsync(context, StatusCodes.Status429TooManyRequests, "Entrar",
            Card("bad", $"""<p role="alert">{E(message)}</p><p><a href="{LoginPath}">Voltar a entrar</a></p>"""));
    }

    /// <summary>
    /// Rounds up so that nobody is told to come back too early, and gives at least 1: 12.01 seconds
    /// become 13, and zero becomes 1.
    /// </summary>
    private static int Seconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));

    /// <summary>
    /// Uses the same rounding as the Retry-After header, so page and header name the same number.
    /// </summary>
    private static string AddressWaitText(TimeSpan wait) =>
        string.Create(CultureInfo.InvariantCulture,
            $"Demasiadas tentativas de entrar a partir desta rede: espere {Seconds(wait)} segundos antes de tentar de novo.");

    /// <summary>
    /// Called only with a wait above zero, so rounding up gives at least 1 without the lower bound
    /// that Seconds applies.
    /// </summary>
    private static string WaitText(TimeSpan wait) =>
        string.Create(CultureInfo.InvariantCulture,
            $"Demasiadas tentativas falhadas: espere {(int)Math.Ceiling(wait.TotalSeconds)} segundos antes de tentar de novo.");

    /// <summary>
    /// Only an address on this site is followed after signing in, never one elsewhere. The pages'
    /// own addresses are plain ASCII; anything else (which a redirect header cannot carry, and whose
    /// look-alike slashes a browser may read as "//") leads to the start page.
    /// </summary>
    private static string LocalOrHome(string? url) =>
        !string.IsNullOrEmpty(url) && url[0] == '/' && (url.Length == 1 || (url[1] != '/' && url[1] != '\\'))
            && url.All(c => char.IsAscii(c) && !char.IsControl(c))
            ? url
            : Home;
}
