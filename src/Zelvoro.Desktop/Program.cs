using Zelvoro.Desktop.Window;

namespace Zelvoro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "save-file")
            return Commands.SaveFileCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] is "staff" or "events")
            return Commands.BundledServerCommand.Run(args, Console.Error);
        if (args.Length > 0 && args[0] == "markers")
            return Commands.MarkersCommand.Run(args[1..], Console.Out, Console.Error, static badge => Zelvoro.Game.Content.BadgeArt.Picture(badge).EncodeToPng());
        if (args.Length > 0 && args[0] is "--help" or "-h" or "help")
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (!DesktopOptions.TryParse(args, out DesktopOptions options, out string? error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        return GameWindow.Run(options);
    }
}
