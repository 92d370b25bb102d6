/*
 * Exercises the staff moderation page over HTTP: hiding and showing a score or a player, and
 * turning down ids that are malformed or unknown. Both tests start their own ranking server, add
 * Maria as staff and only then sign her in, since signing in needs the account. ScoreIds takes ids
 * out of the page's HTML to post back, and BoardAsync reads the public ranking, so the effect is
 * judged by what players see and not just by the staff page.
 */
using System.Net;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Moderation;

public class ModerationPageTests
{
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Staff_hide_a_score_or_a_player_from_the_board_and_show_them_again(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        using var staff = await StaffSession.SignInAsync(server, "Maria");
        var ana = await server.RegisterAsync("Ana");
        var rui = await server.RegisterAsync("Rui");
        (await server.PostScoreAsync(ana, 50, 60)).AssertOk();
        (await server.PostScoreAsync(ana, 900, 60)).AssertOk();
        (await server.PostScoreAsync(rui, 100, 60)).AssertOk();

        var page = await staff.GetAsync("/staff/moderation/");
        Assert.Equal(HttpStatusCode.OK, page.Status);
        // The scores were posted as 50, 900, 100, so this order pins the page to newest first. The
        // dot does not match a line feed, so the rows must come on one line of the text.
        Assert.Matches("100 pontos.*Rui.*900 pontos.*Ana.*50 pontos.*Ana", page.Text);
        // Index 1 is Ana's 900, the second newest score.
        var cheat = ScoreIds(page.Html)[1];

        var hidden = await staff.PostAsync("/staff/moderation/score?game=Zelvoro", ("scoreId", cheat), ("hidden", "true"));
        Assert.Equal(HttpStatusCode.OK, hidden.Status);
        Assert.Contains("Resultado escondido de todos os rankings.", hidden.Text);
        Assert.Contains("900 pontos escondido", hidden.Text);
        // With 900 hidden, Ana is not dropped: she falls back to her next best score, 50, and so
        // ranks below Rui's 100.
        Assert.Equal(["Rui 100", "Ana 50"], await BoardAsync(server));

        Assert.Equal(HttpStatusCode.OK, (await staff.PostAsync("/staff/moderation/player?game=Zelvoro", ("userId", rui), ("hidden", "true"))).Status);
        Assert.Equal(["Ana 50"], await BoardAsync(server));

        // Both calls that show things again leave out the game query parameter used when hiding,
        // so the post has to succeed without it too.
        Assert.Equal(HttpStatusCode.OK, (await staff.PostAsync("/staff/moderation/score", ("scoreId", cheat), ("hidden", "false"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await staff.PostAsync("/staff/moderation/player", ("userId", rui), ("hidden", "false"))).Status);
        Assert.Equal(["Ana 900", "Rui 100"], await BoardAsync(server));
    }

    public static TheoryData<string, string, string, HttpStatusCode, string> BadRequests => new()
    {
        // what, id field, id, status, the reason shown
        { "score", "scoreId", "abc", HttpStatusCode.BadRequest, "O pedido não é válido" },
        { "score", "scoreId", "-1", HttpStatusCode.BadRequest, "O pedido não é válido" },
        { "score", "scoreId", "987654", HttpStatusCode.NotFound, "Esse resultado não existe." },
        { "player", "userId", "ana", HttpStatusCode.BadRequest, "O pedido não é válido" },
        { "player", "userId", "6f9619ff-8b86-d011-b42d-00c04fc964ff", HttpStatusCode.NotFound, "Esse jogador não existe." },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task A_bad_or_unknown_id_changes_nothing_and_says_why(string what, string field, string id, HttpStatusCode status, string reason)
    {
        await using var server = await RankingTestServer.StartAsync();
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        using var staff = await StaffSession.SignInAsync(server, "Maria");
        (await server.PostScoreAsync(await server.RegisterAsync("Ana"), 50, 60)).AssertOk();

        var answer = await staff.PostAsync($"/staff/moderation/{what}", (field, id), ("hidden", "true"));
        // Sends the same fields without the form's token. It must give 400 even for the rows whose
        // signed-in post gives 404.
        var forged = await staff.PostWithoutTokenAsync($"/staff/moderation/{what}", (field, id), ("hidden", "true"));

        Assert.Equal(status, answer.Status);
        Assert.Contains(reason, answer.Text);
        Assert.Equal(HttpStatusCode.BadRequest, forged.Status);
        Assert.Equal(["Ana 50"], await BoardAsync(server));
    }

    private static List<string> ScoreIds(string html) =>
        System.Text.RegularExpressions.Regex.Matches(html, "name=\"scoreId\" value=\"(\\d+)\"").Select(m => m.Groups[1].Value).ToList();

    /// <summary>
    /// Turns each board row into "name score", in board order, so one list comparison covers names,
    /// scores and ranking.
    /// </summary>
    private static async Task<List<string>> BoardAsync(RankingTestServer server) =>
        (await server.BoardAsync()).Select(r => $"{r!["username"]} {r["score"]}").ToList();
}
