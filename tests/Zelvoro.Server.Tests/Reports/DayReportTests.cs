/*
 * Checks the staff report for one event in its three forms: page, CSV and PDF. The first test
 * feeds in scores, one finished hunt and two prizes through the public endpoints, then expects the
 * same totals on the page and in the CSV. The second checks that the PDF is served and that
 * someone not signed in is redirected. The set-up comes from PrizeDeskTests.Desk, PostAsync sends
 * one game, and Csv turns the download back into fields.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Zelvoro.Server.Tests.Prizes;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Reports;

public class DayReportTests
{
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Staff_read_the_events_games_help_badges_and_prizes_on_the_page_and_in_the_CSV(string storage)
    {
        await using var desk = await PrizeDeskTests.Desk.StartAsync(storage);
        var ana = await desk.Server.RegisterAsync("Ana");
        var rui = await desk.Server.RegisterAsync("Rui");
        // The four scores add up to 3250, which gives the average of 812,5. Three of the games
        // send objectives: all three contain fire and two contain water, in either order.
        await PostAsync(desk.Server, ana, 900, "fire,water");
        await PostAsync(desk.Server, ana, 1000, "water,fire");
        await PostAsync(desk.Server, rui, 650, "fire");
        await PostAsync(desk.Server, rui, 700, null);
        // Six times a quarter of an hour apart, three to an hour: i = 0 to 2 give 10:00, 10:15 and
        // 10:30, and i = 3 to 5 give 11:00, 11:15 and 11:30.
        var collected = string.Join(",", Enumerable.Range(0, 6).Select(i =>
            new DateTime(2026, 7, 30, 10 + i / 3, 15 * (i % 3), 0, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)));
        (await desk.Server.ReportHuntAsync("phone-of-ana", desk.EventId, ana, collected: collected)).AssertOk();
        // Ana's phone reported its hunt, so no confirmation is sent. Rui's did not, which makes
        // his the one prize counted without a finished hunt.
        await desk.Staff.PostAsync(PrizeDeskTests.Address("phone-of-ana", desk.EventId, ana));
        await desk.Staff.PostAsync(PrizeDeskTests.Address("phone-of-rui", desk.EventId, rui), PrizeDeskTests.ConfirmedWithoutHunt);
        var hour = DateTime.UtcNow;

        var page = await desk.Staff.GetAsync($"/staff/report/?EventId={desk.EventId:D}");
        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Contains("4 jogos ganhos por 2 jogadores · pontuação média 812,5", page.Text);
        Assert.Contains("3 jogos enviaram o resumo", page.Text);
        Assert.Contains("1 crianças comunicaram a caça concluída", page.Text);
        Assert.Contains("2 prémios, 1 sem registo de caça concluída.", page.Text);

        var csv = await desk.Staff.GetAsync($"/staff/report/csv?EventId={desk.EventId:D}");
        Assert.Equal(HttpStatusCode.OK, csv.Status);
        Assert.StartsWith("text/csv", csv.ContentType);
        Assert.Equal(Encoding.UTF8.GetPreamble(), csv.Bytes[..3]);
        // The three bytes of the byte order mark are cut off first, or they would stick to the
        // first field.
        var lines = Csv(Encoding.UTF8.GetString(csv.Bytes[3..]));
        var hourLabel = hour.ToString("dd/MM HH", CultureInfo.InvariantCulture) + ":00–";
        // Finds the row for the current hour by the start of its label and leaves the end of the
        // label open. The remaining fields must be exactly games, players and average.
        Assert.Contains(lines, l => l[0].StartsWith(hourLabel, StringComparison.Ordinal) && l[1..] is ["4", "2", "812,5"]);
        // Kinds of help from the one done least: six never done, then water (2 of 3 games), then fire (all 3).
        var help = lines.SkipWhile(l => l[0] != "Tipo de ajuda (do menos feito)").Skip(1).TakeWhile(l => l.Length > 1).ToList();
        // The second column holds the key sent in objectives, which is steadier to compare than
        // the Portuguese label in the first.
        Assert.Equal(["swimmer", "cap", "sunscreen", "repellent", "tools", "arena", "water", "fire"], help.Select(l => l[1]));
        Assert.Equal(["Apagar o fogo nas tendas", "3", "3", "100 %"], [help[^1][0], .. help[^1][2..]]);
        // Drops the middle one of the three remaining fields and keeps the count and the share: 2
        // of 3 games is 66.7 %, shown as 67 %.
        Assert.Equal(["2", "67 %"], help[^2][2..].Where((_, i) => i != 1));
        // Badges 1 to 3 were found between 10:00 and 11:00, 4 to 6 the hour after.
        var posters = lines.SkipWhile(l => l[0] != "Poster").Skip(1).TakeWhile(l => l.Length > 1).ToList();
        Assert.Equal(["Emblema 1", "1", "30/07/2026 10:00", "30/07 10:00–11:00", "1"], posters[0]);
        Assert.Equal(["Emblema 6", "1", "30/07/2026 11:30", "30/07 11:00–12:00", "1"], posters[5]);
        // The list pattern also fixes the length, so the row must have exactly these four fields.
        Assert.Contains(lines, l => l is ["Total", "2", "Sem registo de caça concluída", "1"]);
    }

    [Fact]
    public async Task The_report_is_a_PDF_for_printing_and_only_staff_can_read_it()
    {
        await using var desk = await PrizeDeskTests.Desk.StartAsync();
        await PostAsync(desk.Server, await desk.Server.RegisterAsync("Ana"), 900, "fire");

        var pdf = await desk.Staff.GetAsync($"/staff/report/pdf?EventId={desk.EventId:D}");
        Assert.Equal(HttpStatusCode.OK, pdf.Status);
        Assert.Equal("application/pdf", pdf.ContentType);
        // A PDF starts with this signature, so an error page sent with the PDF content type would
        // fail here.
        Assert.Equal("%PDF-", Encoding.ASCII.GetString(pdf.Bytes[..5]));
        // Leaves a copy in the temp folder, where a person can open it and judge the layout, which
        // the assertions do not cover.
        await File.WriteAllBytesAsync(Path.Combine(Path.GetTempPath(), "zelvoro-day-report.pdf"), pdf.Bytes);
        // A fresh GUID is a well-formed id of no event, so the answer is 404 and not an empty
        // report.
        Assert.Equal(HttpStatusCode.NotFound, (await desk.Staff.GetAsync($"/staff/report/pdf?EventId={Guid.NewGuid():D}")).Status);

        using var stranger = StaffSession.Anonymous(desk.Server);
        foreach (var path in new[] { "/staff/report/", $"/staff/report/pdf?EventId={desk.EventId:D}", $"/staff/report/csv?EventId={desk.EventId:D}" })
            Assert.Equal(HttpStatusCode.Redirect, (await stranger.GetAsync(path)).Status);
    }

    /// <summary>
    /// Posts one won game and requires it to be accepted. With null objectives the field is left
    /// out altogether, which is how a game without a summary is told apart in the "3 jogos" count.
    /// </summary>
    private static async Task PostAsync(RankingTestServer server, string userId, int score, string? objectives)
    {
        (string, string)[] fields = [("new_score", score.ToString(CultureInfo.InvariantCulture)), ("new_time", "90")];
        (await server.PostFormAsync($"games/score/{userId}/Zelvoro/", objectives is null ? fields : [.. fields, ("objectives", objectives)])).AssertOk();
    }

    /// <summary>The lines of a ';'-separated CSV, quoted fields read back.</summary>
    private static List<string[]> Csv(string text)
    {
        // A blank line still yields one empty field. That keeps l[0] valid for every row and lets
        // the callers end a section at the first row with a single field. Lines are cut before
        // quotes are read, so a quoted field must not contain CR LF.
        var lines = new List<string[]>();
        foreach (var line in text.Split("\r\n"))
        {
            var fields = new List<string>();
            var field = new StringBuilder();
            var quoted = false;
            for (var i = 0; i < line.Length; i++)
            {
                var c = line[i];
                // This case must come before the single quote. Inside quotes, "" is one literal
                // quote, and skipping the second one keeps it from closing the field: "a""b" reads
                // as a"b.
                if (quoted && c == '"' && i + 1 < line.Length && line[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (c == '"')
                    quoted = !quoted;
                else if (c == ';' && !quoted)
                {
                    // Only a semicolon outside quotes ends a field, so "Lobos; Ursos" in quotes
                    // stays in one piece.
                    fields.Add(field.ToString());
                    field.Clear();
                }
                else
                    field.Append(c);
            }
            // The last field has no semicolon after it, so it is added here.
            fields.Add(field.ToString());
            lines.Add([.. fields]);
        }
        return lines;
    }
}
