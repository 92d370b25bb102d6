/*
 * Chooses what the process does from its arguments: a named command, the usage text or the game
 * window, tried in that order. Whichever branch runs supplies the exit code.
 */
using Zelvoro.Desktop.Window;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Comes before the branches because they pass on or write to the console streams.
        StartupProblem.UseParentConsole();
        if (args.Length > 0 && args[0] == "save-file")
            return Commands.SaveFileCommand.Run(args[1..], Console.Out, Console.Error);
        // The word itself is passed on too, so the command can tell the two apart.
        if (args.Length > 0 && args[0] is "staff" or "events")
            return Commands.BundledServerCommand.Run(args, Console.Error);
        if (args.Length > 0 && args[0] == "markers")
            return Commands.MarkersCommand.Run(args[1..], Console.Out, Console.Error, static badge => Zelvoro.Game.Content.BadgeArt.Picture(badge).EncodeToPng());
        // The flags count in any position, but "markers --help" has already gone to the markers
        // command.
        if ((args.Length > 0 && args[0] == "help") || args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (!DesktopOptions.TryParse(args, out DesktopOptions options, out string? error))
        {
            StartupProblem.Report(error!);
            return Zelvoro.Game.ExitCodes.BadStart;
        }
        // Covers only the window; exceptions from the commands above leave Main.
        try
        {
            return GameWindow.Run(options);
        }
        catch (Exception e)
        {
            // The last line of defence: the log keeps the whole failure, the player gets one calm line (or box).
            EngineLog.Write(LogLevel.Error, "{0}", "Unexpected failure: " + e);
            StartupProblem.Report("Zelvoro stopped because of an unexpected failure (" + e.Message + "). The file zelvoro.log in the data folder says more.");
            return Zelvoro.Game.ExitCodes.Failed;
        }
    }
}
