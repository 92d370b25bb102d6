/*
 * Serves the staff's prize list as an HTML page and as a CSV download, and keeps no state between
 * requests. MapPrizeListPage ties both routes to their handlers at startup. Each handler has
 * StaffEventQuery.ReadAsync find the event, then takes its rows from PrizeStore.ListAsync, so page
 * and file share one order and are read anew on each request.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Zelvoro.Server.Staff;
using Zelvoro.Server.Storage;
using static Zelvoro.Server.Staff.StaffHtml;

namespace Zelvoro.Server.Prizes;

/// <summary>
/// "/staff/prizes/": the events to choose from; with "?EventId=…" the prizes handed out on that
/// event, first handed out first; "/staff/prizes/csv?EventId=…" downloads the same list.
/// </summary>
internal static class PrizeListPage
{
    private const string ListPath = "/staff/prizes/";

    public static void MapPrizeListPage(this IEndpointRouteBuilder app)
    {
        // Authorization set on the group covers both routes below, and any route later added to
        // it.
        var prizes = app.MapGroup(ListPath).RequireAuthorization();
        prizes.MapGet("", ShowAsync);
        prizes.MapGet("csv", DownloadAsync);
    }

    private static async Task ShowAsync(HttpContext context, RankingStore store, PrizeStore prizes)
    {
        // Count is 0 only when the parameter is absent; "?EventId=" counts 1 and goes on to
        // StaffEventQuery.
        if (context.Request.Query["EventId"].Count == 0)
        {
            var events = await store.ReadEventsAsync(context.RequestAborted);
            var items = events.Count == 0
                ? "<p>Ainda não há eventos.</p>"
                : "<ul>" + string.Concat(events.Select(e =>
                    $"""<li><a href="/staff/prizes/?EventId={e.Id:D}">{E(e.Name)}</a> <span class="small">{E(Time(e.Start))} – {E(Time(e.Finish))}</span></li>""")) + "</ul>";
            await WriteAsync(context, StatusCodes.Status200OK, "Prémios entregues", Card("", "<p>Escolha o evento:</p>" + items));
            return;
        }
        var campEvent = await StaffEventQuery.ReadAsync(context, store, ListPath);
        if (campEvent is null)
            return;
        var rows = await prizes.ListAsync(campEvent.Id, context.RequestAborted);
        // Player is null when the left join in ListAsync finds no user; the row still appears,
        // with its device id.
        var table = rows.Count == 0
            ? "<p>Ainda não foi entregue nenhum prémio neste evento.</p>"
            : "<table><thead><tr><th>Entregue em</th><th>Jogador</th><th>Entregue por</th></tr></thead><tbody>" +
              string.Concat(rows.Select(r => $"""
                  <tr><td>{E(Time(r.Prize.Awarded))}</td><td>{(r.Player is null ? "<em>nunca se registou</em>" : $"{E(r.Player.Name)}<br><span class=\"small\">{E(r.Player.Club)} · {E(r.Player.City)}</span>")}<br><span class="small id">Dispositivo {E(r.Prize.DeviceId)}</span></td><td>{E(r.Prize.StaffName)}</td></tr>
                  """)) + "</tbody></table>";
        await WriteAsync(context, StatusCodes.Status200OK, "Prémios entregues", Card("", $"""
            <h2>{E(campEvent.Name)}</h2>
            <p class="small">De {E(Time(campEvent.Start))} a {E(Time(campEvent.Finish))} · {rows.Count} {(rows.Count == 1 ? "prémio" : "prémios")}</p>
            <p><a class="button" href="/staff/prizes/csv?EventId={campEvent.Id:D}" download>Descarregar CSV</a></p>
            {table}
            """));
    }

    private static async Task DownloadAsync(HttpContext context, RankingStore store, PrizeStore prizes)
    {
        var campEvent = await StaffEventQuery.ReadAsync(context, store, ListPath);
        if (campEvent is null)
            return;
        // The rows and the whole file are made in memory before the response is touched, so a
        // failed query cannot leave a half-sent download.
        var rows = await prizes.ListAsync(campEvent.Id, context.RequestAborted);
        var body = PrizeCsv.Build(campEvent.Name, rows);
        var response = context.Response;
        response.ContentType = "text/csv; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        // Named by the event's id, whose "D" format holds only hex digits and hyphens, so the
        // quoted header value needs no escaping.
        response.Headers.ContentDisposition = $"attachment; filename=\"premios-{campEvent.Id:D}.csv\"";
        // Counts bytes, not characters, and must be set before the first write, which sends the
        // headers.
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body, context.RequestAborted);
    }
}
