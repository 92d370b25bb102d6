/*
 * Gathers the figures of one event's report from three stores. ReadAsync runs three queries on the
 * scores over the same time window (by hour, in total and by summary text), then takes the hunt
 * reports and prizes by event id and does the remaining counting in memory. The score queries
 * share one filter, which must stay the same in all three or the parts of the report would
 * disagree. Hours are whole hours since the Unix epoch in SQL and UTC DateTimes in the result.
 */
using Dapper;
using Zelvoro.Server.Events;
using Zelvoro.Server.Hunts;
using Zelvoro.Server.Prizes;
using Zelvoro.Server.Ranking;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Reports;

/// <summary>
/// Reads an event's <see cref="DayReport"/>: scores made between the event's start and end (any
/// game, hidden ones left out), its finished-hunt reports and its prizes. Each part is one query
/// whose size follows the hours and kinds, not the number of scores, except the hunts and
/// prizes, which are one row per child.
/// </summary>
internal sealed class DayReportStore(RankingStore store, HuntStore hunts, PrizeStore prizes)
{
    /// <summary>
    /// Milliseconds in an hour, written into the SQL as a constant. Integer division by it numbers
    /// the hours since the Unix epoch: 7,199,999 ms gives 1 and 7,200,000 ms gives 2. HourStart
    /// goes the other way.
    /// </summary>
    private const long HourMs = 3_600_000;

