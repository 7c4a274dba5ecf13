namespace SocketSiege.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var line = LaunchOptions.Flags.Parse(args);
        if (LaunchOptions.Flags.Report(line, Console.Out, Console.Error) is int exitCode) return exitCode;
        if (DisplayCheck.IsMissing())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        return DesktopShell.Run(LaunchOptions.From(line));
    }
}
