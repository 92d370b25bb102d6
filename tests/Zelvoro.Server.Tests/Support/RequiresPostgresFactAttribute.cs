namespace Zelvoro.Server.Tests.Support;

/// <summary>A fact that is skipped, with a message, when PostgreSQL is not configured outside CI.</summary>
public sealed class RequiresPostgresFactAttribute : FactAttribute
{
    public RequiresPostgresFactAttribute()
    {
        if (TestDatabase.PostgresConnectionString is null && !TestDatabase.RunningUnderCi)
            Skip = $"PostgreSQL tests need {TestDatabase.PostgresVariable} (a connection string); they run on SQLite only.";
    }
}
