/*
 * Lets staff look up a scanned prize code and register the prize for it. Both routes begin with
 * ReadScanAsync, which turns the query into a claim, event and player or writes the error page
 * itself and returns null. ShowAsync changes nothing and picks the card that fits the state;
 * RegisterAsync checks everything again, because time may have passed or another desk may have
 * acted since the page was shown. HuntCardAsync tells both whether the device reported its hunt,
 * which decides if a second confirmation is needed. PrizeStore.TryAddAsync gives the final word on
 * whether the prize is new.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Zelvoro.Server.Events;
using Zelvoro.Server.Hunts;
using Zelvoro.Server.Staff;
using Zelvoro.Server.Storage;
using static Zelvoro.Server.Staff.StaffHtml;

namespace Zelvoro.Server.Prizes;

/// <summary>
/// "/RegisterWinnerPrize/?DeviceId=…&amp;EventId=…&amp;GameUserId=…": the page a signed-in staff
/// member reaches by scanning a child's prize code. GET shows the event, the player, whether the
/// device reported its finished hunt (see <see cref="HuntEndpoints"/>) and either the "Registar
/// prémio" button or when and by whom the prize was already handed out; POST (from that button)
/// registers it. Without a finished-hunt report the POST first answers a page that asks the
/// staff member to confirm a second time. A prize is registered only while the event runs, once per device
/// and event and once per player and event. Malformed or missing parameters answer 400, unknown
/// ids 404, a refused registration 409, each with a page that says why; none stores anything.
/// </summary>
internal static class PrizeDeskPage
{
    /// <summary>
    /// PrizeClaim.Address writes this same path out as text, and the forms here post to it, so the
    /// two must change together.
    /// </summary>
    public const string Path = "/RegisterWinnerPrize/";

    /// <summary>The form field of the second confirmation a prize without a finished-hunt report needs.</summary>
    public const string ConfirmUnreportedField = "semRegisto";
    /// <summary>
    /// RegisterAsync compares the posted field with this exact text, and the confirmation form
    /// sends it as a hidden input.
    /// </summary>
    public const string ConfirmUnreportedValue = "confirmado";

    public static void MapPrizeDeskPage(this IEndpointRouteBuilder app)
    {
        var desk = app.MapGroup(Path).RequireAuthorization();
        desk.MapGet("", ShowAsync);
        desk.MapPost("", RegisterAsync);
    }

    /// <summary>
    /// Reading a code stores nothing, so opening or reloading the page reserves no prize.
    /// </summary>
    private static async Task ShowAsync(HttpContext context, RankingStore store, PrizeStore prizes, HuntStore hunts, TimeProvider clock)
    {
        var scan = await ReadScanAsync(context, store, prizes);
        // The error page has already been written at this point, so nothing more may be sent.
        if (scan is null)
            return;
        var (claim, campEvent, player) = scan.Value;
        var now = clock.GetUtcNow().UtcDateTime;
        var existing = await prizes.FindAsync(claim, context.RequestAborted);
        var hunt = await HuntCardAsync(context, hunts, prizes, claim);
        // An existing prize is tested before the event's phase, so a code scanned after the event
        // still shows when and by whom the prize was given. The register button appears when there
        // is no prize and the event is running.
        string action;
        if (existing is not null)
            action = AlreadyGiven(existing, claim);
        else if (campEvent.PhaseAt(now) is var state && state != EventPhase.Running)
            action = Card("warn", $"<p>{E(state == EventPhase.Over ? "Este evento já terminou: já não se registam prémios." : "Este evento ainda não começou: ainda não se registam prémios.")}</p>");
        else
            action = Card("ok", $"""
                <p>Ainda não foi entregue nenhum prémio a este dispositivo{(player is null ? "" : " nem a este jogador")} neste evento.</p>
                <form method="post" action="{E(claim.Address)}">{TokenField(context)}<button class="big" type="submit">Registar prémio</button></form>
                """);
        // The answer is 200 even when the card says that no prize can be registered; it is the
        // POST that refuses with 409.
        await WriteAsync(context, StatusCodes.Status200OK, "Entrega de prémio", Describe(claim, campEvent, player, now) + hunt.Html + action);
    }

    private static async Task RegisterAsync(HttpContext context, RankingStore store, PrizeStore prizes, HuntStore hunts, TimeProvider clock)
    {
        // The token is checked before the code is looked up, so a form that fails the check causes
        // no lookup and no registration.
        if (!await CheckTokenAsync(context))
            return;
        var scan = await ReadScanAsync(context, store, prizes);
        if (scan is null)
            return;
        var (claim, campEvent, player) = scan.Value;
        // One reading of the clock serves the phase check, the summary and the stored time, so a
        // request that straddles the event's end cannot contradict itself.
        var now = clock.GetUtcNow().UtcDateTime;
        var summary = Describe(claim, campEvent, player, now);
        var state = campEvent.PhaseAt(now);
        // The phase is tested again here because a page opened while the event ran can be
        // submitted after it ended.
        if (state != EventPhase.Running)
        {
            await WriteAsync(context, StatusCodes.Status409Conflict, "Prémio não registado",
                summary + Card("bad", $"<p>{E(state == EventPhase.Over ? "Este evento já terminou: o prémio não foi registado." : "Este evento ainda não começou: o prémio não foi registado.")}</p>"));
            return;
        }

        var hunt = await HuntCardAsync(context, hunts, prizes, claim);
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        // The confirmation must be present exactly once with the expected value; a missing or
        // repeated field leads to the confirmation page. With a report on record the field is not
        // looked at.
        if (!hunt.Reported && form[ConfirmUnreportedField] != ConfirmUnreportedValue)
        {
            // Nothing is stored yet, hence the 200. The form posts to the same address with the
            // confirmation added, and that second POST goes through all the checks from the start.
            await WriteAsync(context, StatusCodes.Status200OK, "Confirmar prémio", summary + hunt.Html + Card("warn", $"""
                <p>Confirme que viu no jogo da criança os seis emblemas deste evento antes de registar o prémio.</p>
                <form method="post" action="{E(claim.Address)}">{TokenField(context)}<input type="hidden" name="{ConfirmUnreportedField}" value="{ConfirmUnreportedValue}"><button class="big danger" type="submit">Confirmo: registar prémio sem registo de caça</button></form>
                <p><a href="{E(claim.Address)}">Voltar sem registar</a></p>
                """));
            return;
        }

        var staffName = context.User.Identity?.Name ?? "";
        // The time is cut to whole milliseconds before it is stored, and the success page shows
        // this same value.
        var prize = new PrizeRecord(claim.EventId, claim.DeviceId, claim.GameUserId, staffName, TruncateToMilliseconds(now));
        // There is no lookup beforehand: an earlier prize, or one registered at another desk a
        // moment ago, shows up as false here.
        if (!await prizes.TryAddAsync(prize, context.RequestAborted))
        {
            // Read after the refusal to name the prize that stood in the way. If none is found,
            // the page asks the staff member to try again.
            var existing = await prizes.FindAsync(claim, context.RequestAborted);
            await WriteAsync(context, StatusCodes.Status409Conflict, "Prémio não registado",
                summary + (existing is null ? Card("bad", "<p>O prémio não foi registado. Tente de novo.</p>") : AlreadyGiven(existing, claim)));
            return;
        }
        // Logged after the prize is stored, so refused attempts leave no such entry. The last
        // value records whether the prize rested on a report or on the staff member's
        // confirmation.
        StaffLog.For(context).LogInformation("Prize handed out by {Staff} on event {EventId} to device {DeviceId} and player {UserId} ({Hunt})",
            staffName, claim.EventId, claim.DeviceId, claim.GameUserId?.ToString("D") ?? "(never registered)",
            hunt.Reported ? "finished hunt reported" : "no finished hunt reported, confirmed by staff");
        await WriteAsync(context, StatusCodes.Status200OK, "Prémio registado", summary + Card("ok", $"""
            <p><strong>Prémio registado.</strong> Pode entregá-lo à criança.</p>
            <p class="small">Registado por {E(staffName)} em {E(Time(prize.Awarded))}.</p>
            <p><a href="/staff/prizes/?EventId={claim.EventId:D}">Ver os prémios deste evento</a></p>
            """));
    }

    /// <summary>The claim with its event and player, or null once a page saying what is wrong has been written.</summary>
    private static async Task<(PrizeClaim Claim, CampEvent Event, PrizePlayer? Player)?> ReadScanAsync(HttpContext context, RankingStore store, PrizeStore prizes)
    {
        // The query is read on GET and POST alike, since the forms carry the claim in their
        // address and not in hidden fields.
        var claim = PrizeClaim.Parse(context.Request.Query, out var problem);
        if (claim is null)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, "Código de prémio inválido",
                Card("bad", $"<p>{E(problem)}</p><p>Peça à criança que abra de novo o código do prémio no jogo e leia-o outra vez.</p>"));
            return null;
        }
        var campEvent = await EventEditing.FindAsync(store, claim.EventId, context.RequestAborted);
        if (campEvent is null)
        {
            await WriteAsync(context, StatusCodes.Status404NotFound, "Evento desconhecido",
                Card("bad", "<p>Este código é de um evento que não existe neste servidor. Nada foi registado.</p>"));
            return null;
        }
        // Stays null just when the code names no user; an id that matches no player ends in a 404
        // below. Callers can therefore read a null player as "never registered".
        PrizePlayer? player = null;
        if (claim.GameUserId is { } userId)
        {
            player = await prizes.ReadPlayerAsync(userId, context.RequestAborted);
            if (player is null)
            {
                await WriteAsync(context, StatusCodes.Status404NotFound, "Jogador desconhecido",
                    Card("bad", "<p>Este código é de um jogador que não está registado neste servidor. Nada foi registado.</p>"));
                return null;
            }
        }
        return (claim, campEvent, player);
    }

    /// <summary>
    /// Whether the claim's device reported the finished set of badges on the event, as a card:
    /// when, between which collection times and from which player; or "sem registo de caça
    /// concluída", after which registering needs a second confirmation.
    /// </summary>
    private static async Task<(bool Reported, string Html)> HuntCardAsync(HttpContext context, HuntStore hunts, PrizeStore prizes, PrizeClaim claim)
    {
        // Looked up by event and device alone, so a report made under another player is found too
        // and can be pointed out. The claim's device id is in lower case, as the reports' are.
        var report = await hunts.FindAsync(claim.EventId, claim.DeviceId, context.RequestAborted);
        if (report is null)
            return (false, Card("warn", """
                <h2>Caça aos emblemas</h2>
                <p><strong>sem registo de caça concluída</strong></p>
                <p>O jogo deste dispositivo não comunicou ao servidor que encontrou os seis emblemas deste evento (pode ter estado sem rede). Registar o prémio pede uma segunda confirmação.</p>
                """));
        string who;
        var kind = "ok";
        if (report.UserId is not { } reporter)
            who = "<p>Comunicada por um jogador que não se registou no ranking.</p>";
        else
        {
            var player = await prizes.ReadPlayerAsync(reporter, context.RequestAborted);
            var name = player is null ? "(jogador desconhecido)" : $"{player.Name} ({player.Club} · {player.City})";
            // A code without a user id never equals a reporter, so a hunt reported by a registered
            // player and then shown with an unregistered code gets the warning.
            if (reporter == claim.GameUserId)
                who = $"<p>Comunicada pelo jogador deste código: {E(name)}.</p>";
            else
            {
                // The mismatch changes the card's look and text but not the result: the hunt still
                // counts as reported, so no second confirmation is asked for.
                kind = "warn";
                who = $"<p><strong>Comunicada por outro jogador:</strong> {E(name)}. Confirme com a criança de quem é o jogo.</p>";
            }
        }
        // The times are in badge order, not in the order of collection, so the earliest and latest
        // are searched for. If badge 3 was found at 10:05 and badge 1 at 10:40, the span starts at
        // 10:05.
        return (true, Card(kind, $"""
            <h2>Caça aos emblemas</h2>
            <p><strong>Caça concluída, comunicada em {E(Time(report.Reported))}.</strong></p>
            <p class="small">Os seis emblemas foram apanhados entre {E(Time(report.Collected.Min()))} e {E(Time(report.Collected.Max()))}.</p>
            {who}
            """));
    }

    /// <summary>
    /// Builds the event and player cards that head both the GET page and the answers to a POST.
    /// Names, places and the device id pass through E, as they come from stored or scanned data.
    /// </summary>
    private static string Describe(PrizeClaim claim, CampEvent campEvent, PrizePlayer? player, DateTime now)
    {
        var state = campEvent.PhaseAt(now);
        var tag = state switch
        {
            EventPhase.Running => """<span class="tag on">A decorrer</span>""",
            EventPhase.Over => """<span class="tag">Terminado</span>""",
            _ => """<span class="tag">Ainda não começou</span>""",
        };
        var who = player is null
            ? "<p>Este jogador nunca se registou no ranking.</p>"
            : $"<dl><dt>Nome</dt><dd>{E(player.Name)}</dd><dt>Agrupamento ou clube</dt><dd>{E(player.Club)}</dd><dt>Cidade</dt><dd>{E(player.City)}</dd></dl>";
        return Card("", $"""
            <h2>Evento</h2>
            <p><strong>{E(campEvent.Name)}</strong> {tag}</p>
            <p class="small">De {E(Time(campEvent.Start))} a {E(Time(campEvent.Finish))}</p>
            """) + Card("", $"""
            <h2>Jogador</h2>
            {who}
            <p class="small id">Dispositivo {E(claim.DeviceId)}</p>
            """);
    }

    /// <summary>
    /// The claim must be the one the prize was found with. A prize on another device can then have
    /// matched by player alone, which is what the second wording tells the staff member.
    /// </summary>
    private static string AlreadyGiven(PrizeRecord existing, PrizeClaim claim)
    {
        var whose = existing.DeviceId == claim.DeviceId ? "a este dispositivo" : "a este jogador (noutro dispositivo)";
        return Card("bad", $"""
            <p><strong>Prémio já entregue</strong> {whose} neste evento.</p>
            <p>Entregue em {E(Time(existing.Awarded))} por {E(existing.StaffName)}.</p>
            <p><a href="/staff/prizes/?EventId={claim.EventId:D}">Ver os prémios deste evento</a></p>
            """);
    }

    /// <summary>
    /// Drops the ticks beyond the last full millisecond, of which there are 10,000 in each:
    /// 12,345,678 ticks leave a remainder of 5,678 and become 12,340,000. It rounds down, so the
    /// stored time is not later than the clock's.
    /// </summary>
    private static DateTime TruncateToMilliseconds(DateTime utc) => new(utc.Ticks - utc.Ticks % TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
}
