using Zelvoro.Engine.Platform;
using Zelvoro.Server.Hosting;

namespace Zelvoro.Desktop.Commands;

/// <summary>
/// <c>staff add|password|list|remove ...</c> and <c>events list|add|...</c> on the bundled ranking
/// server: the server's own verbs, run on the SQLite file in the game's data folder (or in the
/// one named with <c>--data-dir DIR</c>), so staff accounts and events of a camp laptop are made
/// with the game's executable. Passwords are read as the server reads them (from the terminal
/// without echo, or the first line of standard input). The exit codes are the server's.
/// </summary>
internal static class BundledServerCommand
{
    public const string Usage =
        """
        Staff accounts and events of the bundled ranking server (the one the game starts on this computer):
          Zelvoro.Desktop staff add NAME        a staff account; type the password when asked (or pipe it in)
          Zelvoro.Desktop staff password NAME   a new password for an account
          Zelvoro.Desktop staff list
          Zelvoro.Desktop staff remove NAME
          Zelvoro.Desktop events list | add ... the camp events, as the server's events command
          --data-dir DIR                        the game's data folder, when the game is started with one
        """;

    /// <summary>Runs <paramref name="args"/> (starting with the verb "staff" or "events") and answers the exit code.</summary>
    public static int Run(string[] args, TextWriter error)
    {
        string dataDir = AppPlatform.PersistentDataPath;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir")
            {
                if (i + 1 >= args.Length)
                {
                    error.WriteLine("--data-dir needs a folder.");
                    error.WriteLine(Usage);
                    return 2;
                }
                dataDir = args[++i];
                continue;
            }
            rest.Add(args[i]);
        }
        string dataPath;
        try
        {
            dataPath = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"The data folder {dataDir} cannot be used ({e.Message}).");
            return 1;
        }
        AppPlatform.PersistentDataPath = dataPath;
        return RankingServerHost.RunAsync([.. rest, "--Ranking:Database", EmbeddedRankingServer.DatabasePath, "--ConnectionStrings:Ranking", ""])
            .GetAwaiter().GetResult();
    }
}
