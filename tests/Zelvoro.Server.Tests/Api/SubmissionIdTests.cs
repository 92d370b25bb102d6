/*
 * Checks that a score posted with a submission_id is stored once however often it is sent, while
 * posts without an id are stored every time. The tests go through PostAsync and then compare two
 * views: ScoresStoredAsync counts stored scores, and the board shows one row for the player. Both
 * are needed, because the board looks the same whether a repeat was dropped or stored a second
 * time.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Storage;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class SubmissionIdTests
{
    private const string Submission = "3f2a9c0d4b5e6f708192a3b4c5d6e7f8";

    /// <summary>
    /// The time is fixed at 60, so posts differ only in score and id. A null submissionId leaves
    /// the field out altogether, which is not the same as sending an empty one.
    /// </summary>
    private static Task<RankingTestServer.Answer> PostAsync(RankingTestServer server, string userId, int score, string? submissionId) =>
        server.PostFormAsync($"games/score/{userId}/Zelvoro/",
            submissionId is null
                ? [("new_score", score.ToString()), ("new_time", "60")]
                : [("new_score", score.ToString()), ("new_time", "60"), ("submission_id", submissionId)]);

    private static Task<long> ScoresStoredAsync(RankingTestServer server) =>
        server.Services.GetRequiredService<RankingStore>().CountScoresAsync(CancellationToken.None);

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_same_submission_posted_at_once_many_times_and_again_after_a_restart_is_one_score(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        var id = await server.RegisterAsync("Ana");

        // All eight posts are started before any is awaited, so they can overlap in the server.
        // The ninth comes after a restart, when nothing held in memory is left, so the id has to
        // be recognised from storage.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => PostAsync(server, id, 700, Submission)));
        await server.RestartAsync();
        var again = await PostAsync(server, id, 700, Submission);

        foreach (var answer in answers.Append(again))
        {
            answer.AssertOk();
            // Repeats must get the same body as the first answer, so a client that sends again
            // cannot tell that its score was already there.
            Assert.Equal(answers[0].Body.ToJsonString(), answer.Body.ToJsonString());
        }
        Assert.Equal(1, await ScoresStoredAsync(server));
        Assert.Equal(700, (int)Assert.Single(await server.BoardAsync())!["score"]!);
    }

    [Fact]
    public async Task Other_submissions_and_posts_without_an_id_are_each_stored()
    {
        await using var server = await RankingTestServer.StartAsync();
        var id = await server.RegisterAsync("Ana");

        (await PostAsync(server, id, 100, Submission)).AssertOk();
        (await PostAsync(server, id, 200, "00000000000000000000000000000001")).AssertOk();
        (await PostAsync(server, id, 300, null)).AssertOk();
        (await PostAsync(server, id, 300, null)).AssertOk();

        // All four posts count, including the two equal scores of 300 without an id: equal numbers
        // alone do not make a repeat. The board still shows one row, with the best score.
        Assert.Equal(4, await ScoresStoredAsync(server));
        Assert.Equal(300, (int)Assert.Single(await server.BoardAsync())!["score"]!);
    }

    [Fact]
    public async Task A_repeat_of_a_submission_keeps_the_first_result_even_with_other_numbers()
    {
        await using var server = await RankingTestServer.StartAsync();
        var id = await server.RegisterAsync("Ana");

        (await PostAsync(server, id, 100, Submission)).AssertOk();
        (await PostAsync(server, id, 900, Submission)).AssertOk();

        // The second post with 900 was answered OK but changed nothing, so the board stays at 100.
        Assert.Equal(100, (int)Assert.Single(await server.BoardAsync())!["score"]!);
    }

    /// <summary>
    /// Each row breaks one rule: upper case, 31 characters, 33 characters, dashes between the
    /// groups, and letters outside a to f in a text of the right length.
    /// </summary>
    [Theory]
    [InlineData("3F2A9C0D4B5E6F708192A3B4C5D6E7F8")]
    [InlineData("3f2a9c0d4b5e6f708192a3b4c5d6e7f")]
    [InlineData("3f2a9c0d4b5e6f708192a3b4c5d6e7f80")]
    [InlineData("3f2a9c0d-4b5e-6f70-8192-a3b4c5d6e7f8")]
    [InlineData("zz2a9c0d4b5e6f708192a3b4c5d6e7f8")]
    public async Task A_submission_id_that_is_not_32_lower_case_hex_characters_is_refused(string submissionId)
    {
        await using var server = await RankingTestServer.StartAsync();
        var id = await server.RegisterAsync("Ana");

        var answer = await PostAsync(server, id, 100, submissionId);

        answer.AssertFailure(HttpStatusCode.BadRequest);
        Assert.Contains("The field submission_id must be 32 lower-case hexadecimal characters, given once.", answer.Errors);
        Assert.Equal(0, await ScoresStoredAsync(server));
    }
}
