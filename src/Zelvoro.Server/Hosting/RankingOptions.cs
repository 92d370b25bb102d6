namespace Zelvoro.Server.Hosting;

/// <summary>
/// The "Ranking" section of the configuration (appsettings.json, environment variables such as
/// Ranking__RateLimitPerMinute, or command-line options such as --Ranking:Database PATH).
/// The PostgreSQL connection string is not here: it is ConnectionStrings:Ranking, and when it is
/// set it wins over <see cref="Database"/>.
/// </summary>
public sealed class RankingOptions
{
    public const string SectionName = "Ranking";

    /// <summary>Path of the SQLite file; relative paths are taken from the working folder.</summary>
    public string Database { get; set; } = "zelvoro-ranking.db";

    /// <summary>
    /// Login and score posts allowed per client address in any minute; 0 turns the limit off.
    /// A camp whose players share one network address raises it.
    /// </summary>
    public int RateLimitPerMinute { get; set; } = 120;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxRequestBodyBytes { get; set; } = 16 * 1024;

    /// <summary>Throws with a sentence naming the setting when a value cannot be used.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(Database))
            throw new InvalidOperationException("The setting Ranking:Database must name a file.");
        if (RateLimitPerMinute < 0)
            throw new InvalidOperationException("The setting Ranking:RateLimitPerMinute must be 0 (no limit) or more.");
        if (MaxRequestBodyBytes < 1024)
            throw new InvalidOperationException("The setting Ranking:MaxRequestBodyBytes must be at least 1024.");
    }
}
