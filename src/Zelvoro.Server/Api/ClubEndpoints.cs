using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Zelvoro.Server.Ranking;

namespace Zelvoro.Server.Api;

/// <summary>
/// "GET /games/clubs/{game}/": the clubs' table of a game, best first, at most
/// <see cref="Leaderboard.MaxRows"/> clubs: {"status":"OK","result":[{"club":…,"score":…,"players":…}]},
/// "score" being the club's best player's score and "players" how many of its players are on the
/// board. It follows the game's board: hidden players and scores count for nothing.
/// </summary>
internal static class ClubEndpoints
{
    public static void MapClubEndpoints(this IEndpointRouteBuilder app)
    {
        var games = app.MapGroup("/games");
        games.MapGet("/clubs/{game}/", GetClubsAsync);
    }

    private static async Task GetClubsAsync(HttpContext context, string game, RankingService ranking)
    {
        if (FieldRules.Text("game", game, []) is not { } name)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, RankingEndpoints.BadGame);
            return;
        }
        var clubs = await ranking.GetClubsAsync(name, context.RequestAborted);
        await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, ApiAnswers.Build(json =>
        {
            json.WriteStartArray("result");
            foreach (var club in clubs.Take(Leaderboard.MaxRows))
            {
                json.WriteStartObject();
                json.WriteString("club", club.Club);
                json.WriteNumber("score", club.Score);
                json.WriteNumber("players", club.Players);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }, status: "OK"));
    }
}
