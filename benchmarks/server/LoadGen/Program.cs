using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Npgsql;

// Load generator and checker for the ranking server.
//   seed   BASE PLAYERS SCORES GAME      register PLAYERS players and post SCORES results the game can give
//   post   BASE SECONDS CONNECTIONS ACKFILE [GAME]
//                                        post unique scores from CONNECTIONS concurrent clients; every
//                                        acknowledged (user, score) is written to ACKFILE
//   read   BASE SECONDS CONNECTIONS PATH  GET PATH from CONNECTIONS concurrent clients
//   mixed  BASE SECONDS POSTERS READERS GAME
//                                        POSTERS connections post to GAME (each post a new best of its
//                                        player, so it changes the board) while READERS read GAME's board
//   verify DATABASE ACKFILE [exact]       every acknowledged score is a row (a SQLite file, or a
//                                        PostgreSQL connection string); with "exact", rows == acks
//   pg-schema CONNECTION create|drop NAME a schema of its own for one run; create prints the connection string
//   flood  BASE SECONDS CONNECTIONS same|new
//                                        wrong staff sign-ins from CONNECTIONS concurrent browsers, each
//                                        always for the same made-up name, or for a new one every time
const string BoardId = "5b1c3e6a-2f4d-4c8e-9a7b-0d1e2f3a4b5c";
// Default game of post and the one game verify's query selects, so an acknowledgement file meant
// for verify has to come from a post run against this game.
const string UnlimitedGame = "Bench";

return args.FirstOrDefault() switch
{
    "seed" => await SeedAsync(new Uri(args[1]), Int(args[2]), Int(args[3]), args[4]),
    "post" => await PostAsync(new Uri(args[1]), Seconds(args[2]), Int(args[3]), args[4], args.Length > 5 ? args[5] : UnlimitedGame),
    "read" => await ReadAsync(new Uri(args[1]), Seconds(args[2]), Int(args[3]), args[4]),
    "mixed" => await MixedAsync(new Uri(args[1]), Seconds(args[2]), Int(args[3]), Int(args[4]), args[5]),
    "verify" => await VerifyAsync(args[1], args[2], args.Length > 3 && args[3] == "exact"),
    "pg-schema" => await PostgresSchemaAsync(args[1], args[2], args[3]),
    "flood" => await FloodAsync(new Uri(args[1]), Seconds(args[2]), Int(args[3]), args[4] == "new"),
    _ => Usage(),
};

static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

// Fractions are accepted with a point whatever the machine's culture, so "0.5" gives half a
// second.
static TimeSpan Seconds(string text) => TimeSpan.FromSeconds(double.Parse(text, CultureInfo.InvariantCulture));

static int Usage()
{
    Console.Error.WriteLine("usage: seed BASE PLAYERS SCORES GAME | post BASE SECONDS CONNECTIONS ACKFILE [GAME] | read BASE SECONDS CONNECTIONS PATH | mixed BASE SECONDS POSTERS READERS GAME | verify DATABASE ACKFILE [exact] | pg-schema CONNECTION create|drop NAME | flood BASE SECONDS CONNECTIONS same|new");
    return 2;
}

// The pool limit keeps the number of open connections at what the command asked for, and the
// infinite lifetime stops them being recycled by age in mid-run. Request paths are relative, so a
// BASE that has a path must end in a slash or its last segment is replaced. A request over 30
// seconds surfaces as TaskCanceledException.
static HttpClient Client(Uri baseAddress, int connections) =>
    new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        BaseAddress = baseAddress,
        Timeout = TimeSpan.FromSeconds(30),
    };

// Success is judged by the body alone: a JSON answer without user_id throws with its text, which
// ends the command, since no worker can post without an id.
static async Task<string> RegisterAsync(HttpClient client, string name)
{
    using var response = await client.PostAsync("games/login/", new FormUrlEncodedContent(
        new Dictionary<string, string> { ["username"] = name, ["city"] = "Bench", ["club"] = "Load" }));
    var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    return (string?)body["user_id"] ?? throw new InvalidOperationException($"login failed: {body.ToJsonString()}");
}

// A score counts as accepted only if the HTTP status is a success and the body's status is exactly
// "OK". Network errors and timeouts are not caught here; they reach the caller.
static async Task<bool> PostScoreAsync(HttpClient client, string userId, string game, int score, int time)
{
    using var response = await client.PostAsync($"games/score/{userId}/{game}/", new FormUrlEncodedContent(
        new Dictionary<string, string>
        {
            ["new_score"] = score.ToString(CultureInfo.InvariantCulture),
            ["new_time"] = time.ToString(CultureInfo.InvariantCulture),
        }));
    if (!response.IsSuccessStatusCode)
        return false;
    var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    return (string?)body["status"] == "OK";
}

