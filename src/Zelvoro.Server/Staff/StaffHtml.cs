/*
 * Builds complete staff pages as strings and sends each in a single write. A page's code composes
 * body HTML, encoding the values it inserts with E, and hands it to WriteAsync, which adds the
 * head, the inline style and, for a signed-in user, the navigation. TokenField and CheckTokenAsync
 * are the two ends of one exchange: the first puts the token in a form, the second validates it
 * when the form is posted. Nothing is kept between requests. Writing the body starts the response,
 * so headers and cookies must be set before WriteAsync sends it.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Zelvoro.Server.Staff;

/// <summary>
/// The staff pages' HTML: one small layout that reads well on a phone, and the helpers every page
/// uses. Every text that did not come from this file goes through <see cref="E"/>. Pages are never
/// cached, send no referrer (the prize address carries a device id), load nothing from elsewhere
/// and cannot be framed.
/// </summary>
internal static class StaffHtml
{
    /// <summary>
    /// Starts with a space because Time joins it straight onto the minutes.
    /// </summary>
    public const string TimeSuffix = " UTC";

    /// <summary>
    /// Goes unencoded into the style element of each page, which the policy in WriteAsync allows
    /// through style-src 'unsafe-inline'; that policy would block a linked stylesheet. The classes
    /// ok, warn and bad are the kinds given to Card.
    /// </summary>
    private const string Style = """
        *{box-sizing:border-box}body{margin:0;font:17px/1.45 system-ui,-apple-system,"Segoe UI",Roboto,sans-serif;color:#1d2a22;background:#f3f6f1}
        header{background:#2f6b3f;color:#fff;padding:.7rem 1rem;display:flex;gap:1rem;align-items:center;flex-wrap:wrap}
        header a,header button{color:#fff}header strong{margin-right:auto}
        main{max-width:42rem;margin:0 auto;padding:1rem}
        h1{font-size:1.4rem;margin:.2rem 0 1rem}h2{font-size:1.1rem;margin:1.2rem 0 .4rem}.card>h2:first-child{margin-top:0}
        .card{background:#fff;border-radius:.7rem;padding:.9rem 1rem;margin:.8rem 0;box-shadow:0 1px 3px #0002}
        .ok{border-left:.4rem solid #2f8f46}.warn{border-left:.4rem solid #d48a00}.bad{border-left:.4rem solid #c0392b}
        dl{display:grid;grid-template-columns:auto 1fr;gap:.2rem .8rem;margin:0}dt{color:#5b6b60}dd{margin:0;overflow-wrap:anywhere}
        label{display:block;margin:.6rem 0 .2rem;font-weight:600}
        input{width:100%;font:inherit;padding:.6rem;border:1px solid #9aa89e;border-radius:.4rem}
        button,.button{display:inline-block;font:inherit;font-weight:600;padding:.7rem 1.2rem;border:0;border-radius:.5rem;background:#2f6b3f;color:#fff;text-decoration:none;cursor:pointer}
        button.big{width:100%;font-size:1.2rem;padding:1rem;margin-top:.8rem}button.danger{background:#a93226}
        button.link{background:none;padding:0;font-weight:400;text-decoration:underline}td button{padding:.35rem .6rem;font-size:.85rem;margin:.1rem 0}
        table{width:100%;border-collapse:collapse;font-size:.95rem}th,td{text-align:left;padding:.4rem;border-bottom:1px solid #dde3dd;vertical-align:top;overflow-wrap:break-word}.actions{white-space:nowrap}.id{word-break:break-all}
        .tag{display:inline-block;padding:.05rem .5rem;border-radius:1rem;font-size:.9rem;background:#e0e6e1}.tag.on{background:#c9ecd2}
        .small{font-size:.85rem;color:#5b6b60}form.inline{display:inline}
        """;

    // Letters of every script stay as they are; markup characters and quotes are escaped.
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    /// <summary>
    /// Null becomes empty text, so an optional value such as the login form's name can be passed
    /// directly. Quotes are escaped too, so the result fits inside a quoted attribute. Encode a
    /// value once only: a second pass would show the escapes to the reader.
    /// </summary>
    public static string E(string? text) => Encoder.Encode(text ?? "");

    /// <summary>
    /// SpecifyKind relabels the value without shifting it, so the caller must pass UTC: 14:07
    /// prints as "14:07 UTC" whatever its Kind was. The invariant culture keeps "/" and ":" as they
    /// are, since other cultures may replace them.
    /// </summary>
    public static string Time(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture) + TimeSuffix;

    /// <summary>The hidden form field that proves the form came from this site.</summary>
    public static string TokenField(HttpContext context)
    {
        // This call may add the antiforgery cookie to the response, so it must run before the body
        // is sent. The token is tied to the current user, so a form loaded before signing in or
        // out can fail afterwards.
        var tokens = context.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context);
        return $"""<input type="hidden" name="{E(tokens.FormFieldName)}" value="{E(tokens.RequestToken)}">""";
    }

    /// <summary>False, after writing a page that says so, when a posted form lacks a valid token.</summary>
    public static async Task<bool> CheckTokenAsync(HttpContext context)
    {
        try
        {
            await context.RequestServices.GetRequiredService<IAntiforgery>().ValidateRequestAsync(context);
            return true;
        }
        catch (AntiforgeryValidationException)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, "Formulário expirado",
                Card("bad", "<p>Este formulário já não é válido (a sessão mudou ou a página é antiga). Volte à página anterior, recarregue-a e tente de novo.</p>"));
            // The 400 page is already written at this point, so a caller that gets false must
            // return without writing anything more.
            return false;
        }
    }

    /// <summary>
    /// Neither argument is encoded here: values inside innerHtml must already have passed through
    /// E. An empty kind gives a plain card without the coloured edge.
    /// </summary>
    public static string Card(string kind, string innerHtml) => $"""<section class="card {kind}">{innerHtml}</section>""";

    /// <summary>Writes a whole page; <paramref name="bodyHtml"/> is already HTML.</summary>
    public static Task WriteAsync(HttpContext context, int status, string title, string bodyHtml)
    {
        // Stays null unless the identity is authenticated and has a name. The header then has no
        // links and asks for no token, which StaffFailurePage relies on when it swaps in an empty
        // user.
        var user = context.User.Identity is { IsAuthenticated: true, Name: { } name } ? name : null;
        var page = new StringBuilder(2048 + bodyHtml.Length);
        // The title must arrive as plain text, since it is encoded both here and in the heading.
        page.Append("""<!DOCTYPE html><html lang="pt"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width,initial-scale=1"><title>""")
            .Append(E(title)).Append(" · Zelvoro</title><style>").Append(Style).Append("</style></head><body><header><strong>Zelvoro · Equipa</strong>");
        if (user is not null)
        {
            // Signing out is a posted form with a token, because the handler behind it checks one;
            // a plain link would send a GET without it.
            page.Append("""<a href="/staff/">Início</a><a href="/staff/prizes/">Prémios</a><a href="/staff/events/">Eventos</a><a href="/staff/moderation/">Moderação</a><a href="/staff/clubs/">Clubes</a><a href="/staff/report/">Relatório</a>""")
                .Append("""<form class="inline" method="post" action="/staff/logout">""").Append(TokenField(context))
                .Append("""<button class="link" type="submit">Sair (""").Append(E(user)).Append(")</button></form>");
        }
        page.Append("</header><main><h1>").Append(E(title)).Append("</h1>").Append(bodyHtml).Append("</main></body></html>");

        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "text/html; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        response.Headers["Referrer-Policy"] = "no-referrer";
        response.Headers["X-Content-Type-Options"] = "nosniff";
        // With default-src 'none', scripts and images are blocked as well. A page that needs
        // either has to have it allowed here first.
        response.Headers["Content-Security-Policy"] =
            "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        return response.WriteAsync(page.ToString(), context.RequestAborted);
    }
}
