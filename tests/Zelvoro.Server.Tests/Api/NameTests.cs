/*
 * Checks which player and city names a login accepts, and how accepted names are stored and sent
 * back. The theory logs in with each name in the table and expects either success or a 400 whose
 * Portuguese message starts with the given reason. The second test follows one accented name from
 * registration to the raw text of the leaderboard.
 */
using System.Net;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class NameTests
{
    private const string Invisible = "O nome tem caracteres invisíveis";
    private const string Mixed = "O nome mistura letras de alfabetos diferentes";
    private const string Blocked = "O nome não pode aparecer no ranking. Escolhe outro, por favor!";

    /// <summary>
    /// Names wholly in Greek or Cyrillic pass; only a mix of alphabets within one name is refused.
    /// Shi Tao, Ana Cuco and the 455 rows guard against blocking harmless names that come close to
    /// a rude word. The joiners inside the family emoji are allowed, but a variation selector after
    /// a plain letter counts as invisible.
    /// </summary>
    public static TheoryData<string, string, string?> Names => new()
    {
        // username, city, the start of the refusal (null: accepted)
        { "Ana", "Porto", null },
        { "Αλέξης", "Porto", null },
        { "Иван", "Porto", null },
        { "Shi Tao", "Porto", null },
        { "Ana Cuco", "Porto", null },
        { "Agrupamento 455", "Porto", null },
        { "Ana 4 5 5", "Porto", null },
        { "Ana\u200B", "Porto", Invisible },
        { "\u202EanA", "Porto", Invisible },
        { "Ana\u2066x\u2069", "Porto", Invisible },
        { "\u3164", "Porto", Invisible },
        { "\u00AD\u00ADAna", "Porto", Invisible },
        { "\u0301\u0301", "Porto", "O nome não tem letras nem números que se vejam" },
        { "\u0410n\u0430", "Porto", Mixed },
        { "Pаulo", "Porto", Mixed },
        { "merda", "Porto", Blocked },
        { "M3RD@", "Porto", Blocked },
        { "a55", "Porto", Blocked },
        { "f.u.c.k", "Porto", Blocked },
        { "f u c k", "Porto", Blocked },
        { "Fuckface", "Porto", Blocked },
        { "Ana Puta", "Porto", Blocked },
        { "Caralhão", "Porto", Blocked },
        { "ѕех", "Porto", Blocked },
        { "me rda", "Porto", Blocked },
        { "👨‍👩‍👧", "Porto", null },
        { "Ana\uFE0F", "Porto", Invisible },
        { "Ana", "Cu", "O nome da cidade não pode aparecer no ranking" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_name_that_is_invisible_disguised_or_rude_is_refused_with_a_reason_for_the_child(string username, string city, string? refusal)
    {
        await using var server = await RankingTestServer.StartAsync();

        var answer = await server.LoginAsync(username, city, "Lobos");

        if (refusal is null)
        {
            answer.AssertOk();
            return;
        }
        answer.AssertFailure(HttpStatusCode.BadRequest);
        // Only the start is compared, so the advice after it can change without breaking the rows.
        Assert.StartsWith(refusal, answer.ErrorMessage);
    }

    [Fact]
    public async Task Names_are_stored_in_NFC_and_answered_in_UTF_8_without_escapes()
    {
        await using var server = await RankingTestServer.StartAsync();
        // Here the ã is two code points, an a followed by a combining tilde; the É of the city is
        // built the same way.
        var decomposed = "Joa\u0303o";
        var id = await server.RegisterAsync(decomposed, "E\u0301vora", "Lobos");
        // Getting the same id back shows that both spellings lead to one player.
        Assert.Equal(id, await server.RegisterAsync("João", "Évora", "Lobos"));
        (await server.PostScoreAsync(id, 10, 10)).AssertOk();

        using var response = await server.Client.GetAsync($"games/leaderboard/{RankingTestServer.BoardId}/Zelvoro/10/");
        var text = await response.Content.ReadAsStringAsync();

        Assert.Contains("\"username\":\"João\",\"city\":\"Évora\"", text);
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
    }
}
