using Zelvoro.Server.Ranking;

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

    /// <summary>
    /// Path of the SQLite file: by default "zelvoro-ranking.db" beside the executable, wherever it
    /// is started from; a relative path given in the settings is taken from the working folder.
    /// </summary>
    public string Database { get; set; } = Path.Combine(AppContext.BaseDirectory, DefaultDatabaseFile);

    public const string DefaultDatabaseFile = "zelvoro-ranking.db";

    /// <summary>
    /// Login and score posts allowed per client address in any minute; 0 turns the limit off.
    /// IPv6 clients are counted per /64 network (one household or device). A camp whose players
    /// share one network address raises it. Each server process counts on its own, so several
    /// processes behind one balancer allow that many times the limit.
    /// </summary>
    public int RateLimitPerMinute { get; set; } = 120;

    /// <summary>
    /// Accepted score posts allowed per player (user id) in any minute; 0 turns the limit off.
    /// Refused posts (a wrong player key, an impossible result) do not count here, so nobody
    /// else can use up a player's allowance; they count against the sender's address.
    /// </summary>
    public int RateLimitPerUserPerMinute { get; set; } = 20;

    /// <summary>
    /// Addresses (such as 10.0.0.5) or networks (such as 10.0.0.0/8 or fd00::/8) of the reverse
    /// proxies in front of the server. Only requests from them may name the client's address in
    /// X-Forwarded-For; from anywhere else the header is ignored.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = [];

    /// <summary>
    /// The games of this server and their limits, by name (compared without regard to case):
    /// Games:Zelvoro:MaxScore, MaxTime, PointsPerSecondLeft and MinSecondsPerPoint (see
    /// <see cref="GameLimits"/>). Scores for a game not listed are refused, and its board is
    /// empty, unless <see cref="AllowAnyGame"/> is set.
    /// </summary>
    public Dictionary<string, GameLimits> Games { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Whether games not listed in <see cref="Games"/> take scores (any score and any time of 0
    /// or more) and have boards. Off by default: made-up game names then cost nothing.
    /// </summary>
    public bool AllowAnyGame { get; set; }

    /// <summary>Whether <paramref name="game"/> takes scores and has a board on this server.</summary>
    public bool Serves(string game) => AllowAnyGame || Games.ContainsKey(game);

    /// <summary>The word list of names not fit for the board; relative paths are taken from the server's folder.</summary>
    public string BlockedNamesFile { get; set; } = BlockedWords.DefaultFile;

    /// <summary>
    /// Most PostgreSQL connections one server process opens, unless the connection string sets
    /// "Maximum Pool Size" itself. Keep processes × this under the database's max_connections.
    /// </summary>
    public int PostgresMaxPoolSize { get; set; } = 20;

    /// <summary>
    /// Addresses where the server also listens for the staff desk alone (sign-in, the staff pages
    /// and the prize desk at "/RegisterWinnerPrize/"), such as http://192.168.1.20:8000: a laptop
    /// keeps its ranking on loopback and still lets staff phones on the camp's network open the
    /// prize codes. Each is http(s) with an IP address and a port; the game's API is not answered there.
    /// </summary>
    public List<string> DeskUrls { get; set; } = [];

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxRequestBodyBytes { get; set; } = 16 * 1024;

    /// <summary>Throws <see cref="InvalidOperationException"/> with <see cref="Problem"/> when a value cannot be used.</summary>
    public void Validate()
    {
        if (Problem() is { } problem)
            throw new InvalidOperationException(problem);
    }

    /// <summary>A sentence naming the first setting whose value cannot be used, or null when all can.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(Database))
            return "The setting Ranking:Database must name a file.";
        if (RateLimitPerMinute < 0)
            return "The setting Ranking:RateLimitPerMinute must be 0 (no limit) or more.";
        if (RateLimitPerUserPerMinute < 0)
            return "The setting Ranking:RateLimitPerUserPerMinute must be 0 (no limit) or more.";
        if (PostgresMaxPoolSize < 2)
            return "The setting Ranking:PostgresMaxPoolSize must be at least 2.";
        foreach (var proxy in TrustedProxies)
        {
            if (!Api.ClientAddress.TryParseNetwork(proxy, out _))
                return $"The setting Ranking:TrustedProxies holds \"{proxy}\", which is not an address or a network such as 10.0.0.0/8.";
        }
        foreach (var (game, limits) in Games)
        {
            if (limits.Problem(game) is { } problem)
                return problem;
        }
        foreach (var desk in DeskUrls)
        {
            if (DeskListeners.Parse(desk) is null)
                return $"The setting Ranking:DeskUrls holds \"{desk}\", which is not an http:// address with an IP address and a port, such as http://192.168.1.20:8000.";
        }
        if (MaxRequestBodyBytes < 1024)
            return "The setting Ranking:MaxRequestBodyBytes must be at least 1024.";
        if (!File.Exists(BlockedWords.FullPath(BlockedNamesFile)))
            return $"The setting Ranking:BlockedNamesFile names {BlockedWords.FullPath(BlockedNamesFile)}, which is not a file.";
        return null;
    }
}
