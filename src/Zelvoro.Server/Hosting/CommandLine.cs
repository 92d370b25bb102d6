using Microsoft.Extensions.Configuration;

namespace Zelvoro.Server.Hosting;

/// <summary>
/// A support command's arguments: the verb (the first argument that is not an option), its own
/// options ("--x value" or "--x=value"), the other positional arguments, and configuration
/// options (any option whose name holds ':', such as --ConnectionStrings:Ranking ""), kept apart.
/// A value never starts with "--".
/// </summary>
internal sealed class CommandLine
{
    public string Verb { get; private init; } = "";
    public Dictionary<string, string> Options { get; } = new(StringComparer.OrdinalIgnoreCase);
    public List<string> Positionals { get; } = [];
    public List<string> StorageArgs { get; } = [];

    /// <summary>False with the reason when an option is unknown, lacks its value or is given twice, or no verb is given (<paramref name="noVerb"/>).</summary>
    public static bool TryParse(string[] args, IReadOnlySet<string> ownOptions, string noVerb, out CommandLine command, out string problem)
    {
        var options = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var positionals = new List<string>();
        var storageArgs = new List<string>();
        command = new CommandLine();
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            var token = args[i];
            if (!token.StartsWith("--", StringComparison.Ordinal))
            {
                positionals.Add(token);
                continue;
            }
            var equals = token.IndexOf('=');
            var key = equals > 0 ? token[2..equals] : token[2..];
            string value;
            if (equals > 0)
                value = token[(equals + 1)..];
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            else if (!ownOptions.Contains(key) && key.Contains(':'))
                value = "";
            else
            {
                problem = $"The option --{key} needs a value.";
                return false;
            }

            if (ownOptions.Contains(key))
            {
                if (!options.TryAdd(key, value))
                {
                    problem = $"The option --{key} is given twice.";
                    return false;
                }
            }
            else if (key.Contains(':'))
            {
                storageArgs.Add($"--{key}={value}");
            }
            else
            {
                problem = $"Unknown option --{key}.";
                return false;
            }
        }
        if (positionals.Count == 0)
        {
            problem = noVerb;
            return false;
        }
        command = new CommandLine { Verb = positionals[0] };
        command.Positionals.AddRange(positionals.Skip(1));
        command.StorageArgs.AddRange(storageArgs);
        foreach (var (key, value) in options)
            command.Options[key] = value;
        return true;
    }

    /// <summary>appsettings.json beside the assembly, then environment variables, then the storage options.</summary>
    public IConfiguration StorageConfiguration() =>
        new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine([.. StorageArgs])
            .Build();
}
