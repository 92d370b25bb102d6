namespace Zelvoro.Server.Storage.Schema;

/// <summary>
/// The submission ids of score posts (see <see cref="Ranking.SubmissionId"/>): one row per id,
/// written in the same transaction as its score, so the primary key alone decides which of two
/// posts with one id stores the score, in one process or across several on PostgreSQL.
/// </summary>
internal static class SubmissionSchema
{
    public const string ModuleName = "submissions";

    public static SchemaModule Module { get; } = new(ModuleName,
    [
        SchemaStep.Both(1, "submission ids of score posts",
            """
            CREATE TABLE score_submissions (
                submission_id TEXT PRIMARY KEY,
                user_id TEXT NOT NULL REFERENCES users (id),
                game TEXT NOT NULL REFERENCES games (name),
                created_ms BIGINT NOT NULL)
            """),
    ]);
}
