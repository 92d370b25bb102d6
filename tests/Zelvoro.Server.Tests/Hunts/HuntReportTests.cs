/*
 * Sends reports of finished hunts to the server and checks what HuntStore keeps and what the prize
 * desk then shows to staff. The setup comes from PrizeDeskTests.Desk, which provides a server, an
 * event and a staff client. A report ties a device to an event, with an optional player and six
 * collection times built by Times. The desk test depends on the order of its steps, because each
 * prize registered changes what the later checks count.
 */
using System.Globalization;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Hunts;
using Zelvoro.Server.Tests.Prizes;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Hunts;

public class HuntReportTests
{
    /// <summary>
    /// Written in lower case, the form in which the server keeps device ids, so it can be compared
    /// directly with what is stored.
    /// </summary>
    private const string Device = "0a1b2c3d4e5f60718293a4b5c6d7e8f9";
    private const string Key = "a-player-key-of-32-characters-xx";

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_first_report_of_a_device_on_an_event_is_kept_and_repeats_change_nothing(string storage)
    {
        await using var desk = await PrizeDeskTests.Desk.StartAsync(storage);
        var ana = await desk.Server.RegisterAsync("Ana", playerKey: Key);
        var rui = await desk.Server.RegisterAsync("Rui");
        // Six times 7 minutes apart, starting an hour ago, end 25 minutes ago, so none lies in the
        // future.
        var first = Times(DateTime.UtcNow.AddHours(-1));

        (await desk.Server.ReportHuntAsync(Device.ToUpperInvariant(), desk.EventId, ana, Key, first)).AssertOk();
        (await desk.Server.ReportHuntAsync(Device, desk.EventId, rui)).AssertOk();
        (await desk.Server.ReportHuntAsync(Device, desk.EventId, "")).AssertOk();

        var kept = await desk.Server.Services.GetRequiredService<HuntStore>().ListAsync(desk.EventId, CancellationToken.None);
        // The second and third reports name another player and no player, yet are answered OK and
        // leave the first one as it was. The first was sent with the device id in upper case, so a
        // single row also shows that letter case does not make another device.
        var report = Assert.Single(kept);
        Assert.Equal(Device, report.DeviceId);
        Assert.Equal(Guid.Parse(ana), report.UserId);
        // The stored times are written out in the form that was sent and compared as one text, so
        // their values and their order must both have survived.
        Assert.Equal(first, string.Join(",", report.Collected.Select(t => t.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Each row spoils one thing in an otherwise good report: a missing or doubled field, a device
    /// id with other characters or 65 long, an unknown event or player, or a wrong number, form or
    /// date of times. The date rows put one bad time before FIVE, so the count is still six and
    /// only the date can be the reason. The wrong key in the last row is as long as the right one,
    /// so only its value differs.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> BadReports => new()
    {
        // fields as "name=value&..." (EVENT, ANA, TIMES and FIVE stand for a real event, a keyed player, six and five good times)
        { "event_id=EVENT&collected=TIMES", HttpStatusCode.BadRequest },
        { $"device_id={Device}&collected=TIMES", HttpStatusCode.BadRequest },
        { $"device_id={Device}&event_id=EVENT", HttpStatusCode.BadRequest },
        { $"device_id=abc%27%3B--&event_id=EVENT&collected=TIMES", HttpStatusCode.BadRequest },
        { $"device_id={new string('a', 65)}&event_id=EVENT&collected=TIMES", HttpStatusCode.BadRequest },
        { $"device_id={Device}&device_id=other&event_id=EVENT&collected=TIMES", HttpStatusCode.BadRequest },
        { $"device_id={Device}&event_id=42&collected=TIMES", HttpStatusCode.BadRequest },
        { $"device_id={Device}&event_id=6f9619ff-8b86-d011-b42d-00c04fc964ff&collected=TIMES", HttpStatusCode.BadRequest },
        { $"device_id={Device}&event_id=EVENT&user_id=x-y&collected=TIMES", HttpStatusCode.BadRequest },
        { $"device_id={Device}&event_id=EVENT&user_id=6f9619ff-8b86-d011-b42d-00c04fc964ff&collected=TIMES", HttpStatusCode.BadRequest },
        { $"device_id={Device}&event_id=EVENT&collected=2026-07-30T10:15:00Z", HttpStatusCode.BadRequest },
        { $"device_id={Device}&event_id=EVENT&collected=TIMES,2026-07-30T10:15:00Z", HttpStatusCode.BadRequest },
        { $"device_id={Device}&event_id=EVENT&collected=2026-07-30 10:15:00,a,b,c,d,e", HttpStatusCode.BadRequest },
        // Collected before the event started (its start is 2020-01-01), or tomorrow.
        { $"device_id={Device}&event_id=EVENT&collected=2019-12-01T10:15:00Z,FIVE", HttpStatusCode.BadRequest },
        { $"device_id={Device}&event_id=EVENT&collected=TOMORROW,FIVE", HttpStatusCode.BadRequest },
        { $"device_id={Device}&event_id=EVENT&collected=TIMES&player_key=short", HttpStatusCode.BadRequest },
        // A player who registered with a key reports only with it.
        { $"device_id={Device}&event_id=EVENT&user_id=ANA&collected=TIMES", HttpStatusCode.Forbidden },
        { $"device_id={Device}&event_id=EVENT&user_id=ANA&collected=TIMES&player_key=another-key-of-32-characters-xxx", HttpStatusCode.Forbidden },
    };

    [Theory]
    [MemberData(nameof(BadReports))]
    public async Task A_malformed_or_made_up_report_is_refused_and_nothing_is_kept(string fields, HttpStatusCode status)
    {
        await using var desk = await PrizeDeskTests.Desk.StartAsync();
        var ana = await desk.Server.RegisterAsync("Ana", playerKey: Key);
        var now = DateTime.UtcNow;
        // The placeholders are in capitals and Replace is case-sensitive, so field names such as
        // event_id stay as they are. The text is split into pairs before unescaping, so an escaped
        // character in a value cannot be taken for a separator.
        var form = fields.Replace("EVENT", desk.EventId.ToString()).Replace("ANA", ana)
            .Replace("TIMES", Times(now.AddHours(-1))).Replace("FIVE", Times(now.AddHours(-1), count: 5))
            .Replace("TOMORROW", Times(now.AddDays(1), count: 1))
            .Split('&').Select(pair => pair.Split('=', 2)).Select(pair => (pair[0], Uri.UnescapeDataString(pair[1]))).ToArray();

        var answer = await desk.Server.PostFormAsync("games/hunt_finished/", form);

        answer.AssertFailure(status);
        // Every refused report must leave the event without a stored hunt, whichever check stopped
        // it.
        Assert.Empty(await desk.Server.Services.GetRequiredService<HuntStore>().ListAsync(desk.EventId, CancellationToken.None));
    }

    [Fact]
    public async Task The_desk_shows_the_finished_hunt_and_asks_twice_for_a_code_without_one()
    {
        await using var desk = await PrizeDeskTests.Desk.StartAsync();
        // Both players register without a key, so their reports are accepted without one.
        var ana = await desk.Server.RegisterAsync("Ana", "Braga", "Agrupamento 12");
        var rui = await desk.Server.RegisterAsync("Rui", "Porto", "Lobos");
        (await desk.Server.ReportHuntAsync(Device, desk.EventId, ana)).AssertOk();
        (await desk.Server.ReportHuntAsync("phone-of-rui", desk.EventId, rui)).AssertOk();

        var reported = await desk.Staff.GetAsync(PrizeDeskTests.Address(Device, desk.EventId, ana));
        Assert.Contains("Caça concluída, comunicada em", reported.Text);
        Assert.Contains("Comunicada pelo jogador deste código: Ana (Agrupamento 12 · Braga).", reported.Text);
        Assert.DoesNotContain("sem registo de caça concluída", reported.Text);
        // The hunt was reported, so the first press registers the prize without a second question.
        Assert.Contains("Prémio registado", (await desk.Staff.PostAsync(PrizeDeskTests.Address(Device, desk.EventId, ana))).Text);

        // Rui's phone reported, but the code shown names Ana's id: the desk says whose report it is.
        var mixed = await desk.Staff.GetAsync(PrizeDeskTests.Address("phone-of-rui", desk.EventId, ana));
        // This is only a look at the page. No prize is registered for Rui's phone, which is why it
        // is missing from the final list.
        Assert.Contains("Comunicada por outro jogador: Rui (Lobos · Porto).", mixed.Text);

        // A device that reported nothing: the first press only asks again, the second registers.
        var unreported = PrizeDeskTests.Address("made-up-device", desk.EventId, rui);
        Assert.Contains("sem registo de caça concluída", (await desk.Staff.GetAsync(unreported)).Text);
        var asked = await desk.Staff.PostAsync(unreported);
        Assert.Equal(HttpStatusCode.OK, asked.Status);
        Assert.Contains("sem registo de caça concluída", asked.Text);
        Assert.Contains("Confirmo: registar prémio sem registo de caça", asked.Text);
        // Still only the prize for Ana's device: the first press answered 200 with the question
        // and stored nothing.
        Assert.Single(await desk.PrizesAsync());
        // The second press sends the confirmation along with the same address, and that is what
        // lets a prize through without a reported hunt.
        var confirmed = await desk.Staff.PostAsync(unreported, PrizeDeskTests.ConfirmedWithoutHunt);
        Assert.Contains("Prémio registado", confirmed.Text);
        Assert.Equal([Device, "made-up-device"], (await desk.PrizesAsync()).Select(p => p.Prize.DeviceId));
    }

    /// <summary>
    /// Gives count times, 7 minutes apart, joined by commas: from 10:00:00 with count 3 it makes
    /// 10:00:00, 10:07:00 and 10:14:00. The Z is fixed text and nothing is converted, so start must
    /// already be in UTC. Parts of a second are dropped.
    /// </summary>
    private static string Times(DateTime start, int count = 6) =>
        string.Join(",", Enumerable.Range(0, count).Select(i =>
            start.AddMinutes(7 * i).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)));
}