    /// <summary>The Portuguese name staff read for each kind of the per-game summary.</summary>
    public static readonly IReadOnlyDictionary<string, string> HelpNames = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["fire"] = "Apagar o fogo nas tendas",
        ["swimmer"] = "Salvar o nadador",
        ["water"] = "Dar água a quem tem sede",
        ["cap"] = "Dar um boné",
        ["sunscreen"] = "Pôr protetor solar",
        ["repellent"] = "Pôr repelente de mosquitos",
        ["tools"] = "Arrumar as ferramentas",
        ["arena"] = "Sentar as personagens da arena",
    };

    public async Task<DayReport> ReadAsync(CampEvent campEvent, CancellationToken cancellationToken)
    {
        // DateTimeOffset reads a DateTime not marked as UTC as the machine's local time, so the
        // event's times must be of kind Utc. The queries include both ends of the window.
        var window = new
        {
            start = new DateTimeOffset(campEvent.Start).ToUnixTimeMilliseconds(),
            finish = new DateTimeOffset(campEvent.Finish).ToUnixTimeMilliseconds(),
        };
        await using var connection = await store.OpenAsync(cancellationToken);
        // Hours without games give no row, so each group holds at least one score and the average
        // below cannot divide by zero.
        var hours = (await connection.QueryAsync<(long Hour, long Games, long Players, long Points)>(new CommandDefinition(
            $"""
            SELECT created_ms / {HourMs} AS Hour, COUNT(*) AS Games, COUNT(DISTINCT user_id) AS Players, SUM(score) AS Points
            FROM scores
            WHERE created_ms >= @start AND created_ms <= @finish AND hidden = 0
            GROUP BY created_ms / {HourMs}
            ORDER BY 1
            """, window, cancellationToken: cancellationToken))).AsList();
        // The players cannot be added up from the hours: someone who won at 10:00 and again at
        // 11:00 counts in both hours but once here. SUM over no rows is NULL, hence the nullable
        // Points.
        var totals = await connection.QuerySingleAsync<(long Games, long Players, long? Points)>(new CommandDefinition(
            """
            SELECT COUNT(*) AS Games, COUNT(DISTINCT user_id) AS Players, SUM(score) AS Points
            FROM scores
            WHERE created_ms >= @start AND created_ms <= @finish AND hidden = 0
            """, window, cancellationToken: cancellationToken));
        // Equal summaries are counted together in the database, so the loop below runs once per
        // distinct text.
        var summaries = (await connection.QueryAsync<(string Objectives, long Games)>(new CommandDefinition(
            """
            SELECT objectives AS Objectives, COUNT(*) AS Games
            FROM scores
            WHERE created_ms >= @start AND created_ms <= @finish AND hidden = 0 AND objectives IS NOT NULL
            GROUP BY objectives
            """, window, cancellationToken: cancellationToken))).AsList();

        // Each kind starts at 0, so help that was never completed still gets a line, and comes
        // first.
        var help = GameObjectives.Kinds.ToDictionary(kind => kind, _ => 0, StringComparer.Ordinal);
        foreach (var (objectives, games) in summaries)
        {
            // A text "fire,cap" sent by 5 games adds 5 to both kinds. An empty summary adds to
            // none, yet its games still count among those with a summary.
            foreach (var kind in objectives.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // Names outside GameObjectives.Kinds are passed over, as they have no counter and
                // no Portuguese name.
                if (help.ContainsKey(kind))
                    help[kind] += (int)games;
            }
        }

        var reports = await hunts.ListAsync(campEvent.Id, cancellationToken);
        var prizeRows = await prizes.ListAsync(campEvent.Id, cancellationToken);
        // Devices with a finished hunt; a prize whose device is not among them counts as one
        // without a hunt. Ids are compared exactly, case included.
        var reported = reports.Select(r => r.DeviceId).ToHashSet(StringComparer.Ordinal);

        // HelpNames is indexed directly, so a kind added to GameObjectives.Kinds needs a name
        // there or this throws. Kinds with equal counts keep the order of that array, which makes
        // the list stable between readings.
        return new DayReport(
            campEvent,
            hours.Select(h => new DayReport.GameHour(HourStart(h.Hour), (int)h.Games, (int)h.Players, (double)h.Points / h.Games)).ToList(),
            (int)totals.Games,
            (int)totals.Players,
            totals.Games == 0 ? 0 : (double)(totals.Points ?? 0) / totals.Games,
            (int)summaries.Sum(s => s.Games),
            help.Select(pair => new DayReport.HelpKind(pair.Key, HelpNames[pair.Key], pair.Value))
                .OrderBy(kind => kind.Games).ThenBy(kind => Array.IndexOf(GameObjectives.Kinds, kind.Kind)).ToList(),
            reports.Count,
            Enumerable.Range(0, HuntReport.Badges).Select(badge => PosterOf(badge, reports)).ToList(),
            prizeRows.GroupBy(row => Hour(row.Prize.Awarded)).OrderBy(g => g.Key).Select(g => new DayReport.PrizeHour(g.Key, g.Count())).ToList(),
            prizeRows.Count,
            prizeRows.Count(row => !reported.Contains(row.Prize.DeviceId)));
    }

    /// <summary>
    /// Takes the badge from 0, as Collected is indexed, and reports it from 1. Each report holds a
    /// time for each badge, so Found equals the number of reports.
    /// </summary>
    private static DayReport.Poster PosterOf(int badge, IReadOnlyList<HuntReport> reports)
    {
        if (reports.Count == 0)
            return new DayReport.Poster(badge + 1, 0, null, null, 0);
        var times = reports.Select(r => r.Collected[badge]).ToList();
        // With equal counts the earlier hour wins: 7 finds at 10:00 and 7 at 14:00 give 10:00.
        // First is sure to find a group, because empty reports returned above.
        var busiest = times.GroupBy(Hour).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).First();
        return new DayReport.Poster(badge + 1, times.Count, times.Min(), busiest.Key, busiest.Count());
    }

    private static DateTime HourStart(long hour) => DateTimeOffset.FromUnixTimeMilliseconds(hour * HourMs).UtcDateTime;

    /// <summary>
    /// Drops minutes and below and marks the result as UTC without converting, so the input must
    /// already be in UTC.
    /// </summary>
    private static DateTime Hour(DateTime utc) => new(utc.Year, utc.Month, utc.Day, utc.Hour, 0, 0, DateTimeKind.Utc);
}
