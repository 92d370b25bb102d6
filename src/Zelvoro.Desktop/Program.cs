namespace Zelvoro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "save-file")
            return Badges.SaveFileCommand.Run(args[1..], Console.Out, Console.Error);
        if (!DesktopOptions.TryParse(args, out _, out string? error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        Console.WriteLine("The game window is not built yet.");
        return 0;
    }
}
