/*
 * Serves the staff pages that list, add, change and remove camp events and set their poster hints.
 * Each POST handler checks the antiforgery token first, then finds the event named in the query
 * (except when adding), then stores the change and logs it. The answer to a POST is a page written
 * directly by ListAsync or EditPageAsync with a notice on top, not a redirect. Form text travels
 * as a Typed value, so a refused event form can be filled in again. Nothing is kept between
 * requests; the pages are built from the store each time.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zelvoro.Server.Events;
using Zelvoro.Server.Storage;
using static Zelvoro.Server.Staff.StaffHtml;

namespace Zelvoro.Server.Staff;

/// <summary>
/// "/staff/events/": the camp events, with forms to add, change and remove them under the same
/// rules as the events command (<see cref="EventRules"/>, <see cref="EventEditing"/>), and on an
/// event's page the place hints of its six posters (<see cref="EventHints"/>). Dates are entered
/// and shown in UTC. A refused form is shown again with what was typed and the reason.
/// </summary>
internal static class StaffEventsPage
{
    /// <summary>
    /// These paths go into links and form actions, while MapStaffEventsPage spells the route
    /// endings out again; change both together.
    /// </summary>
    private const string ListPath = "/staff/events/";
    private const string EditPath = ListPath + "edit";
    private const string RemovePath = ListPath + "remove";
    private const string HintsPath = ListPath + "hints";

    public static void MapStaffEventsPage(this IEndpointRouteBuilder app)
    {
        // Authorization is set on the group, so a route mapped through it needs a signed-in staff
        // member without asking for it itself.
        var events = app.MapGroup(ListPath).RequireAuthorization();
        // The lambda supplies the status, notice and form values that the POST handlers choose for
        // themselves when they answer with the list.
        events.MapGet("", (HttpContext context, RankingStore store, TimeProvider clock) => ListAsync(context, store, clock, StatusCodes.Status200OK, "", null));
        events.MapPost("", AddAsync);
        events.MapGet("edit", EditFormAsync);
        events.MapPost("edit", ChangeAsync);
        events.MapGet("remove", RemoveFormAsync);
        events.MapPost("remove", RemoveAsync);
        // Has no GET counterpart, because the hints form is part of the edit page.
        events.MapPost("hints", HintsAsync);
    }

    /// <summary>
    /// Writes the list with the notice above it and the add form below. The notice goes into the
    /// page as it is, so callers must encode any text in it with E. Passing null for typed leaves
    /// the form empty.
    /// </summary>
    private static async Task ListAsync(HttpContext context, RankingStore store, TimeProvider clock, int status, string notice, Typed? typed)
    {
        // Read once, so all events in the table have their phase judged at the same moment.
        var now = clock.GetUtcNow().UtcDateTime;
        var events = await store.ReadEventsAsync(context.RequestAborted);
        var list = events.Count == 0
            ? "<p>Ainda não há eventos.</p>"
            : "<table><thead><tr><th>Evento</th><th>Datas (UTC)</th><th></th></tr></thead><tbody>" + string.Concat(events.Select(e => $"""
                <tr><td>{E(e.Name)}<br>{PhaseTag(e.PhaseAt(now))}<br><span class="small id">{e.Id:D}</span></td><td>{E(Time(e.Start))}<br>{E(Time(e.Finish))}</td>
                <td class="actions"><a href="{EditPath}?EventId={e.Id:D}">Alterar</a><br><a href="{RemovePath}?EventId={e.Id:D}">Remover</a></td></tr>
                """)) + "</tbody></table>";
        await WriteAsync(context, status, "Eventos", notice + Card("", list) + Card("", $"""
            <h2>Novo evento</h2>
            {EventForm(context, ListPath, typed ?? new Typed("", "", ""), "Adicionar evento")}
            """));
    }

    private static async Task AddAsync(HttpContext context, RankingStore store, TimeProvider clock)
    {
        // Comes before anything is stored; on false the handler ends without writing anything
        // more.
        if (!await CheckTokenAsync(context))
            return;
        var typed = await Typed.ReadAsync(context);
        var (campEvent, problem) = await EventEditing.AddAsync(
            store, typed.Name, typed.StartUtc, typed.EndUtc, context.RequestAborted);
        if (campEvent is null)
        {
            // Passing typed back keeps the entries in the form, so only the faulty field needs
            // correcting.
            await ListAsync(context, store, clock, StatusCodes.Status400BadRequest, Card("bad", $"<p role=\"alert\">{E(Describe(problem))}</p>"), typed);
            return;
        }
        StaffLog.For(context).LogInformation("Staff {Staff} added event {EventId} \"{Name}\"", StaffLog.Who(context), campEvent.Id, campEvent.Name);
        // The list is read after the insert and so includes the new event; null clears the form
        // for the next one.
        await ListAsync(context, store, clock, StatusCodes.Status200OK, Card("ok", $"<p>Evento «{E(campEvent.Name)}» adicionado.</p>"), null);
    }

    private static async Task EditFormAsync(HttpContext context, RankingStore store)
    {
        // On null the 400 or 404 page has already been written, so the handler must simply return.
        var campEvent = await StaffEventQuery.ReadAsync(context, store, ListPath);
        if (campEvent is null)
            return;
        await EditPageAsync(context, store, StatusCodes.Status200OK, campEvent, "",
            new Typed(campEvent.Name, FormDate(campEvent.Start), FormDate(campEvent.Finish)));
    }

    private static async Task ChangeAsync(HttpContext context, RankingStore store, TimeProvider clock)
    {
        if (!await CheckTokenAsync(context))
            return;
        // The id comes from the query string of the form's action, the new values from the form
        // body.
        var campEvent = await StaffEventQuery.ReadAsync(context, store, ListPath);
        if (campEvent is null)
            return;
        var typed = await Typed.ReadAsync(context);
        var (changed, problem) = await EventEditing.ChangeAsync(store,
            campEvent.Id, typed.Name, typed.StartUtc, typed.EndUtc, context.RequestAborted);
        // Tested before the null below: a refused form goes back to the edit page with its reason,
        // and null without a problem means the event vanished after it was looked up.
        if (problem != EventProblem.None)
        {
            await EditPageAsync(context, store, StatusCodes.Status400BadRequest, campEvent, Card("bad", $"<p role=\"alert\">{E(Describe(problem))}</p>"), typed);
            return;
        }
        if (changed is null)
        {
            // Answers with the list, since there is no longer an event to show an edit page for.
            await ListAsync(context, store, clock, StatusCodes.Status404NotFound, Card("bad", "<p>Este evento já não existe.</p>"), null);
            return;
        }
        StaffLog.For(context).LogInformation("Staff {Staff} changed event {EventId} to \"{Name}\" from {Start} to {Finish}",
            StaffLog.Who(context), changed.Id, changed.Name, EventDates.ToText(changed.Start), EventDates.ToText(changed.Finish));
        await ListAsync(context, store, clock, StatusCodes.Status200OK, Card("ok", $"<p>Evento «{E(changed.Name)}» alterado.</p>"), null);
    }

    private static async Task RemoveFormAsync(HttpContext context, RankingStore store)
    {
        var campEvent = await StaffEventQuery.ReadAsync(context, store, ListPath);
        if (campEvent is null)
            return;
        // A GET only asks; the removal itself needs the POST with its token, so opening or
        // preloading the link removes nothing.
        await WriteAsync(context, StatusCodes.Status200OK, "Remover evento", Card("warn", $"""
            <p>Remover o evento «{E(campEvent.Name)}» ({E(Time(campEvent.Start))} – {E(Time(campEvent.Finish))})?</p>
            <p class="small">Deixa de aparecer na lista de eventos do jogo. Um evento com prémios entregues não pode ser removido.</p>
            <form method="post" action="{RemovePath}?EventId={campEvent.Id:D}">{TokenField(context)}<button class="danger" type="submit">Remover</button></form>
            <p><a href="{ListPath}">Cancelar</a></p>
            """));
    }

    private static async Task RemoveAsync(HttpContext context, RankingStore store, TimeProvider clock)
    {
        if (!await CheckTokenAsync(context))
            return;
        var campEvent = await StaffEventQuery.ReadAsync(context, store, ListPath);
        if (campEvent is null)
            return;
        var outcome = await EventEditing.RemoveAsync(store, campEvent.Id, context.RequestAborted);
        // Logged only when the event is really gone; the two refusals leave no entry.
        if (outcome == EventRemoval.Removed)
            StaffLog.For(context).LogInformation("Staff {Staff} removed event {EventId} \"{Name}\"", StaffLog.Who(context), campEvent.Id, campEvent.Name);
        // Each outcome ends in the list with its own status. The name in the notices comes from
        // the copy read before the removal, so it is still at hand afterwards. The last arm covers
        // an event that someone else removed after the lookup.
        var (status, notice) = outcome switch
        {
            EventRemoval.Removed => (StatusCodes.Status200OK, Card("ok", $"<p>Evento «{E(campEvent.Name)}» removido.</p>")),
            EventRemoval.HasPrizes => (StatusCodes.Status409Conflict,
                Card("bad", $"<p>O evento «{E(campEvent.Name)}» tem prémios entregues, por isso fica na lista.</p>")),
            _ => (StatusCodes.Status404NotFound, Card("bad", "<p>Este evento já não existe.</p>")),
        };
        await ListAsync(context, store, clock, status, notice, null);
    }

    /// <summary>
    /// Shows two separate forms, one for name and dates and one for hints, each with its own token
    /// and address, so saving one does not submit the other. As in ListAsync, the notice must
    /// already be encoded.
    /// </summary>
    private static async Task EditPageAsync(HttpContext context, RankingStore store, int status, CampEvent campEvent, string notice, Typed typed)
    {
        // An event without an entry gets one empty text per poster, so the form below can index
        // the array. Posters count from 1 and the array from 0: poster 1 shows hints[0].
        var hints = (await EventHints.ReadAllAsync(store, context.RequestAborted)).GetValueOrDefault(campEvent.Id)
            ?? Enumerable.Repeat("", EventHints.PostersPerEvent).ToArray();
        await WriteAsync(context, status, "Alterar evento", notice + Card("", $"""
            {EventForm(context, $"{EditPath}?EventId={campEvent.Id:D}", typed, "Guardar alterações")}
            <p class="small">Os telemóveis que já conhecem o evento guardam o nome e as datas que receberam da primeira vez.</p>
            <p><a href="{ListPath}">Voltar aos eventos</a></p>
            """) + Card("", $"""
            <h2>Onde estão os cartazes</h2>
            <p class="small">Uma pista curta por cartaz («junto à bandeira»). O jogo mostra-a por baixo de cada emblema que a criança ainda não encontrou.</p>
            <form method="post" action="{HintsPath}?EventId={campEvent.Id:D}">
            {TokenField(context)}
            {string.Concat(Enumerable.Range(1, EventHints.PostersPerEvent).Select(b => $"""<label for="hint{b}">Cartaz do emblema {b}</label><input id="hint{b}" name="hint{b}" maxlength="{EventHints.MaxLength}" value="{E(hints[b - 1])}">"""))}
            <button class="big" type="submit">Guardar pistas</button>
            </form>
            """));
    }

    private static async Task HintsAsync(HttpContext context, RankingStore store, TimeProvider clock)
    {
        if (!await CheckTokenAsync(context))
            return;
        var campEvent = await StaffEventQuery.ReadAsync(context, store, ListPath);
        if (campEvent is null)
            return;
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        // The field names must match those EditPageAsync writes: hint1, hint2 and so on. A field
        // missing from the form reads as empty text.
        var typed = Enumerable.Range(1, EventHints.PostersPerEvent).Select(b => EventHints.Clean(form[$"hint{b}"].ToString())).ToArray();
        // A null marks a hint that Clean refused. All are checked before the first is stored, so
        // one bad hint leaves the stored ones as they were.
        if (typed.Any(h => h is null))
        {
            await EditPageAsync(context, store, StatusCodes.Status400BadRequest, campEvent,
                Card("bad", $"<p role=\"alert\">Cada pista é uma linha de no máximo {EventHints.MaxLength} caracteres.</p>"),
                new Typed(campEvent.Name, FormDate(campEvent.Start), FormDate(campEvent.Finish)));
            return;
        }
        // Poster numbers start at 1, hence typed[b - 1]; the check above has ruled out nulls.
        for (int b = 1; b <= EventHints.PostersPerEvent; b++)
            await EventHints.SetAsync(store, campEvent.Id, b, typed[b - 1]!, context.RequestAborted);
        StaffLog.For(context).LogInformation("Staff {Staff} set the poster hints of event {EventId}", StaffLog.Who(context), campEvent.Id);
        // The hints are read back from the store for this page, so staff see what was saved, in
        // its cleaned form.
        await EditPageAsync(context, store, StatusCodes.Status200OK, campEvent, Card("ok", "<p>Pistas guardadas.</p>"),
            new Typed(campEvent.Name, FormDate(campEvent.Start), FormDate(campEvent.Finish)));
    }

    /// <summary>
    /// Shared by adding and changing; only the action, the values and the button differ. The field
    /// names are those Typed.ReadAsync looks up. The length limit and required marks only help in
    /// the browser, and EventEditing still judges what arrives. Setting step to 1 allows seconds:
    /// with the browser's default of whole minutes, a stored start of 00:00:01 would be rejected.
    /// </summary>
    private static string EventForm(HttpContext context, string action, Typed typed, string button) => $"""
        <form method="post" action="{E(action)}">
        {TokenField(context)}
        <label for="name">Nome</label><input id="name" name="name" maxlength="{EventRules.MaxNameLength}" required value="{E(typed.Name)}">
        <label for="start">Início (hora UTC)</label><input id="start" name="start" type="datetime-local" step="1" required value="{E(typed.Start)}">
        <label for="end">Fim (hora UTC)</label><input id="end" name="end" type="datetime-local" step="1" required value="{E(typed.End)}">
        <p class="small">As horas são UTC: em Portugal continental e na Madeira a hora legal é UTC no inverno e UTC+1 no verão; nos Açores é UTC−1 no inverno e UTC no verão.</p>
        <button class="big" type="submit">{E(button)}</button>
        </form>
        """;

    private static string PhaseTag(EventPhase phase) => phase switch
    {
        EventPhase.Running => """<span class="tag on">A decorrer</span>""",
        EventPhase.Over => """<span class="tag">Terminado</span>""",
        _ => """<span class="tag">Ainda não começou</span>""",
    };

    /// <summary>
    /// A missing and an unreadable date share one text, as staff must do the same about both. The
    /// last arm takes whatever has no arm of its own, so a new EventProblem would be reported as an
    /// end not after the start until it gets one.
    /// </summary>
    private static string Describe(EventProblem problem) => problem switch
    {
        EventProblem.NameMissing => "O evento precisa de um nome.",
        EventProblem.NameInvalid => $"O nome do evento tem de ter no máximo {EventRules.MaxNameLength} caracteres, sem caracteres de controlo.",
        EventProblem.StartMissing or EventProblem.StartInvalid => "Indique o início como data e hora (UTC).",
        EventProblem.EndMissing or EventProblem.EndInvalid => "Indique o fim como data e hora (UTC).",
        _ => "O fim tem de ser depois do início.",
    };

    /// <summary>The value of a date-and-time field: "2026-07-24T00:00:01".</summary>
    private static string FormDate(DateTime utc) => EventDates.ToText(utc).TrimEnd('Z');

    /// <summary>What was typed into the event form, and its dates in the form <see cref="EventDates"/> reads.</summary>
    private sealed record Typed(string Name, string Start, string End)
    {
        /// <summary>
        /// Null when the field was left empty. Other text is passed on even if it is no date, for
        /// EventEditing to refuse.
        /// </summary>
        public string? StartUtc => ToUtcText(Start);
        public string? EndUtc => ToUtcText(End);

        /// <summary>
        /// The dates are trimmed because ToUtcText goes by their length: "2026-07-24T10:30" has 16
        /// characters and becomes "2026-07-24T10:30:00Z", while "2026-07-24T10:30:05" only gains
        /// the Z. A stray space would send the first down the wrong branch. The name is left as
        /// typed.
        /// </summary>
        public static async Task<Typed> ReadAsync(HttpContext context)
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            return new Typed(form["name"].ToString(), form["start"].ToString().Trim(), form["end"].ToString().Trim());
        }

        // A date-and-time field sends "yyyy-MM-ddTHH:mm" when the seconds are zero, and never the zone.
        private static string? ToUtcText(string typed) => typed.Length switch
        {
            0 => null,
            16 => typed + ":00Z",
            _ => typed.EndsWith('Z') ? typed : typed + "Z",
        };
    }
}
