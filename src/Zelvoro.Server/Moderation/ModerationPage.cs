/*
 * Serves the staff page that lists a game's latest scores and hides or shows again a score or a
 * player. The two POST routes share HideAsync and differ only in the HideTarget they hand it,
 * which holds the form field, the parser, the board call and the page's words. Each change ends in
 * ShowAsync, which reads the list again, so the table reflects what was just stored. The chosen
 * game travels in the query string of every form, so the answer to a POST shows the same list. The
 * class keeps no state between requests.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Zelvoro.Server.Api;
using Zelvoro.Server.Staff;
using Zelvoro.Server.Storage;
using static Zelvoro.Server.Staff.StaffHtml;

namespace Zelvoro.Server.Moderation;

/// <summary>
/// "/staff/moderation/?game=…" (the game "Zelvoro" when none is named): the latest scores of a
/// game, newest first, each with buttons that hide it, or its player, from every board, and show
/// them again. After a change the page is shown again with what was done; a bad or unknown id
/// gets a page that says so, and nothing changes.
/// </summary>
internal static class ModerationPage
{
    public const string Path = "/staff/moderation/";
    public const string DefaultGame = "Zelvoro";
    /// <summary>
    /// Both the number of rows asked for and the number the page's text states, so the two stay in
    /// step.
    /// </summary>
    public const int Shown = 100;

    public static void MapModerationPage(this IEndpointRouteBuilder app)
    {
        // Authorization sits on the group, so the routes mapped on it below all need a signed-in
        // user.
        var moderation = app.MapGroup(Path).RequireAuthorization();
        moderation.MapGet("", (HttpContext context, IBoardModeration board) => ShowAsync(context, board, StatusCodes.Status200OK, ""));
        moderation.MapPost("score", HideScoreAsync);
        moderation.MapPost("player", HidePlayerAsync);
    }

    /// <summary>
    /// The notice is put into the page as HTML without escaping, so callers must pass finished
    /// markup. The status applies when the game name is valid; a bad name answers 400 and the
    /// notice is not shown.
    /// </summary>
    private static async Task ShowAsync(HttpContext context, IBoardModeration board, int status, string notice)
    {
        var game = Game(context);
        if (game is null)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, "Moderação",
                Card("bad", $"""<p>O nome do jogo não é válido. <a href="{Path}">Ver o jogo {E(DefaultGame)}</a></p>"""));
            return;
        }
        // Runs after any change made by HideAsync, so the tags and button labels show the new
        // state.
        var rows = await board.LatestScoresAsync(game, Shown, context.RequestAborted);
        var table = rows.Count == 0
            ? "<p>Ainda não há resultados neste jogo.</p>"
            : "<table><thead><tr><th>Resultado</th><th>Jogador</th><th></th></tr></thead><tbody>" + string.Concat(rows.Select(r => Row(context, game, r))) + "</tbody></table>";
        await WriteAsync(context, status, "Moderação do ranking", notice + Card("", $"""
            <form method="get" action="{Path}"><label for="game">Jogo</label><input id="game" name="game" value="{E(game)}"><button type="submit">Ver</button></form>
            <p class="small">Os {Shown} resultados mais recentes, do mais novo para o mais antigo. Um resultado ou um jogador escondido não aparece em nenhum ranking; os resultados ficam guardados e podem voltar a ser mostrados.</p>
            {table}
            """));
    }

    /// <summary>
    /// Names, club and city come from players and go through E before they enter the markup.
    /// Numbers use the invariant culture, so neither their form nor the posted score id depends on
    /// the server's language.
    /// </summary>
    private static string Row(HttpContext context, string game, ModerationRow row)
    {
        var scoreTag = row.ScoreHidden ? """ <span class="tag">escondido</span>""" : "";
        var playerTag = row.PlayerHidden ? """ <span class="tag">jogador escondido</span>""" : "";
        return $"""
            <tr><td><strong>{row.Score.ToString(CultureInfo.InvariantCulture)}</strong> pontos{scoreTag}<br><span class="small">{row.Time.ToString(CultureInfo.InvariantCulture)} s · {E(Time(row.CreatedUtc))}</span></td>
            <td>{E(row.Username)}{playerTag}<br><span class="small">{E(row.Club)} · {E(row.City)}</span></td>
            <td>{Button(context, "score", game, "scoreId", row.ScoreId.ToString(CultureInfo.InvariantCulture), !row.ScoreHidden, row.ScoreHidden ? "Mostrar resultado" : "Esconder resultado")}
            {Button(context, "player", game, "userId", row.UserId, !row.PlayerHidden, row.PlayerHidden ? "Mostrar jogador" : "Esconder jogador")}</td></tr>
            """;
    }

    /// <summary>
    /// The form posts the state to reach, not a toggle: for a visible score it sends hidden=true,
    /// for a hidden one hidden=false. Sending the same form twice therefore asks for the same
    /// result. The game goes into the address because Game reads the query, not the form.
    /// </summary>
    private static string Button(HttpContext context, string what, string game, string idField, string id, bool hide, string label) => $"""
        <form method="post" action="{Path}{what}?game={Uri.EscapeDataString(game)}">{TokenField(context)}<input type="hidden" name="{idField}" value="{E(id)}"><input type="hidden" name="hidden" value="{(hide ? "true" : "false")}"><button class="{(hide ? "danger" : "")}" type="submit">{E(label)}</button></form>
        """;

    /// <summary>What a hide or show-again form acts on, and the words the page answers with.</summary>
    private sealed record HideTarget(
        string Field,
        string Kind,
        Func<string, object?> Parse,
        Func<IBoardModeration, object, bool, CancellationToken, Task<bool>> SetHidden,
        string Missing,
        string Hidden,
        string Shown,
        string Unknown);

    /// <summary>
    /// NumberStyles.None takes digits alone: "12" gives 12, while "-1", " 12" and an empty field
    /// give null and so a 400. The id is boxed as a long, and SetHidden must unbox it as exactly
    /// that type.
    /// </summary>
    private static readonly HideTarget Score = new(
        "scoreId", "score",
        text => long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null,
        (board, id, hidden, ct) => board.SetScoreHiddenAsync((long)id, hidden, ct),
        "falta o resultado ou o que fazer com ele", "Resultado escondido de todos os rankings.", "Resultado mostrado de novo.", "Esse resultado não existe.");

    /// <summary>
    /// Here the parsed id is a string, so the cast in SetHidden must stay in step with what the
    /// parser returns.
    /// </summary>
    private static readonly HideTarget Player = new(
        "userId", "player",
        text => FieldRules.Id(text),
        (board, id, hidden, ct) => board.SetPlayerHiddenAsync((string)id, hidden, ct),
        "falta o jogador ou o que fazer com ele", "Jogador escondido de todos os rankings.", "Jogador mostrado de novo.", "Esse jogador não existe.");

    private static Task HideScoreAsync(HttpContext context, IBoardModeration board) => HideAsync(context, board, Score);

    private static Task HidePlayerAsync(HttpContext context, IBoardModeration board) => HideAsync(context, board, Player);

    /// <summary>
    /// Checks run from cheapest meaning to effect: form token, then id and wanted state, then the
    /// board call. A refusal at either of the first two leaves the board untouched.
    /// </summary>
    private static async Task HideAsync(HttpContext context, IBoardModeration board, HideTarget target)
    {
        if (!await CheckTokenAsync(context))
            return;
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        var id = target.Parse(form[target.Field].ToString());
        if (id is null || !TryHidden(form, out var hidden))
        {
            await ShowAsync(context, board, StatusCodes.Status400BadRequest, Card("bad", $"<p>O pedido não é válido: {target.Missing}.</p>"));
            return;
        }
        // False means that no score or player has the id, which gives a 404 page and no log entry.
        var found = await target.SetHidden(board, id, hidden, context.RequestAborted);
        if (found)
            StaffLog.For(context).LogInformation("Staff {Staff} {Action} {Kind} {Id}", StaffLog.Who(context), hidden ? "hid" : "showed again", target.Kind, id);
        await ShowAsync(context, board, found ? StatusCodes.Status200OK : StatusCodes.Status404NotFound,
            found ? Card("ok", $"<p>{(hidden ? target.Hidden : target.Shown)}</p>") : Card("bad", $"<p>{target.Unknown}</p>"));
    }

    /// <summary>
    /// A missing, repeated or misspelt value fails the parse, so a form without a clear wish is
    /// refused instead of being read as "show".
    /// </summary>
    private static bool TryHidden(IFormCollection form, out bool hidden) => bool.TryParse(form["hidden"], out hidden);

    /// <summary>The game named by "game" (trimmed; the default when absent), or null when it is not a valid game name.</summary>
    /// <summary>The game a staff page names with "?game=…" (<see cref="DefaultGame"/> when none), or null when the name is not valid.</summary>
    internal static string? Game(HttpContext context)
    {
        // An absent or blank name gives the default game, so "?game=" works like no query at all.
        // "?game=A&game=B" gives null, and so does a name FieldRules.Text rejects; its error list
        // is thrown away because callers need just the null.
        var values = context.Request.Query["game"];
        if (values.Count == 0 || string.IsNullOrWhiteSpace(values[0]))
            return DefaultGame;
        return values.Count == 1 ? FieldRules.Text("game", values[0], []) : null;
    }
}
