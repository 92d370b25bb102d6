using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

// Load generator and checker for the ranking server's write path.
//   seed   BASE PLAYERS             register players with one score each (for the board benchmark)
//   post   BASE SECONDS CONNECTIONS ACKFILE
//                                   post unique scores from CONNECTIONS concurrent clients; every
//                                   acknowledged (user, score) is written to ACKFILE
//   verify DATABASE ACKFILE [exact]  every acknowledged score is a row; with "exact", rows == acks
return args.FirstOrDefault() switch
{
    "seed" => await SeedAsync(new Uri(args[1]), int.Parse(args[2], CultureInfo.InvariantCulture)),
    "post" => await PostAsync(new Uri(args[1]), double.Parse(args[2], CultureInfo.InvariantCulture),
        int.Parse(args[3], CultureInfo.InvariantCulture), args[4]),
    "verify" => Verify(args[1], args[2], args.Length > 3 && args[3] == "exact"),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: seed BASE PLAYERS | post BASE SECONDS CONNECTIONS ACKFILE | verify DATABASE ACKFILE [exact]");
    return 2;
}

static HttpClient Client(Uri baseAddress, int connections) =>
    new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        BaseAddress = baseAddress,
        Timeout = TimeSpan.FromSeconds(30),
    };

static async Task<string> RegisterAsync(HttpClient client, string name)
{
    using var response = await client.PostAsync("games/login/", new FormUrlEncodedContent(
        new Dictionary<string, string> { ["username"] = name, ["city"] = "Bench", ["club"] = "Load" }));
    var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    return (string?)body["user_id"] ?? throw new InvalidOperationException($"login failed: {body.ToJsonString()}");
}

static async Task<bool> PostScoreAsync(HttpClient client, string userId, int score, int time)
{
    using var response = await client.PostAsync($"games/score/{userId}/Zelvoro/", new FormUrlEncodedContent(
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

static async Task<int> SeedAsync(Uri baseAddress, int players)
{
    using var client = Client(baseAddress, 16);
    var random = new Random(7);
    await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
    {
        var id = await RegisterAsync(client, $"Seed player {i}");
        if (!await PostScoreAsync(client, id, random.Next(0, 5000), random.Next(1, 300)))
            throw new InvalidOperationException("seed score failed");
    });
    Console.WriteLine($"seeded {players} players");
    return 0;
}

static async Task<int> PostAsync(Uri baseAddress, double seconds, int connections, string ackFile)
{
    using var client = Client(baseAddress, connections);
    var users = new string[connections];
    for (var i = 0; i < connections; i++)
        users[i] = await RegisterAsync(client, $"Load worker {i} {Guid.NewGuid():N}");

    var acknowledged = new ConcurrentBag<(string User, int Score)>();
    long failures = 0;
    var stopwatch = Stopwatch.StartNew();
    var deadline = TimeSpan.FromSeconds(seconds);
    var workers = Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
    {
        var score = 0;
        while (stopwatch.Elapsed < deadline)
        {
            score++;
            try
            {
                if (await PostScoreAsync(client, users[w], score, score % 600))
                    acknowledged.Add((users[w], score));
                else
                    Interlocked.Increment(ref failures);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                Interlocked.Increment(ref failures);
                await Task.Delay(10);
            }
        }
    })).ToArray();
    await Task.WhenAll(workers);
    var elapsed = stopwatch.Elapsed.TotalSeconds;

    await File.WriteAllLinesAsync(ackFile, acknowledged.Select(a => $"{a.User} {a.Score}"));
    Console.WriteLine($"acknowledged {acknowledged.Count} scores, {failures} failed, in {elapsed:F1} s: {acknowledged.Count / elapsed:F0} per second");
    return 0;
}

static int Verify(string database, string ackFile, bool exact)
{
    var acknowledged = File.ReadAllLines(ackFile).Where(line => line.Length > 0).ToList();
    var stored = new HashSet<string>(StringComparer.Ordinal);
    var rows = 0;
    using (var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly"))
    {
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT user_id, score FROM scores WHERE game = 'Zelvoro'";
        using var reader = command.ExecuteReader();
        while (reader.Read() && ++rows > 0)
            stored.Add($"{reader.GetString(0)} {reader.GetInt64(1).ToString(CultureInfo.InvariantCulture)}");
    }
    var missing = acknowledged.Count(a => !stored.Contains(a));
    Console.WriteLine($"rows {rows}, acknowledged {acknowledged.Count}, acknowledged but missing {missing}");
    if (missing > 0)
        return 1;
    if (exact && rows != acknowledged.Count)
    {
        Console.WriteLine("rows and acknowledged answers differ");
        return 1;
    }
    return 0;
}
