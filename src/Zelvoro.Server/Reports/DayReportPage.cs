/*
 * Serves the staff's view of a camp event's report as HTML and as two downloads. ShowAsync lists
 * the events when the query names none; otherwise it has StaffEventQuery find the event and
 * DayReportStore read its report, then joins one card per part. DownloadAsync takes the same path
 * to the report but hands it to the PDF or CSV builder it was given. The report is read again on
 * each request, so a page and a file fetched later can show different figures while scores still
 * arrive.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Zelvoro.Server.Staff;
using Zelvoro.Server.Storage;
using static Zelvoro.Server.Reports.DayReportText;
using static Zelvoro.Server.Staff.StaffHtml;

namespace Zelvoro.Server.Reports;

/// <summary>
/// "/staff/report/": the events to choose from; with "?EventId=…" the event's
/// <see cref="DayReport"/>, with links to the same as PDF ("/staff/report/pdf?EventId=…") and
/// CSV ("/staff/report/csv?EventId=…"). Staff only.
/// </summary>
internal static class DayReportPage
{
    public const string Path = "/staff/report/";

    public static void MapDayReportPage(this IEndpointRouteBuilder app)
    {
        // Authorization sits on the group, so it covers the page and both downloads, and a route
        // added to this group gets it too.
        var report = app.MapGroup("/staff/report").RequireAuthorization();
        report.MapGet("/", ShowAsync);
        // The two download routes differ only in content type, file extension and the builder
        // passed as a delegate; a further format needs just another such route and a method from
        // DayReport to bytes.
        report.MapGet("/pdf", (HttpContext context, DayReportStore reports, RankingStore store) =>
            DownloadAsync(context, reports, store, "application/pdf", "pdf", DayReportPdf.Build));
        report.MapGet("/csv", (HttpContext context, DayReportStore reports, RankingStore store) =>
            DownloadAsync(context, reports, store, "text/csv; charset=utf-8", "csv", DayReportCsv.Build));
    }

    private static async Task ShowAsync(HttpContext context, DayReportStore reports, RankingStore store)
    {
        // Only a query without the key gives the list. "?EventId=" with nothing after it has a
        // Count of 1 and goes on to StaffEventQuery.
        if (context.Request.Query["EventId"].Count == 0)
        {
            var events = await store.ReadEventsAsync(context.RequestAborted);
            // Both static imports offer a Time, so the qualifier picks the one from StaffHtml
            // here; the tables further down call Time with a nullable value, where null becomes a
            // dash.
            var items = events.Count == 0
                ? "<p>Ainda não há eventos.</p>"
                : "<ul>" + string.Concat(events.Select(e =>
                    $"""<li><a href="{Path}?EventId={e.Id:D}">{E(e.Name)}</a> <span class="small">{E(StaffHtml.Time(e.Start))} – {E(StaffHtml.Time(e.Finish))}</span></li>""")) + "</ul>";
            await WriteAsync(context, StatusCodes.Status200OK, "Relatório do dia", Card("", "<p>Escolha o evento:</p>" + items));
            return;
        }
        // Nothing is written after a null event, here or in DownloadAsync, so both rely on
        // StaffEventQuery to have answered the request itself.
        var campEvent = await StaffEventQuery.ReadAsync(context, store, Path);
        if (campEvent is null)
            return;
        var report = await reports.ReadAsync(campEvent, context.RequestAborted);
        await WriteAsync(context, StatusCodes.Status200OK, "Relatório do dia", Card("", $"""
            <h2>{E(campEvent.Name)}</h2>
            <p class="small">De {E(StaffHtml.Time(campEvent.Start))} a {E(StaffHtml.Time(campEvent.Finish))}</p>
            <p><a class="button" href="{Path}pdf?EventId={campEvent.Id:D}" download>Descarregar PDF</a> <a class="button" href="{Path}csv?EventId={campEvent.Id:D}" download>Descarregar CSV</a></p>
            """) + Games(report) + Help(report) + Posters(report) + Prizes(report));
    }

    private static string Games(DayReport report) => Card("", $"""
        <h2>Jogos</h2>
        <p>{Number(report.Games)} jogos ganhos por {Number(report.Players)} jogadores · pontuação média {Average(report.AverageScore)}</p>
        <p class="small">{E(GamesNote)}</p>
        {Table([HourHeading, "Jogos ganhos", "Jogadores", "Pontuação média"],
            report.Hours.Select(h => new[] { Hour(h.Start), Number(h.Games), Number(h.Players), Average(h.AverageScore) }))}
        """);

    /// <summary>
    /// The rows are shown in the order they arrive: DayReportStore has sorted them by count, which
    /// is what makes the sentence about the first line true. With no summaries each kind shows 0
    /// and "0 %".
    /// </summary>
    private static string Help(DayReport report) => Card("", $"""
        <h2>Ajudas feitas menos vezes</h2>
        <p class="small">{Number(report.GamesWithSummary)} jogos enviaram o resumo das ajudas feitas; a primeira linha é a ajuda feita menos vezes.</p>
        {Table(["Tipo de ajuda", "Jogos em que foi feita", "Parte dos jogos"],
            report.Help.Select(k => new[] { k.Name, Number(k.Games), Share(report.ShareOf(k)) }))}
        """);

    private static string Posters(DayReport report) => Card("", $"""
        <h2>Emblemas encontrados por poster</h2>
        <p class="small">{Number(report.FinishedHunts)} crianças comunicaram a caça concluída.</p>
        {Table(["Poster", "Encontrado por", "Primeira vez (UTC)", "Hora com mais (UTC)"],
            report.Posters.Select(p => new[]
            {
                $"Emblema {p.Badge}", Number(p.Found), Time(p.First),
                p.BusiestHour is { } busiest ? $"{Hour(busiest)} ({Number(p.FoundInBusiestHour)})" : "—",
            }))}
        """);

    private static string Prizes(DayReport report) => Card("", $"""
        <h2>Prémios entregues</h2>
        <p>{Number(report.Prizes)} prémios, {Number(report.PrizesWithoutHunt)} sem registo de caça concluída.</p>
        {Table([HourHeading, "Prémios"], report.PrizeHours.Select(h => new[] { Hour(h.Start), Number(h.Prizes) }))}
        """);

    /// <summary>
    /// Headings and cells pass through E here, so callers hand over plain texts and must not call
    /// it themselves.
    /// </summary>
    private static string Table(string[] header, IEnumerable<string[]> rows)
    {
        // A row without cells would still add its "tr" tags, so an empty body means that there
        // were no rows. The lazy rows are walked once, here.
        var body = string.Concat(rows.Select(row => "<tr>" + string.Concat(row.Select(cell => $"<td>{E(cell)}</td>")) + "</tr>"));
        if (body.Length == 0)
            return "<p>Ainda sem dados.</p>";
        return "<table><thead><tr>" + string.Concat(header.Select(h => $"<th>{E(h)}</th>")) + "</tr></thead><tbody>" + body + "</tbody></table>";
    }

    private static async Task DownloadAsync(HttpContext context, DayReportStore reports, RankingStore store, string contentType, string extension, Func<DayReport, byte[]> build)
    {
        var campEvent = await StaffEventQuery.ReadAsync(context, store, Path);
        if (campEvent is null)
            return;
        // The whole file is built in memory before the response is touched, so a failure while
        // reading or building leaves no half-sent download, and the length is known in advance.
        var body = build(await reports.ReadAsync(campEvent, context.RequestAborted));
        var response = context.Response;
        response.ContentType = contentType;
        // Keeps browsers and proxies from storing the file, so a later download shows the figures
        // of its own moment.
        response.Headers.CacheControl = "no-store";
        // The file is named by the event's id and not by its name, which could hold quotes or
        // accents that do not belong in this header.
        response.Headers.ContentDisposition = $"attachment; filename=\"relatorio-{campEvent.Id:D}.{extension}\"";
        // Headers go out with the first bytes of the body, so they must all be set before the
        // write.
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body, context.RequestAborted);
    }
}