static async Task<string[]> RegisterManyAsync(HttpClient client, int players, string prefix)
{
    var ids = new string[players];
    // Each iteration writes its own slot, so the array needs no lock and ids[i] belongs to player
    // i whatever order the answers arrive in.
    await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
        ids[i] = await RegisterAsync(client, $"{prefix} {i}"));
    return ids;
}

static async Task<int> SeedAsync(Uri baseAddress, int players, int scores, string game)
{
    using var client = Client(baseAddress, 64);
    var ids = await RegisterManyAsync(client, players, "Seed player");
    long failed = 0;
    await Parallel.ForEachAsync(Enumerable.Range(0, scores), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
    {
        // Results the island can give: the seconds left are part of the score, and a win takes a few seconds.
        var random = new Random(i);
        var time = random.Next(3, 121);
        if (!await PostScoreAsync(client, ids[i % players], game, random.Next(0, 1359 - time), time))
            Interlocked.Increment(ref failed);
    });
    Console.WriteLine($"seeded {players} players with {scores - failed} scores in {game}");
    return failed == 0 ? 0 : 1;
}

static async Task<int> PostAsync(Uri baseAddress, TimeSpan duration, int connections, string ackFile, string game)
{
    using var client = Client(baseAddress, connections);
    // The fresh GUID keeps the names distinct from those of earlier runs. There is one player per
    // worker, which is what lets each worker count its scores independently.
    var users = await RegisterManyAsync(client, connections, $"Load worker {Guid.NewGuid():N}");
    var acknowledged = new ConcurrentBag<(string User, int Score)>();
    long failures = 0;
    // Started after registration, so the reported rate covers posting only.
    var stopwatch = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
    {
        var score = 0;
        while (stopwatch.Elapsed < duration)
        {
            // Raised before the attempt, so a failed score is not tried again: if 5 fails, the
            // next is 6. Each (user, score) pair is therefore sent by this loop once, and one
            // stored row can answer for one acknowledgement.
            score++;
            try
            {
                if (await PostScoreAsync(client, users[w], game, score, score % 120))
                    acknowledged.Add((users[w], score));
                else
                    Interlocked.Increment(ref failures);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                Interlocked.Increment(ref failures);
                // Keeps a worker from spinning when the server refuses connections at once.
                await Task.Delay(10);
            }
        }
    })));
    var elapsed = stopwatch.Elapsed.TotalSeconds;
    // The "user score" layout must match the strings VerifyAsync builds from the rows, character
    // for character.
    await File.WriteAllLinesAsync(ackFile, acknowledged.Select(a => $"{a.User} {a.Score}"));
    Console.WriteLine($"acknowledged {acknowledged.Count} scores, {failures} failed, in {elapsed:F1} s: {acknowledged.Count / elapsed:F0} per second");
    return 0;
}

static async Task<int> ReadAsync(Uri baseAddress, TimeSpan duration, int connections, string path)
{
    using var client = Client(baseAddress, connections);
    var (count, failures, elapsed) = await ReadLoopAsync(client, duration, connections, path);
    Console.WriteLine($"read {count} answers, {failures} failed, in {elapsed:F1} s: {count / elapsed:F0} per second");
    return failures == 0 ? 0 : 1;
}

static async Task<(long Count, long Failures, double Seconds)> ReadLoopAsync(HttpClient client, TimeSpan duration, int connections, string path)
{
    long count = 0, failures = 0;
    var stopwatch = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, connections).Select(_ => Task.Run(async () =>
    {
        // The clock is checked only between requests, so the last one may overrun the duration;
        // the returned time includes that. Nothing is caught here, so a network error or timeout
        // fails the command.
        while (stopwatch.Elapsed < duration)
        {
            using var response = await client.GetAsync(path);
            await response.Content.ReadAsByteArrayAsync();
            if (response.IsSuccessStatusCode)
                Interlocked.Increment(ref count);
            else
                Interlocked.Increment(ref failures);
        }
    })));
    return (count, failures, stopwatch.Elapsed.TotalSeconds);
}

static async Task<int> MixedAsync(Uri baseAddress, TimeSpan duration, int posters, int readers, string game)
{
    using var client = Client(baseAddress, posters + readers);
    var users = await RegisterManyAsync(client, posters, $"Mixed worker {Guid.NewGuid():N}");
    long posted = 0, failures = 0;
    var stopwatch = Stopwatch.StartNew();
    var posting = Enumerable.Range(0, posters).Select(w => Task.Run(async () =>
    {
        // Each post beats its player's best (a higher score, then the same score in less time),
        // so every post changes the board the readers read; every one is a result the island can give.
        var n = 0;
        while (stopwatch.Elapsed < duration)
        {
            n++;
            var score = Math.Min(1238, n);
            var time = n <= 1238 ? 120 : Math.Max(3, 120 - (n - 1238));
            if (await PostScoreAsync(client, users[w], game, score, time))
                Interlocked.Increment(ref posted);
            else
                Interlocked.Increment(ref failures);
        }
    })).ToList();
    var reading = ReadLoopAsync(client, duration, readers, $"games/leaderboard/{BoardId}/{game}/10/");
    await Task.WhenAll(posting);
    var (read, readFailures, _) = await reading;
    var elapsed = stopwatch.Elapsed.TotalSeconds;
    Console.WriteLine($"posts {posted / elapsed:F0} reads {read / elapsed:F0} per second ({failures + readFailures} failed) in {elapsed:F1} s");
    return failures + readFailures == 0 ? 0 : 1;
}

