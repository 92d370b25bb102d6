using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Primitives;
using Zelvoro.Server.Api;
using Zelvoro.Server.Events;
using Zelvoro.Server.Prizes;
using Zelvoro.Server.Ranking;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Hunts;

/// <summary>
/// "POST /games/hunt_finished/": the game reports that a device collected the six badges of an
/// event. Form fields: "device_id", "event_id", optional "user_id" (the registered player),
/// "collected" (the six collection times, badge 1 to 6, "2026-07-30T10:15:00Z" joined by ","),
/// optional "player_key". The first report of a device on an event is kept; a repeat answers
/// the same 200 and changes nothing. Anything malformed, an unknown event or player, or
/// collection times outside the event answer 400; a player registered with a key needs it (403).
/// </summary>
internal static class HuntEndpoints
{
    /// <summary>How far a device's clock may be off and its collection times still count.</summary>
    public static readonly TimeSpan ClockSlack = TimeSpan.FromHours(2);

    public static void MapHuntEndpoints(this IEndpointRouteBuilder app)
    {
        var games = app.MapGroup("/games");
        games.MapPost("/hunt_finished/", ReportAsync).RequireRateLimiting(RankingEndpoints.WriteRateLimitPolicy);
    }

    private static async Task ReportAsync(HttpContext context, HuntStore hunts, RankingStore store, RankingService ranking, TimeProvider clock)
    {
        var form = await FormReader.ReadAsync(context);
        if (form is null)
            return;
        var errors = new List<string>();
        var device = Once("device_id", form["device_id"], errors);
        if (device is not null && !PrizeClaim.IsDeviceId(device))
            errors.Add($"The field device_id must be 1 to {PrizeClaim.MaxDeviceIdLength} letters, digits, '-' or '_'.");
        var eventText = Once("event_id", form["event_id"], errors);
        Guid eventId = default;
        if (eventText is not null && !Guid.TryParse(eventText, out eventId))
            errors.Add("The field event_id must be a GUID.");
        Guid? userId = null;
        if (form["user_id"].Count > 0)
        {
            var userText = Once("user_id", form["user_id"], errors, optional: true);
            if (!string.IsNullOrEmpty(userText))
            {
                if (Guid.TryParse(userText, out var parsed))
                    userId = parsed;
                else
                    errors.Add("The field user_id must be a GUID or empty.");
            }
        }
        var collected = ReadCollected(Once("collected", form["collected"], errors), errors);
        var key = PlayerKey.Read(form[PlayerKey.Field], errors);
        if (errors.Count > 0 || device is null || collected is null)
        {
            await ApiAnswers.ErrorsAsync(context, StatusCodes.Status400BadRequest, errors);
            return;
        }

        var campEvent = await EventEditing.FindAsync(store, eventId, context.RequestAborted);
        if (campEvent is null)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, "No camp event has this event_id.");
            return;
        }
        var now = clock.GetUtcNow().UtcDateTime;
        var earliest = campEvent.Start - ClockSlack;
        var latest = (campEvent.Finish < now ? campEvent.Finish : now) + ClockSlack;
        if (collected.Any(time => time < earliest || time > latest))
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest,
                "Every collection time must lie within the event's dates and not in the future.");
            return;
        }
        if (userId is { } id)
        {
            var player = await ranking.FindPlayerAsync(RankingStore.FormatId(id), context.RequestAborted);
            if (player is null)
            {
                await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest, "No player is registered with this user_id.");
                return;
            }
            if (player.KeyHash is not null && !PlayerKey.Matches(key, player.KeyHash))
            {
                await ApiAnswers.ErrorAsync(context, StatusCodes.Status403Forbidden,
                    "This player registered from another device; the report needs that device's player key.");
                return;
            }
        }

        await hunts.AddFirstAsync(new HuntReport(eventId, device.ToLowerInvariant(), userId, collected, now), context.RequestAborted);
        await ApiAnswers.WriteAsync(context, StatusCodes.Status200OK, ApiAnswers.Ok);
    }

    /// <summary>The field's one value, or null after adding the reason (a missing optional field adds none).</summary>
    private static string? Once(string field, StringValues values, List<string> errors, bool optional = false)
    {
        if (values.Count == 1)
            return values[0];
        if (values.Count > 1)
            errors.Add($"The field {field} must be given only once.");
        else if (!optional)
            errors.Add($"The field {field} is required.");
        return null;
    }

    /// <summary>Six UTC times in the event list's date form, or null after adding the reason.</summary>
    private static DateTime[]? ReadCollected(string? text, List<string> errors)
    {
        if (text is null)
            return null;
        var parts = text.Split(',');
        var times = new DateTime[HuntReport.Badges];
        if (parts.Length != HuntReport.Badges || !parts.Select((part, i) => EventDates.TryParse(part, out times[i])).All(ok => ok))
        {
            errors.Add($"The field collected must be {HuntReport.Badges} times such as 2026-07-30T10:15:00Z, badge 1 to {HuntReport.Badges}, joined by \",\".");
            return null;
        }
        return times;
    }
}
