/*
 * Tests the prize desk at HTTP level: who may register a prize, which codes are refused, and the
 * rule of one prize per device and per player within an event. Every test starts a Desk, which
 * bundles a server, a running event and a signed-in staff session. Address builds the link a
 * scanned code holds, GET shows the desk page for it and POST to the same address registers the
 * prize. PrizesAsync then reads the store directly, so a test compares what was saved with what
 * the page said. Desk, Address and ConfirmedWithoutHunt can be used by other test classes in the
 * assembly.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Prizes;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Prizes;

public class PrizeDeskTests
{
    /// <summary>
    /// Running and FarFuture bracket the present by a wide margin, so an event between them counts
    /// as running whenever the tests are run.
    /// </summary>
    private const string Running = "2020-01-01T00:00:00Z";
    private const string FarFuture = "2099-12-31T23:59:59Z";
    /// <summary>
    /// Kept in lower case, because one test posts it in upper case and expects it stored as written
    /// here.
    /// </summary>
    private const string Device = "0a1b2c3d4e5f60718293a4b5c6d7e8f9";

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task One_prize_per_device_and_event_and_per_player_and_event(string storage)
    {
        await using var desk = await Desk.StartAsync(storage);
        var ana = await desk.Server.RegisterAsync("Ana", "Braga", "Agrupamento 12");
        var rui = await desk.Server.RegisterAsync("Rui", "Porto", "Lobos");

        // No hunt was reported for this device, so the post has to carry the staff member's extra
        // confirmation.
        var first = await desk.Staff.PostAsync(Address(Device, desk.EventId, ana), PrizeDeskTests.ConfirmedWithoutHunt);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Contains("Prémio registado", first.Text);

        // The same code scanned again, the same player on another phone, the same phone for another player.
        foreach (var (device, player, whose) in new[] { (Device, ana, "a este dispositivo"), ("ffff0000", ana, "a este jogador"), (Device, rui, "a este dispositivo") })
        {
            // Looking at a used code is no error: the GET answers 200 with who handed the prize
            // over and leaves out the button. Only the POST below answers 409.
            var shown = await desk.Staff.GetAsync(Address(device, desk.EventId, player));
            Assert.Equal(HttpStatusCode.OK, shown.Status);
            Assert.Contains($"Prémio já entregue {whose}", shown.Text);
            Assert.Contains("por Maria Sousa", shown.Text);
            Assert.DoesNotContain("Registar prémio", shown.Text);

            // Sent although the page offers no button, as a desk with an older page open would do.
            // When both device and player already have a prize, the message names the device.
            var again = await desk.Staff.PostAsync(Address(device, desk.EventId, player), PrizeDeskTests.ConfirmedWithoutHunt);
            Assert.Equal(HttpStatusCode.Conflict, again.Status);
            Assert.Contains($"Prémio já entregue {whose}", again.Text);
        }

        // Another device and player on the same event, and the first pair on another event, still get theirs.
        var otherEvent = await StaffSession.AddEventAsync(desk.Server.Database.StorageArgs, "Encontro de Outono", Running, FarFuture);
        // These two pairs reuse values from the refused ones. ffff0000 is still free because its
        // earlier attempt was turned down, and Ana and her device are free again because the rule
        // counts within one event.
        Assert.Equal(HttpStatusCode.OK, (await desk.Staff.PostAsync(Address("ffff0000", desk.EventId, rui), PrizeDeskTests.ConfirmedWithoutHunt)).Status);
        Assert.Equal(HttpStatusCode.OK, (await desk.Staff.PostAsync(Address(Device, otherEvent, ana), PrizeDeskTests.ConfirmedWithoutHunt)).Status);

        var prizes = await desk.PrizesAsync();
        // The list covers desk.EventId only, so the prize from the other event is absent. Its
        // order is the order of registration.
        Assert.Equal([(Device, "Ana"), ("ffff0000", "Rui")], prizes.Select(p => (p.Prize.DeviceId, p.Player!.Name)));
        Assert.All(prizes, p => Assert.Equal("Maria Sousa", p.Prize.StaffName));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Two_desks_scanning_the_same_code_at_once_hand_out_one_prize(string storage)
    {
        await using var desk = await Desk.StartAsync(storage);
        // A second session for the same staff member, so the requests below come from two
        // sign-ins.
        using var second = await StaffSession.SignInAsync(desk.Server, "Maria Sousa");
        var ana = await desk.Server.RegisterAsync("Ana");

        // Eight posts start together, even i from the first session and odd i from the second.
        // Requests 0 to 3 share one device, while 4 to 7 use device4 to device7. All eight are for
        // Ana, so the first four clash on device and player and the rest on player alone.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            (i % 2 == 0 ? desk.Staff : second).PostAsync(Address(i < 4 ? Device : $"device{i}", desk.EventId, ana), PrizeDeskTests.ConfirmedWithoutHunt)));

        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        // The losers must get a clean 409. A server error from a storage clash would fail here,
        // with its status and text in the message.
        Assert.All(answers, a => Assert.True(a.Status is HttpStatusCode.OK or HttpStatusCode.Conflict, $"{a.Status}: {a.Text}"));
        // Counts what was stored as well, since two rows could exist even if just one request had
        // answered 200.
        Assert.Single(await desk.PrizesAsync());
    }

    [Fact]
    public async Task A_player_who_never_registered_gets_one_prize_per_device()
    {
        await using var desk = await Desk.StartAsync();

        // An empty GameUserId stands for a player who never registered and is accepted. Leaving
        // the parameter out altogether is refused, as BadCodes shows.
        var page = await desk.Staff.GetAsync(Address(Device, desk.EventId, ""));
        Assert.Contains("Este jogador nunca se registou no ranking.", page.Text);
        Assert.Contains("Registar prémio", page.Text);

        Assert.Equal(HttpStatusCode.OK, (await desk.Staff.PostAsync(Address(Device, desk.EventId, ""), PrizeDeskTests.ConfirmedWithoutHunt)).Status);
        // Two prizes without a player do not clash with each other: with no player id to compare,
        // only the device limits them.
        Assert.Equal(HttpStatusCode.OK, (await desk.Staff.PostAsync(Address("another", desk.EventId, ""), PrizeDeskTests.ConfirmedWithoutHunt)).Status);
        // The device id in upper case must hit the prize stored for the lower-case one, so case
        // cannot be used to get a second prize.
        Assert.Equal(HttpStatusCode.Conflict, (await desk.Staff.PostAsync(Address(Device.ToUpperInvariant(), desk.EventId, ""), PrizeDeskTests.ConfirmedWithoutHunt)).Status);
        Assert.Equal([Device, "another"], (await desk.PrizesAsync()).Select(p => p.Prize.DeviceId));
    }

    /// <summary>
    /// The 400 rows fail on the address alone, the 404 rows are well formed but name an unknown
    /// event or player, and the 409 rows name real ones outside the event's dates. The 65-letter
    /// device id is there to be refused for its length, as its letters are valid elsewhere.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> BadCodes => new()
    {
        // query (EVENT and PLAYER stand for a real event and player), status, what the page says
        { "", HttpStatusCode.BadRequest, "Falta no endereço: DeviceId, EventId, GameUserId." },
        { $"DeviceId={Device}&EventId=EVENT", HttpStatusCode.BadRequest, "Falta no endereço: GameUserId." },
        { $"DeviceId={Device}&DeviceId=abc&EventId=EVENT&GameUserId=PLAYER", HttpStatusCode.BadRequest, "O parâmetro DeviceId aparece mais de uma vez." },
        { "DeviceId=&EventId=EVENT&GameUserId=PLAYER", HttpStatusCode.BadRequest, "O identificador do dispositivo (DeviceId) não é válido." },
        { "DeviceId=abc%27%3B--&EventId=EVENT&GameUserId=PLAYER", HttpStatusCode.BadRequest, "O identificador do dispositivo (DeviceId) não é válido." },
        { $"DeviceId={new string('a', 65)}&EventId=EVENT&GameUserId=PLAYER", HttpStatusCode.BadRequest, "O identificador do dispositivo (DeviceId) não é válido." },
        { $"DeviceId={Device}&EventId=42&GameUserId=PLAYER", HttpStatusCode.BadRequest, "O identificador do evento (EventId) não é válido." },
        { $"DeviceId={Device}&EventId=EVENT&GameUserId=x-y", HttpStatusCode.BadRequest, "O identificador do jogador (GameUserId) não é válido." },
        { $"DeviceId={Device}&EventId=6f9619ff-8b86-d011-b42d-00c04fc964ff&GameUserId=PLAYER", HttpStatusCode.NotFound, "Este código é de um evento que não existe neste servidor." },
        { $"DeviceId={Device}&EventId=EVENT&GameUserId=6f9619ff-8b86-d011-b42d-00c04fc964ff", HttpStatusCode.NotFound, "Este código é de um jogador que não está registado neste servidor." },
        { $"DeviceId={Device}&EventId=OVER&GameUserId=PLAYER", HttpStatusCode.Conflict, "Este evento já terminou: o prémio não foi registado." },
        { $"DeviceId={Device}&EventId=FUTURE&GameUserId=PLAYER", HttpStatusCode.Conflict, "Este evento ainda não começou: o prémio não foi registado." },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public async Task A_bad_code_gets_a_clear_page_below_500_and_nothing_is_stored(string query, HttpStatusCode status, string message)
    {
        await using var desk = await Desk.StartAsync();
        var player = await desk.Server.RegisterAsync("Ana");
        var over = await StaffSession.AddEventAsync(desk.Server.Database.StorageArgs, "Acampamento de 2021", "2021-07-01T00:00:00Z", "2021-07-10T00:00:00Z");
        var future = await StaffSession.AddEventAsync(desk.Server.Database.StorageArgs, "Acampamento de 2098", "2098-07-01T00:00:00Z", FarFuture);
        // Replace is case-sensitive, so EVENT does not touch the parameter name EventId. The ids
        // put in are hexadecimal digits and hyphens in lower case, so a later Replace finds no
        // placeholder inside them.
        var path = PrizeDeskPage.Path + "?" + query.Replace("EVENT", desk.EventId.ToString()).Replace("OVER", over.ToString())
            .Replace("FUTURE", future.ToString()).Replace("PLAYER", player);

        var shown = await desk.Staff.GetAsync(path);
        // Posted without the hunt confirmation, so the reason expected in the row has to win over
        // a request for that confirmation.
        var posted = await desk.Staff.PostAsync(path);

        Assert.Equal(status, posted.Status);
        Assert.Contains(message, posted.Text);
        // A code for an event that is over or not yet begun can still be looked at, so for 409
        // rows the GET is only required to lack the button. The other codes must fail the same way
        // on GET and POST.
        if (status != HttpStatusCode.Conflict)
        {
            Assert.Equal(status, shown.Status);
            Assert.Contains(message, shown.Text);
        }
        else
        {
            Assert.DoesNotContain("Registar prémio", shown.Text);
        }
        // Checks all three events, as a bad code could have stored its prize under any of them.
        foreach (var campEvent in new[] { desk.EventId, over, future })
            Assert.Empty(await desk.Server.Services.GetRequiredService<PrizeStore>().ListAsync(campEvent, CancellationToken.None));
    }

    [Fact]
    public async Task Nobody_registers_a_prize_without_signing_in_or_without_the_forms_token()
    {
        await using var desk = await Desk.StartAsync();
        var path = Address(Device, desk.EventId, await desk.Server.RegisterAsync("Ana"));
        using var stranger = StaffSession.Anonymous(desk.Server);

        var page = await stranger.GetAsync(path);
        Assert.Equal(HttpStatusCode.Redirect, page.Status);
        // The whole path is escaped, query included. Otherwise its & signs would end ReturnUrl
        // early and the scanned code would be lost after signing in.
        Assert.Equal("/staff/login?ReturnUrl=" + Uri.EscapeDataString(path), page.Location);
        Assert.Equal(HttpStatusCode.Redirect, (await stranger.PostAsync(path)).Status);

        // This session is signed in, so the refusal is due to the missing token alone.
        var forged = await desk.Staff.PostWithoutTokenAsync(path);
        Assert.Equal(HttpStatusCode.BadRequest, forged.Status);
        Assert.Contains("Este formulário já não é válido", forged.Text);
        Assert.Empty(await desk.PrizesAsync());
    }

    [Fact]
    public async Task Texts_from_players_are_shown_as_text_never_as_markup()
    {
        await using var desk = await Desk.StartAsync();
        var player = await desk.Server.RegisterAsync("<script>alert(1)</script>", "Porto & \"Gaia\"", "<b>Lobos</b>");

        var page = await desk.Staff.GetAsync(Address(Device, desk.EventId, player));

        // Html is the raw markup and Text the readable text. The tags must be absent from the
        // first and present in the second, which shows they were escaped and not stripped.
        Assert.DoesNotContain("<script>alert", page.Html);
        Assert.DoesNotContain("<b>Lobos", page.Html);
        Assert.Contains("<script>alert(1)</script>", page.Text);
        Assert.Contains("Porto & \"Gaia\"", page.Text);
    }

    /// <summary>The staff member's second confirmation for a code whose device reported no finished hunt.</summary>
    public static readonly (string, string) ConfirmedWithoutHunt = (PrizeDeskPage.ConfirmUnreportedField, PrizeDeskPage.ConfirmUnreportedValue);

    /// <summary>
    /// Puts the values in unescaped, so callers pass device and player ids that need no URL
    /// escaping. An empty userId still leaves "GameUserId=" in the address.
    /// </summary>
    public static string Address(string device, Guid eventId, string userId) =>
        $"{PrizeDeskPage.Path}?DeviceId={device}&EventId={eventId:D}&GameUserId={userId}";

    /// <summary>A server with a running event and the staff member Maria Sousa signed in.</summary>
    internal sealed class Desk : IAsyncDisposable
    {
        /// <summary>
        /// Private, so a Desk is only made through StartAsync, after the asynchronous set-up has
        /// finished.
        /// </summary>
        private Desk(RankingTestServer server, StaffSession staff, Guid eventId) => (Server, Staff, EventId) = (server, staff, eventId);

        public RankingTestServer Server { get; }
        public StaffSession Staff { get; }
        public Guid EventId { get; }

        /// <summary>
        /// Uses SQLite unless a storage kind is given. The staff account must exist before the
        /// sign-in.
        /// </summary>
        public static async Task<Desk> StartAsync(string storage = TestDatabase.Sqlite)
        {
            var server = await RankingTestServer.StartAsync(storage);
            await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria Sousa");
            var eventId = await StaffSession.AddEventAsync(server.Database.StorageArgs, "Acampamento Nacional", Running, FarFuture);
            // Signs in with the name in lower case although it was added as "Maria Sousa". The
            // pages are still expected to show the name as added.
            return new Desk(server, await StaffSession.SignInAsync(server, "maria sousa"), eventId);
        }

        /// <summary>
        /// Goes past the web pages to the server's own PrizeStore and lists the prizes of this
        /// desk's event, not of others a test adds.
        /// </summary>
        public Task<IReadOnlyList<PrizeListRow>> PrizesAsync() =>
            Server.Services.GetRequiredService<PrizeStore>().ListAsync(EventId, CancellationToken.None);

        /// <summary>
        /// Ends the staff session before the server it talks to.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Staff.Dispose();
            await Server.DisposeAsync();
        }
    }
}