static async Task<int> FloodAsync(Uri baseAddress, TimeSpan duration, int connections, bool newNames)
{
    var answers = new ConcurrentDictionary<int, long>();
    var stopwatch = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
    {
        // A browser of its own: the form's cookie and token, then wrong passwords as fast as answers come.
        using var client = new HttpClient(new HttpClientHandler { CookieContainer = new System.Net.CookieContainer(), AllowAutoRedirect = false })
        {
            BaseAddress = baseAddress,
            Timeout = TimeSpan.FromSeconds(30),
        };
        var page = await client.GetStringAsync("staff/login");
        var token = System.Net.WebUtility.HtmlDecode(System.Text.RegularExpressions.Regex.Match(page, "name=\"__form\" value=\"([^\"]+)\"").Groups[1].Value);
        var n = 0;
        while (stopwatch.Elapsed < duration)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "staff/login")
            {
                Content = new FormUrlEncodedContent(new Dictionary<string, string>
                {
                    ["__form"] = token,
                    ["name"] = newNames ? $"intruso{w}-{n}" : $"intruso{w}",
                    ["password"] = $"palpite-{n}",
                    ["ReturnUrl"] = "/staff/",
                }),
            };
            n++;
            using var response = await client.SendAsync(request);
            await response.Content.ReadAsByteArrayAsync();
            answers.AddOrUpdate((int)response.StatusCode, 1, (_, count) => count + 1);
        }
    })));
    var elapsed = stopwatch.Elapsed.TotalSeconds;
    Console.WriteLine($"sign-ins {answers.Values.Sum() / elapsed:F0} per second: " +
        string.Join(", ", answers.OrderBy(a => a.Key).Select(a => $"{a.Value} x {a.Key}")));
    return 0;
}

static async Task<int> VerifyAsync(string database, string ackFile, bool exact)
{
    var acknowledged = File.ReadAllLines(ackFile).Where(line => line.Length > 0).ToList();
    var stored = new HashSet<string>(StringComparer.Ordinal);
    var rows = 0;
    const string sql = $"SELECT user_id, score FROM scores WHERE game = '{UnlimitedGame}'";
    // "Host=" in any letter case selects PostgreSQL; any other text is taken as a SQLite file
    // path.
    if (database.Contains("Host=", StringComparison.OrdinalIgnoreCase))
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await using var reader = await command.ExecuteReaderAsync();
        // ++rows > 0 is there for its side effect: it runs only after a successful read, so two
        // rows leave rows at 2.
        while (await reader.ReadAsync() && ++rows > 0)
            stored.Add($"{reader.GetString(0)} {reader.GetInt32(1).ToString(CultureInfo.InvariantCulture)}");
    }
    else
    {
        // Read-only mode makes a mistyped path fail instead of creating an empty database.
        using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read() && ++rows > 0)
            stored.Add($"{reader.GetString(0)} {reader.GetInt64(1).ToString(CultureInfo.InvariantCulture)}");
    }
    var missing = acknowledged.Count(a => !stored.Contains(a));
    Console.WriteLine($"rows {rows}, acknowledged {acknowledged.Count}, acknowledged but missing {missing}");
    if (missing > 0)
        return 1;
    // The set merges equal rows but rows counts each one, so this catches duplicates and
    // unacknowledged rows: 101 rows for 100 acknowledgements pass without "exact" and fail with
    // it.
    if (exact && rows != acknowledged.Count)
    {
        Console.WriteLine("rows and acknowledged answers differ");
        return 1;
    }
    return 0;
}

static async Task<int> PostgresSchemaAsync(string connectionString, string verb, string name)
{
    await using (var connection = new NpgsqlConnection(connectionString))
    {
        await connection.OpenAsync();
        // Any verb except "create" takes the drop branch, and CASCADE removes the tables inside
        // the schema too.
        await using var command = new NpgsqlCommand(verb == "create" ? $"CREATE SCHEMA {name}" : $"DROP SCHEMA IF EXISTS {name} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }
    // The search path makes unqualified names such as scores resolve in the new schema, so the
    // printed string can serve as verify's DATABASE.
    if (verb == "create")
        Console.WriteLine(new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = name }.ConnectionString);
    return 0;
}
