namespace SocketSiege.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var line = LaunchOptions.Flags.Parse(args);
        if (LaunchOptions.Flags.Report(line, Console.Out, Console.Error) is int exitCode) return exitCode;
        return DesktopShell.Run(LaunchOptions.From(line));
    }
}
