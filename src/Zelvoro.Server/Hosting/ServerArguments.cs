namespace Zelvoro.Server.Hosting;

/// <summary>
/// The web server's own command line (no verb): checked before anything is built, so that
/// "--help" and a mistyped verb or option start nothing and create no database. Settings pass
/// through as configuration options: any "--Section:Key VALUE" (or "--Section:Key=VALUE"),
/// "--urls URL", "--http_ports PORTS", "--https_ports PORTS" and "--environment NAME".
/// </summary>
internal static class ServerArguments
{
    /// <summary>The process ends normally (and after --help).</summary>
    public const int Done = 0;

    /// <summary>The server could not start (address in use, storage that cannot be opened) or a command's storage failed.</summary>
    public const int Failed = 1;

    /// <summary>An unknown verb or option, or an option without its value.</summary>
    public const int BadInput = 2;

    private static readonly HashSet<string> HostOptions = new(StringComparer.OrdinalIgnoreCase) { "urls", "http_ports", "https_ports", "environment" };

    public const string Usage = """
        Usage: Zelvoro.Server [--urls URL] [--Section:Key VALUE ...]     run the ranking server
               Zelvoro.Server staff add|password|list|remove ...      staff accounts (staff --help)
               Zelvoro.Server events add|list|remove ...              camp events (events --help)

          --urls URL                       where to listen (default http://127.0.0.1:8000; http://0.0.0.0:8000 for the network)
          --Ranking:Database PATH          the SQLite file (default zelvoro-ranking.db beside the executable)
          --ConnectionStrings:Ranking CS   store in PostgreSQL instead ("Host=...;Username=...;Password=...;Database=...")
          --Section:Key VALUE              any other setting of appsettings.json, such as --Ranking:RateLimitPerMinute 300
          -h, --help                       show this help and exit

        Settings come from appsettings.json beside the executable, then environment variables
        (Ranking__Database, ConnectionStrings__Ranking, ASPNETCORE_URLS), then these options.

        Exit status: 0 stopped normally or help shown; 1 the server could not start, or a command's
        storage failed or its account or event does not exist; 2 an unknown command or option, or
        bad input to a command.
        """;

    /// <summary>True when one of <paramref name="args"/> asks for help ("--help", "-h", "-?" or a leading "help").</summary>
    public static bool AsksForHelp(string[] args) =>
        (args.Length > 0 && args[0] == "help") || args.Any(static a => a is "--help" or "-h" or "-?");

    /// <summary>Null when the server can be built from <paramref name="args"/>; otherwise one line that names what is wrong.</summary>
    public static string? Problem(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var token = args[i];
            if (!token.StartsWith("--", StringComparison.Ordinal))
            {
                return token.StartsWith('-')
                    ? $"Unknown option '{token}'. Zelvoro.Server --help lists the options."
                    : $"Unknown command '{token}' (commands: staff, events). Zelvoro.Server --help lists them.";
            }
            var equals = token.IndexOf('=', StringComparison.Ordinal);
            var key = equals > 0 ? token[2..equals] : token[2..];
            var setting = key.Contains(':', StringComparison.Ordinal);
            if (!setting && !HostOptions.Contains(key))
                return $"Unknown option '--{key}'. Zelvoro.Server --help lists the options.";
            if (equals > 0)
                continue;
            if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                i++;
            else
                return $"The option --{key} needs a value.";
        }
        return null;
    }

    /// <summary>One line for an exception that kept the server from starting, without its stack.</summary>
    public static string StartFailure(Exception e)
    {
        for (var inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is Microsoft.AspNetCore.Connections.AddressInUseException)
                return $"The ranking server could not start: {FirstLine(e.Message)} Another program (perhaps another ranking server) listens there; stop it or choose another address with --urls.";
            if (inner is ArgumentOutOfRangeException { ParamName: "port" })
                return "The ranking server could not start: a port must be a number from 1 to 65535 (--urls http://127.0.0.1:8000).";
        }
        return $"The ranking server could not start: {FirstLine(e.Message)}";
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
