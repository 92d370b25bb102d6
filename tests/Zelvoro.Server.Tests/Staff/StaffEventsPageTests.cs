/*
 * Drives the staff pages for events through a signed-in session and checks the result in the event
 * list that the game reads. EventsAsync fetches that list and supplies the event ids the page
 * addresses need, so an event has to be added before it can be edited, given hints or removed.
 * Tests that need prizes start from a prize desk, which brings its own event and staff session.
 * Refused input is checked twice over: the page must explain it, and the list must stay as it was.
 */
using System.Net;
using Zelvoro.Server.Tests.Prizes;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Staff;

public class StaffEventsPageTests
{
    [Fact]
    public async Task Staff_add_change_and_remove_events_that_the_game_then_lists()
    {
        await using var server = await RankingTestServer.StartAsync();
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        using var staff = await StaffSession.SignInAsync(server, "Maria");

        // The name is trimmed before it is stored. Times carry no zone and are taken as UTC, and
        // the seconds may be left out: "2026-07-24T00:00" is listed as "2026-07-24T00:00:00Z".
        var added = await staff.PostAsync("/staff/events/", ("name", "  Acampamento Nacional "), ("start", "2026-07-24T00:00"), ("end", "2026-08-20T23:59:59"));
        Assert.Equal(HttpStatusCode.OK, added.Status);
        Assert.Contains("Evento «Acampamento Nacional» adicionado.", added.Text);
        var listed = Assert.Single(await EventsAsync(server));
        Assert.Equal("Acampamento Nacional 2026-07-24T00:00:00Z 2026-08-20T23:59:59Z", listed.Text);

        var form = await staff.GetAsync($"/staff/events/edit?EventId={listed.Id}");
        // The form writes the seconds out even though the start was entered without them.
        Assert.Contains("value=\"2026-07-24T00:00:00\"", form.Html);
        var changed = await staff.PostAsync($"/staff/events/edit?EventId={listed.Id}", ("name", "Acampamento Nacional 2026"), ("start", "2026-07-25T08:00"), ("end", "2026-08-21T18:00"));
        Assert.Equal(HttpStatusCode.OK, changed.Status);
        Assert.Equal(["Acampamento Nacional 2026 2026-07-25T08:00:00Z 2026-08-21T18:00:00Z"], (await EventsAsync(server)).Select(e => e.Text));

        var removed = await staff.PostAsync($"/staff/events/remove?EventId={listed.Id}");
        Assert.Equal(HttpStatusCode.OK, removed.Status);
        Assert.Empty(await EventsAsync(server));
        // A second removal finds no event and answers NotFound, not a repeated success.
        Assert.Equal(HttpStatusCode.NotFound, (await staff.PostAsync($"/staff/events/remove?EventId={listed.Id}")).Status);
    }

    [Fact]
    public async Task Staff_give_each_poster_a_place_hint_on_the_events_page_and_the_game_gets_them_with_the_events()
    {
        await using var server = await RankingTestServer.StartAsync();
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        using var staff = await StaffSession.SignInAsync(server, "Maria");
        await staff.PostAsync("/staff/events/", ("name", "Acampamento"), ("start", "2026-07-24T00:00"), ("end", "2026-08-20T23:59:59"));
        var id = Assert.Single(await EventsAsync(server)).Id;

        var form = await staff.GetAsync($"/staff/events/edit?EventId={id}");
        Assert.Contains("Cartaz do emblema 6", form.Text);
        // Only hints 1 and 3 are posted; the other four of the six are stored as empty text, so
        // each hint keeps its poster's position in the list. The angle brackets are escaped in the
        // page's HTML but reach the game unchanged.
        var saved = await staff.PostAsync($"/staff/events/hints?EventId={id}", ("hint1", "junto à bandeira"), ("hint3", " atrás da <tenda> azul "));
        Assert.Equal(HttpStatusCode.OK, saved.Status);
        Assert.Contains("Pistas guardadas.", saved.Text);
        Assert.Contains("value=\"atrás da &lt;tenda&gt; azul\"", saved.Html);
        var answer = await server.GetAsync("games/all_events/");
        Assert.Equal(["junto à bandeira", "", "atrás da <tenda> azul", "", "", ""], answer.Body["events"]![0]!["hints"]!.AsArray().Select(h => (string?)h));

        // 81 characters is one over the limit. The post leaves out hint1, so saving any part of it
        // would have blanked that hint; finding it unchanged below shows that the whole form was
        // refused.
        var refused = await staff.PostAsync($"/staff/events/hints?EventId={id}", ("hint2", new string('x', 81)));
        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Contains("no máximo 80 caracteres", refused.Text);
        Assert.Equal("junto à bandeira", (string?)(await server.GetAsync("games/all_events/")).Body["events"]![0]!["hints"]![0]);
    }

