/*
 * Serves the ranking routes under "/games": registering a player, posting a score, reading a board
 * and listing the events. A handler that takes input checks it in steps, and the first step that
 * fails writes its JSON error and returns, so a request gets a single answer; errors in form
 * fields are gathered first and sent together. Only input that passed reaches RankingService.
 * PostScoreAsync goes from the request's own fields to the game's limits, then to the stored
 * player and key, and last to the player's allowance. Both writes also pass the rate limit policy
 * named here, which the reads do not carry.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;
using Zelvoro.Server.Events;
using Zelvoro.Server.Storage;
using Zelvoro.Server.Hosting;
using Zelvoro.Server.Ranking;

namespace Zelvoro.Server.Api;

/// <summary>
/// The game's HTTP protocol. Paths end in "/"; forms are URL-encoded fields; every answer is a
/// JSON object (see <see cref="ApiAnswers"/>).
/// </summary>
internal static class RankingEndpoints
{
    /// <summary>
    /// A policy of this name has to be registered with the rate limiter, because ASP.NET Core
    /// throws when an endpoint asks for an unknown one.
    /// </summary>
    public const string WriteRateLimitPolicy = "writes";

    /// <summary>The board query that names the asking player.</summary>
    public const string OwnPlaceQuery = "user_id";

    /// <summary>
    /// Sent both for an id that is no GUID and for a GUID nobody registered, so a client sees the
    /// same 404 in either case.
    /// </summary>
    private const string UnknownPlayer = "No player is registered with this user id.";
    /// <summary>
    /// Also used by ClubEndpoints. The 64 is written out here, so it has to be changed together
    /// with FieldRules.MaxTextLength.
    /// </summary>
    internal const string BadGame = "The game name must be 1 to 64 characters long, without control characters.";

    /// <summary>Maps the game's routes under "/games": the two writes share the per-address rate limit.</summary>
    public static void MapRankingEndpoints(this IEndpointRouteBuilder app)
    {
        var games = app.MapGroup("/games");
        // The empty prefix adds nothing to the path; this inner group exists to put the policy on
        // the two writes without touching the reads mapped on the outer one.
        var writes = games.MapGroup("").RequireRateLimiting(WriteRateLimitPolicy);
        writes.MapPost("/login/", LoginAsync);
        writes.MapPost("/score/{userId}/{game}/", PostScoreAsync);
        games.MapGet("/leaderboard/{leaderboardId}/{game}/{count}/", GetLeaderboardAsync);
        games.MapGet("/all_events/", GetEventsAsync);
    }

    /// <summary>
    /// Registers a player and answers the user id. The texts pass two stages: FieldRules checks all
    /// fields and reports every error at once, then NameRules stops at the first name it refuses
    /// and sends that one sentence.
    /// </summary>
    private static async Task LoginAsync(HttpContext context, NameRules names, RankingService ranking)
    {
        var form = await FormReader.ReadAsync(context);
        // A null form means FormReader has already written the error answer, so nothing more may
        // be written to this response.
        if (form is null)
            return;
        var errors = new List<string>();
        var username = FieldRules.Text("username", form["username"], errors);
        var city = FieldRules.Text("city", form["city"], errors);
        var club = FieldRules.Text("club", form["club"], errors);
        var key = PlayerKey.Read(form[PlayerKey.Field], errors);
        // A refused key shows only in the error list, because a null key by itself is allowed. The
        // null tests also let the compiler treat the three texts as set from here on.
        if (username is null || city is null || club is null || errors.Count > 0)
        {
            await ApiAnswers.ErrorsAsync(context, StatusCodes.Status400BadRequest, errors);
            return;
        }
        // The chain stops at the first refusal, so this holds the sentence of the check that
        // failed. When all three pass, the texts returned by Check are registered, not the ones
        // the client sent.
        string refusal;
        if (names.Check("username", username, out refusal) is not { } shownName
            || names.Check("city", city, out refusal) is not { } shownCity
            || names.Check("club", club, out refusal) is not { } shownClub)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, refusal);
            return;
        }

        // Only the hash of the key is handed on, and a registration without a key carries null
        // instead.
        var player = new PlayerRegistration(shownName, shownCity, shownClub, key is null ? null : PlayerKey.Hash(key));
        var userId = await ranking.LoginAsync(player, context.RequestAborted);
        await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK,
            ApiAnswers.Build(json => json.WriteString("user_id", userId), status: "OK"));
    }

    private static async Task PostScoreAsync(HttpContext context, string userId, string game, IOptions<RankingOptions> settings,
        RankingService ranking, PlayerPostLimit playerLimit)
    {
        // Brings every spelling of a GUID to one form, so the player lookup and the allowance use
        // the same key: 0F8FAD5BD9CB469FA16570867728950E becomes
        // 0f8fad5b-d9cb-469f-a165-70867728950e.
        var id = FieldRules.Id(userId);
        if (id is null)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status404NotFound, UnknownPlayer);
            return;
        }
        // The error list is thrown away because BadGame already covers each reason a single text
        // can be refused for.
        var gameName = FieldRules.Text("game", game, []);
        if (gameName is null)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, BadGame);
            return;
        }
        var form = await FormReader.ReadAsync(context);
        if (form is null)
            return;
        var errors = new List<string>();
        // A score may be negative but a time may not: "-5" passes as new_score and is refused as
        // new_time.
        var score = FieldRules.Number("new_score", form["new_score"], int.MinValue, errors);
        var time = FieldRules.Number("new_time", form["new_time"], 0, errors);
        var key = PlayerKey.Read(form[PlayerKey.Field], errors);
        var submissionId = SubmissionId.Read(form[SubmissionId.Field], errors);
        var objectives = ReadObjectives(form[GameObjectives.Field], errors);
        // The submission id and the objectives may be null in a valid post, so for them only the
        // error list tells a refusal from an absent field.
        if (score is null || time is null || errors.Count > 0)
        {
            await ApiAnswers.ErrorsAsync(context, StatusCodes.Status400BadRequest, errors);
            return;
        }
        if (!settings.Value.Serves(gameName))
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status404NotFound, $"This server keeps no board for the game {gameName}.");
            return;
        }
        // Limits apply only to a game that has an entry in the settings; without one, any score
        // and time that parsed go on. A null from Refusal means the result is acceptable.
        if (settings.Value.Games.TryGetValue(gameName, out var limits) && limits.Refusal(gameName, score.Value, time.Value) is { } refusal)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, refusal);
            return;
        }

        // The first call to the ranking service, placed after all the checks that need only the
        // request and the settings, so a malformed post costs no lookup.
        var player = await ranking.FindPlayerAsync(id, context.RequestAborted);
        if (player is null)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status404NotFound, UnknownPlayer);
            return;
        }
        // The key is compared only when a hash is stored for the player, which is not so for a
        // registration that sent no key.
        if (player.KeyHash is not null && !PlayerKey.Matches(key, player.KeyHash))
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status403Forbidden,
                "This player registered from another device; the score needs that device's player key.");
            return;
        }
        // Has to stay the last check, since a successful TryTake spends a permit: moved further
        // up, it would charge the player for posts that are then refused.
        if (!playerLimit.TryTake(id, out var wait))
        {
            await RateLimitedAsync(context, wait);
            return;
        }
        await ranking.PostScoreAsync(new ScoreSubmission(id, gameName, score.Value, time.Value, submissionId, objectives), context.RequestAborted);
        await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, ApiAnswers.Ok);
    }

    /// <summary>429 with Retry-After, as for every rate limit of the protocol.</summary>
    public static Task RateLimitedAsync(HttpContext context, TimeSpan retryAfter)
    {
        // Rounded up to whole seconds, so a client that waits as told does not come back too
        // early: 9.3 s is sent as 10, and a wait of zero as 1.
        context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return ApiAnswers.ErrorAsync(context, StatusCodes.Status429TooManyRequests,
            "Too many requests from this address or for this player; please wait a minute and try again.");
    }

    /// <summary>The optional per-game summary (null when the post has none).</summary>
    private static string? ReadObjectives(Microsoft.Extensions.Primitives.StringValues values, List<string> errors)
    {
        // An absent field is no error here, unlike in FieldRules.Text. Null can therefore mean
        // absent or refused, and the caller must look at the error list to tell them apart.
        if (values.Count == 0)
            return null;
        if (values.Count == 1)
            return GameObjectives.Read(values[0] ?? "", errors);
        errors.Add($"The field {GameObjectives.Field} must be given only once.");
        return null;
    }

    /// <summary>
    /// Every well-formed leaderboard id answers the game's all-time board. When the id is a
    /// player's user id, that player's row is marked with "isPlayer". A game that names its
    /// player in the query ("?user_id=…") gets that player's row marked and, when the player is
    /// on the board but outside the rows sent, "own_rank" and "own_score" beside "result".
    /// </summary>
    private static async Task GetLeaderboardAsync(HttpContext context, string leaderboardId, string game, string count,
        IOptions<RankingOptions> settings, RankingService ranking)
    {
        // Checked even when the query names a player, although the id is then not used for the
        // answer.
        var boardId = FieldRules.Id(leaderboardId);
        if (boardId is null)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest,
                "The leaderboard id must be a GUID, such as 0f8fad5b-d9cb-469f-a165-70867728950e.");
            return;
        }
        var gameName = FieldRules.Text("game", game, []);
        if (gameName is null)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, BadGame);
            return;
        }
        if (!TryParseRowCount(count, out var rows))
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest,
                $"The number of rows must be a whole number from 1 (at most {Leaderboard.MaxRows} rows are sent).");
            return;
        }

        // A game this server does not keep has no scores: its empty board costs no database read.
        var served = settings.Value.Serves(gameName);
        var board = served ? await ranking.GetLeaderboardAsync(gameName, context.RequestAborted) : Leaderboard.Empty;
        // Without the query, control falls to the last answer, which marks the row by the
        // leaderboard id. An empty "?user_id=" still counts as one value, is no GUID and gets the
        // 400.
        if (context.Request.Query[OwnPlaceQuery] is { Count: > 0 } asked)
        {
            if (asked.Count > 1 || FieldRules.Id(asked[0]) is not { } player)
            {
                await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, $"The query {OwnPlaceQuery} must be one player's user id (a GUID).");
                return;
            }
            var place = served ? await ranking.GetOwnPlaceAsync(board, gameName, player, context.RequestAborted) : null;
            // The place is sent separately only when the player's row is not among those shown: if
            // 10 rows are shown, rank 10 is inside and rank 11 outside.
            var outside = place is not null && place.Rank > board.Shown(rows);
            await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, board.Answer(rows, player, outside ? place : null));
            return;
        }
        await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, board.Answer(rows, boardId));
    }

    /// <summary>A decimal number of at least 1; a number too large for 32 bits means "as many as there are".</summary>
    private static bool TryParseRowCount(string? text, out int count)
    {
        count = 0;
        // Signs, spaces and digits of other scripts are refused here, which leaves overflow as the
        // only way the parse below can fail.
        if (string.IsNullOrEmpty(text) || !text.All(char.IsAsciiDigit))
            return false;
        // A failed parse sets the count to 0, so it is replaced: "3000000000" becomes
        // int.MaxValue, while "0" or "000" parses to 0 and is refused by the last line.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count))
            count = int.MaxValue;
        return count >= 1;
    }

    private static async Task GetEventsAsync(HttpContext context, RankingService ranking, RankingStore store)
    {
        var events = await ranking.GetEventsAsync(context.RequestAborted);
        // Both reads are awaited before the answer is built, because the callback given to Build
        // is synchronous and cannot await.
        var hints = await EventHints.ReadAllAsync(store, context.RequestAborted);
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
                // An event without an entry gets no "hints" member at all rather than an empty
                // list, so clients must allow for its absence.
                if (hints.TryGetValue(campEvent.Id, out var six))
                {
                    json.WriteStartArray("hints");
                    foreach (var hint in six)
                        json.WriteStringValue(hint);
                    json.WriteEndArray();
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }, status: "OK"));
    }
}
