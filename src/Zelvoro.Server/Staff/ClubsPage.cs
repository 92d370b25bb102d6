/*
 * Shows staff the clubs' table of one game. ShowAsync gets the game's name from ModerationPage,
 * asks RankingService for its clubs and writes one card with links to the games and the table. The
 * page only reads; ranking and hiding are decided elsewhere, and the rows are shown in the order
 * received.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;
using Zelvoro.Server.Hosting;
using Zelvoro.Server.Moderation;
using Zelvoro.Server.Ranking;
using static Zelvoro.Server.Staff.StaffHtml;

namespace Zelvoro.Server.Staff;

/// <summary>
/// "/staff/clubs/?game=…" (the game "Zelvoro" when none is named): the clubs' table of a game,
/// as the game's ranking screen shows it: each club's best score and how many of its players
/// are on the board. Links lead to the other configured games.
/// </summary>
internal static class ClubsPage
{
    public const string Path = "/staff/clubs/";

    public static void MapClubsPage(this IEndpointRouteBuilder app)
    {
        var clubs = app.MapGroup(Path).RequireAuthorization();
        clubs.MapGet("", ShowAsync);
    }

    private static async Task ShowAsync(HttpContext context, RankingService ranking, IOptions<RankingOptions> settings)
    {
        // Null stands for a name that is not valid, and is answered with status 400 and a link
        // back to the default game.
        var game = ModerationPage.Game(context);
        if (game is null)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, "Clubes",
                Card("bad", $"""<p>O nome do jogo não é válido. <a href="{Path}">Ver o jogo {E(ModerationPage.DefaultGame)}</a></p>"""));
            return;
        }
        var clubs = await ranking.GetClubsAsync(game, context.RequestAborted);
        // The default game is added in case the settings do not list it. Names differing only in
        // case count as one, and the configured spelling is kept because it comes first.
        var games = settings.Value.Games.Keys.Append(ModerationPage.DefaultGame).Distinct(StringComparer.OrdinalIgnoreCase).Order(StringComparer.Ordinal);
        // The game being shown is bold and not a link. In the others the name is escaped for the
        // address and passed through E for the visible text.
        var links = string.Join(" · ", games.Select(name =>
            string.Equals(name, game, StringComparison.OrdinalIgnoreCase)
                ? $"<strong>{E(name)}</strong>"
                : $"""<a href="{Path}?game={Uri.EscapeDataString(name)}">{E(name)}</a>"""));
        // The number is the row's position, so clubs with equal scores still get different
        // numbers.
        var table = clubs.Count == 0
            ? "<p>Ainda não há resultados neste jogo.</p>"
            : "<table><thead><tr><th>#</th><th>Clube</th><th>Melhor pontuação</th><th>Jogadores</th></tr></thead><tbody>" +
              string.Concat(clubs.Select((club, i) =>
                  $"<tr><td>{(i + 1).ToString(CultureInfo.InvariantCulture)}</td><td>{E(club.Club)}</td><td>{club.Score.ToString(CultureInfo.InvariantCulture)}</td><td>{club.Players.ToString(CultureInfo.InvariantCulture)}</td></tr>")) +
              "</tbody></table>";
        await WriteAsync(context, StatusCodes.Status200OK, "Clubes", Card("", $"""
            <p>Jogos: {links}</p>
            <p class="small">Cada clube com a melhor pontuação dos seus jogadores e quantos deles estão no ranking de {E(game)}. Jogadores e resultados escondidos na moderação não contam.</p>
            {table}
            """));
    }
}