    [Fact]
    public async Task An_event_with_prizes_handed_out_is_kept_by_the_page_and_the_command()
    {
        await using var desk = await PrizeDeskTests.Desk.StartAsync();
        // The player id is empty, so a prize handed out without a player is enough to keep the
        // event.
        var prize = await desk.Staff.PostAsync(PrizeDeskTests.Address("ab12", desk.EventId, ""), PrizeDeskTests.ConfirmedWithoutHunt);
        Assert.Equal(HttpStatusCode.OK, prize.Status);

        var page = await desk.Staff.PostAsync($"/staff/events/remove?EventId={desk.EventId}");

        var command = new StringWriter();
        // The same removal is tried through the command on the same database, because both ways
        // must refuse it. The refusal is expected in the second writer, so the first one is not
        // kept.
        var exit = await Zelvoro.Server.Events.EventCommands.RunAsync(["remove", desk.EventId.ToString(), .. desk.Server.Database.StorageArgs], new StringWriter(), command);

        Assert.Equal(HttpStatusCode.Conflict, page.Status);
        Assert.Contains("tem prémios entregues, por isso fica na lista", page.Text);
        Assert.Equal(1, exit);
        Assert.Contains("Prizes were handed out on event", command.ToString());
        // Both the event and its prize must survive the two attempts.
        Assert.Single(await EventsAsync(desk.Server));
        Assert.Single(await desk.PrizesAsync());
    }

    [Fact]
    public async Task The_start_page_links_to_the_prize_lists_of_the_events_running_now()
    {
        await using var desk = await PrizeDeskTests.Desk.StartAsync();
        // One event is long over and the other is far ahead, which leaves the desk's own event as
        // the one running now.
        await StaffSession.AddEventAsync(desk.Server.Database.StorageArgs, "Acampamento de 2021", "2021-07-01T00:00:00Z", "2021-07-10T00:00:00Z");
        await StaffSession.AddEventAsync(desk.Server.Database.StorageArgs, "Acampamento de 2098", "2098-07-01T00:00:00Z", "2098-07-10T00:00:00Z");

        var home = await desk.Staff.GetAsync("/staff/");

        Assert.Contains($"<a href=\"/staff/prizes/?EventId={desk.EventId:D}\">Acampamento Nacional</a>", home.Html);
        // This prefix matches both added events but not "Acampamento Nacional", so one check rules
        // out the two.
        Assert.DoesNotContain("Acampamento de 20", home.Text);
    }

    /// <summary>
    /// The rows include 101 characters against a limit of 100, a control character, and 30
    /// February, which looks like a date but does not exist. An end equal to the start is refused
    /// as well; that row writes the end with seconds and the start without, so the times have to be
    /// compared as values, not as text.
    /// </summary>
    public static TheoryData<string, string, string, string> BadEvents => new()
    {
        // name, start, end, the reason shown
        { "", "2026-07-24T00:00", "2026-08-20T00:00", "O evento precisa de um nome." },
        { "   ", "2026-07-24T00:00", "2026-08-20T00:00", "O evento precisa de um nome." },
        { new string('a', 101), "2026-07-24T00:00", "2026-08-20T00:00", "no máximo 100 caracteres" },
        { "Acampamento\u0007", "2026-07-24T00:00", "2026-08-20T00:00", "sem caracteres de controlo" },
        { "Acampamento", "", "2026-08-20T00:00", "Indique o início como data e hora (UTC)." },
        { "Acampamento", "24/07/2026", "2026-08-20T00:00", "Indique o início como data e hora (UTC)." },
        { "Acampamento", "2026-07-24T00:00", "2026-02-30T10:00", "Indique o fim como data e hora (UTC)." },
        { "Acampamento", "2026-07-24T00:00", "2026-07-24T00:00:00", "O fim tem de ser depois do início." },
        { "Acampamento", "2026-07-24T00:00", "2026-07-20T00:00", "O fim tem de ser depois do início." },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public async Task A_refused_event_is_explained_kept_in_the_form_and_not_stored(string name, string start, string end, string reason)
    {
        await using var server = await RankingTestServer.StartAsync();
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        using var staff = await StaffSession.SignInAsync(server, "Maria");
        // A valid event comes first, so that the same bad input can be sent both as a new event
        // and as a change to an existing one.
        Assert.Equal(HttpStatusCode.OK, (await staff.PostAsync("/staff/events/", ("name", "Encontro"), ("start", "2026-03-01T09:00"), ("end", "2026-03-03T18:00"))).Status);
        var id = Assert.Single(await EventsAsync(server)).Id;

        var added = await staff.PostAsync("/staff/events/", ("name", name), ("start", start), ("end", end));
        var changed = await staff.PostAsync($"/staff/events/edit?EventId={id}", ("name", name), ("start", start), ("end", end));

        foreach (var page in new[] { added, changed })
        {
            Assert.Equal(HttpStatusCode.BadRequest, page.Status);
            Assert.Contains(reason, page.Text);
            // The start comes back just as it was typed, even when it could not be read as a date,
            // so staff can correct it.
            Assert.Contains($"value=\"{start}\"", page.Html);
        }
        // One event with its old name and dates shows that neither the addition nor the change was
        // stored.
        Assert.Equal(["Encontro 2026-03-01T09:00:00Z 2026-03-03T18:00:00Z"], (await EventsAsync(server)).Select(e => e.Text));
    }

    /// <summary>
    /// Reads the public list instead of the staff page, so the tests see what the game gets. Text
    /// joins name, start and end for a single comparison, such as "Encontro 2026-03-01T09:00:00Z
    /// 2026-03-03T18:00:00Z".
    /// </summary>
    private static async Task<IReadOnlyList<(string Id, string Text)>> EventsAsync(RankingTestServer server)
    {
        var answer = await server.GetAsync("games/all_events/");
        answer.AssertOk();
        return answer.Body["events"]!.AsArray()
            .Select(e => ((string)e!["event_id"]!, $"{e["event_name"]} {e["start_date"]} {e["finish_date"]}"))
            .ToList();
    }
}
