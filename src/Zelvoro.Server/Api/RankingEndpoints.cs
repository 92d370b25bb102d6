using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Events;
using Zelvoro.Server.Hosting;
using Zelvoro.Server.Ranking;

namespace Zelvoro.Server.Api;

/// <summary>
/// The game's HTTP protocol. Paths end in "/"; forms are URL-encoded fields; every answer is a
/// JSON object (see <see cref="ApiAnswers"/>).
/// </summary>
internal static class RankingEndpoints
{
    public const string WriteRateLimitPolicy = "writes";

    /// <summary>The board query that names the asking player.</summary>
    public const string OwnPlaceQuery = "user_id";

    private const string UnknownPlayer = "No player is registered with this user id.";
    internal const string BadGame = "The game name must be 1 to 64 characters long, without control characters.";

    public static void MapRankingEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapPost("/games/login/", LoginAsync).RequireRateLimiting(WriteRateLimitPolicy);
        app.MapPost("/games/score/{userId}/{game}/", PostScoreAsync).RequireRateLimiting(WriteRateLimitPolicy);
        app.MapGet("/games/leaderboard/{leaderboardId}/{game}/{count}/", GetLeaderboardAsync);
        app.MapGet("/games/all_events/", GetEventsAsync);
        app.MapGet("/health", context => ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, ApiAnswers.Ok));
        app.MapGet("/health/ready", ReadyAsync);
    }

    private static async Task LoginAsync(HttpContext context)
    {
        var form = await FormReader.ReadAsync(context);
        if (form is null)
            return;
        var errors = new List<string>();
        var username = FieldRules.Text("username", form["username"], errors);
        var city = FieldRules.Text("city", form["city"], errors);
        var club = FieldRules.Text("club", form["club"], errors);
        var key = PlayerKey.Read(form[PlayerKey.Field], errors);
        if (username is null || city is null || club is null || errors.Count > 0)
        {
            await ApiAnswers.ErrorsAsync(context, StatusCodes.Status400BadRequest, errors);
            return;
        }
        var names = context.RequestServices.GetRequiredService<NameRules>();
        string refusal;
        if (names.Check("username", username, out refusal) is not { } shownName
            || names.Check("city", city, out refusal) is not { } shownCity
            || names.Check("club", club, out refusal) is not { } shownClub)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, refusal);
            return;
        }

        var ranking = context.RequestServices.GetRequiredService<RankingService>();
        var player = new PlayerRegistration(shownName, shownCity, shownClub, key is null ? null : PlayerKey.Hash(key));
        var userId = await ranking.LoginAsync(player, context.RequestAborted);
        await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK,
            ApiAnswers.Build(json => json.WriteString("user_id", userId), status: "OK"));
    }

    private static async Task PostScoreAsync(HttpContext context)
    {
        var userId = FieldRules.Id(context.Request.RouteValues["userId"] as string);
        if (userId is null)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status404NotFound, UnknownPlayer);
            return;
        }
        var game = FieldRules.Text("game", context.Request.RouteValues["game"] as string, []);
        if (game is null)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, BadGame);
            return;
        }
        var form = await FormReader.ReadAsync(context);
        if (form is null)
            return;
        var errors = new List<string>();
        var score = FieldRules.Number("new_score", form["new_score"], int.MinValue, errors);
        var time = FieldRules.Number("new_time", form["new_time"], 0, errors);
        var key = PlayerKey.Read(form[PlayerKey.Field], errors);
        var objectives = ReadObjectives(form[GameObjectives.Field], errors);
        if (score is null || time is null || errors.Count > 0)
        {
            await ApiAnswers.ErrorsAsync(context, StatusCodes.Status400BadRequest, errors);
            return;
        }
        var options = context.RequestServices.GetRequiredService<RankingOptions>();
        if (options.Games.TryGetValue(game, out var limits) && !IsWithin(score.Value, time.Value, limits))
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, string.Create(CultureInfo.InvariantCulture,
                $"{game} gives scores from 0 to {limits.MaxScore} in at most {limits.MaxTime} seconds; this result is not possible."));
            return;
        }

        var ranking = context.RequestServices.GetRequiredService<RankingService>();
        var player = await ranking.FindPlayerAsync(userId, context.RequestAborted);
        if (player is null)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status404NotFound, UnknownPlayer);
            return;
        }
        if (player.KeyHash is not null && !PlayerKey.Matches(key, player.KeyHash))
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status403Forbidden,
                "This player registered from another device; the score needs that device's player key.");
            return;
        }
        await ranking.PostScoreAsync(new ScoreSubmission(userId, game, score.Value, time.Value, objectives), context.RequestAborted);
        await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, ApiAnswers.Ok);
    }

    /// <summary>The optional per-game summary (null when the post has none).</summary>
    private static string? ReadObjectives(Microsoft.Extensions.Primitives.StringValues values, List<string> errors)
    {
        if (values.Count == 0)
            return null;
        if (values.Count == 1)
            return GameObjectives.Read(values[0] ?? "", errors);
        errors.Add($"The field {GameObjectives.Field} must be given only once.");
        return null;
    }

    private static bool IsWithin(int score, int time, GameLimits limits) =>
        score >= 0 && score <= limits.MaxScore && time <= limits.MaxTime;

    /// <summary>
    /// Every well-formed leaderboard id answers the game's all-time board. When the id is a
    /// player's user id, that player's row is marked with "isPlayer". A game that names its
    /// player in the query ("?user_id=…") gets that player's row marked and, when the player is
    /// on the board but outside the rows sent, "own_rank" and "own_score" beside "result".
    /// </summary>
    private static async Task GetLeaderboardAsync(HttpContext context)
    {
        var routeValues = context.Request.RouteValues;
        var leaderboardId = FieldRules.Id(routeValues["leaderboardId"] as string);
        if (leaderboardId is null)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest,
                "The leaderboard id must be a GUID, such as 0f8fad5b-d9cb-469f-a165-70867728950e.");
            return;
        }
        var game = FieldRules.Text("game", routeValues["game"] as string, []);
        if (game is null)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, BadGame);
            return;
        }
        if (!TryParseRowCount(routeValues["count"] as string, out var count))
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest,
                $"The number of rows must be a whole number from 1 (at most {Leaderboard.MaxRows} rows are sent).");
            return;
        }

        var ranking = context.RequestServices.GetRequiredService<RankingService>();
        var board = await ranking.GetLeaderboardAsync(game, context.RequestAborted);
        if (context.Request.Query[OwnPlaceQuery] is { Count: > 0 } asked)
        {
            if (asked.Count > 1 || FieldRules.Id(asked[0]) is not { } player)
            {
                await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, $"The query {OwnPlaceQuery} must be one player's user id (a GUID).");
                return;
            }
            var place = await ranking.GetOwnPlaceAsync(board, game, player, context.RequestAborted);
            var outside = place is not null && place.Rank > board.Shown(count);
            await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, board.Answer(count, player, outside ? place : null));
            return;
        }
        await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, board.Answer(count, leaderboardId));
    }

    /// <summary>A decimal number of at least 1; a number too large for 32 bits means "as many as there are".</summary>
    private static bool TryParseRowCount(string? text, out int count)
    {
        count = 0;
        if (string.IsNullOrEmpty(text) || !text.All(char.IsAsciiDigit))
            return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count))
            count = int.MaxValue;
        return count >= 1;
    }

    /// <summary>200 when the database answers within two seconds, otherwise 503 with Retry-After.</summary>
    private static async Task ReadyAsync(HttpContext context)
    {
        var store = context.RequestServices.GetRequiredService<Storage.RankingStore>();
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        timeout.CancelAfter(TimeSpan.FromSeconds(2));
        try
        {
            await store.PingAsync(timeout.Token);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or OperationCanceledException or InvalidOperationException or IOException or TimeoutException)
        {
            if (context.RequestAborted.IsCancellationRequested)
                return;
            context.Response.Headers.RetryAfter = ApiAnswers.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status503ServiceUnavailable, "The ranking's storage does not answer.");
            return;
        }
        await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, ApiAnswers.Ok);
    }

    private static async Task GetEventsAsync(HttpContext context)
    {
        var ranking = context.RequestServices.GetRequiredService<RankingService>();
        var events = await ranking.GetEventsAsync(context.RequestAborted);
        await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, ApiAnswers.Build(json =>
        {
            json.WriteStartArray("events");
            foreach (var campEvent in events)
            {
                json.WriteStartObject();
                json.WriteString("event_id", campEvent.Id.ToString("D"));
                json.WriteString("event_name", campEvent.Name);
                json.WriteString("start_date", EventDates.ToText(campEvent.Start));
                json.WriteString("finish_date", EventDates.ToText(campEvent.Finish));
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }, status: "OK"));
    }
}
