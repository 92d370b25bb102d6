using System.Globalization;
using System.Text.Json.Nodes;
using Badges;
using Zelvoro.Server.Hosting;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Zelvoro.Desktop.Tests;

/// <summary>
/// The badge road in the real window under the virtual screen, against a ranking server of the
/// test's own that lists one event running now (added with the server's events command).
/// </summary>
public sealed class BadgeRoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-badges-" + Guid.NewGuid().ToString("N"));

    public BadgeRoadTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A server with one event running from an hour ago for a week; answers it and the event's id.</summary>
    private async Task<(RankingServer Server, string EventId, string EventName)> ServerWithRunningEvent()
    {
        // The command and the server must use the same file, since the event added by the first is
        // what the second lists.
        string db = Path.Combine(_dir, "ranking.db");
        // T and Z are quoted, so they are written as they stand; the Z is true only because the
        // times passed in come from UtcNow.
        static string Utc(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        DateTime now = DateTime.UtcNow;
        Assert.Equal(0, await RankingServerHost.RunAsync(["events", "add", "--name", "Acampamento de Teste", "--start", Utc(now.AddHours(-1)), "--end", Utc(now.AddDays(7)),
            "--Ranking:Database", db, "--ConnectionStrings:Ranking", ""]));
        RankingServer server = await RankingServerHost.StartAsync("http://127.0.0.1:0", db);
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        // The database is new and holds one event, so the first entry is the one just added.
        JsonNode listed = JsonNode.Parse(await client.GetStringAsync("games/all_events/"))!["events"]![0]!;
        // The caller owns the running server and must dispose it.
        return (server, listed["event_id"]!.GetValue<string>(), listed["event_name"]!.GetValue<string>());
    }

    /// <summary>
    /// The text of the QR code in a PNG picture of the screen; null when none is found. The
    /// reader's finder-pattern search misplaces the patterns of about one valid code in seven (a
    /// known fault of it; phone scanners read those codes), and which codes depends on the address,
    /// whose port and device id are random; it finds them in the picture turned over its diagonal,
    /// as a phone held at another angle would, so the picture is read both ways.
    /// </summary>
    internal static string? DecodeScreen(string png)
    {
        var texture = Zelvoro.Engine.Rendering.Texture2D.LoadPng(png)!;
        int w = texture.Width, h = texture.Height;
        byte[] rgba = new byte[w * h * 4];
        byte[] turned = new byte[w * h * 4];
        ReadOnlySpan<byte> pixels = texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            pixels.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(rgba.AsSpan(y * w * 4));
            for (int x = 0; x < w; x++)
                pixels.Slice(((h - 1 - y) * w + x) * 4, 4).CopyTo(turned.AsSpan((x * h + y) * 4));
        }
        var hints = new Dictionary<DecodeHintType, object> { [DecodeHintType.TRY_HARDER] = true };
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(new RGBLuminanceSource(rgba, w, h, RGBLuminanceSource.BitmapFormat.RGBA32))), hints)?.Text
            ?? new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(new RGBLuminanceSource(turned, h, w, RGBLuminanceSource.BitmapFormat.RGBA32))), hints)?.Text;
    }

    [VirtualScreenFact]
    public async Task The_whole_badge_road_is_played_from_the_launcher_to_the_prize_code_through_the_simulated_grounds()
    {
        VirtualScreen.Require();
        (RankingServer server, string eventId, string _) = await ServerWithRunningEvent();
        // A deconstructed variable cannot be declared with await using, so a second one takes over
        // the disposal at the end of the test.
        await using RankingServer running = server;
        string shot = Path.Combine(_dir, "prize.png");

        (int code, string output) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(6), "--autoplay", "badges", "--fixed-step", "--verbose",
            "--server", server.BaseAddress.ToString(), "--screenshot", shot);

        Assert.True(code == 0, output);
        // The badges are numbered 0 to 5, and each must be reported on its own.
        for (int badge = 0; badge < 6; badge++)
            Assert.Contains($"Autoplay: collected badge {badge}.", output);
        BadgesData saved = BadgesSaveFile.Load(Path.Combine(_dir, "BadgesSaveData.bsd"))!;
        Assert.Equal(eventId, saved.CurrentEvent!.id);
        // Exactly six true values are required, and Single throws if the event is missing from the
        // history or is there twice.
        Assert.Equal(Enumerable.Repeat(true, 6), saved.EventHistory.Single(e => e.id == eventId).badges);
        string deviceId = File.ReadAllText(Path.Combine(_dir, "device-id")).Trim();
        // BaseAddress already ends in a slash, so none is added. If no code is found, DecodeScreen
        // gives null and the comparison fails.
        Assert.Equal(server.BaseAddress + "RegisterWinnerPrize/?DeviceId=" + deviceId + "&EventId=" + eventId + "&GameUserId=", DecodeScreen(shot));
    }

    [VirtualScreenFact]
    public async Task A_complete_set_of_the_running_event_shows_the_prize_code_of_the_exact_prize_address()
    {
        VirtualScreen.Require();
        (RankingServer server, string eventId, string eventName) = await ServerWithRunningEvent();
        await using RankingServer running = server;
        // Takes the id and name from the server, so the save belongs to the event that the server
        // lists as running.
        var done = new EventInfo { id = eventId, name = eventName, startDate = DateTime.Now.AddHours(-1), endDate = DateTime.Now.AddDays(7) };
        for (int i = 0; i < 6; i++)
            done.badges.Add(true);
        // Saved before the game starts, since the game has to find the set complete; the same
        // event stands as both the current one and the history's only entry.
        Assert.True(BadgesSaveFile.Save(Path.Combine(_dir, "BadgesSaveData.bsd"), new BadgesData { CurrentEvent = done, EventHistory = { done } }));
        string shot = Path.Combine(_dir, "prize.png");

        (int code, string output) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(3), "--autoplay", "badges", "--fixed-step", "--verbose",
            "--server", server.BaseAddress.ToString(), "--screenshot", shot);

        Assert.True(code == 0, output);
        // Readable only after the run, as the game creates this file in the empty folder.
        string deviceId = File.ReadAllText(Path.Combine(_dir, "device-id")).Trim();
        string expected = server.BaseAddress + "RegisterWinnerPrize/?DeviceId=" + deviceId + "&EventId=" + eventId + "&GameUserId=";
        Assert.Equal(expected, DecodeScreen(shot));
    }
}
