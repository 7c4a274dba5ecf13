using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>Prints the world's log to the console without its rich-text tags: information to stdout, problems to stderr.</summary>
internal static class ConsoleLog
{
    public static void Attach(Log log) => log.Written += Print;

    private static void Print(LogEntry entry)
    {
        string text = Log.StripTags(entry.Message);
        switch (entry.Level)
        {
            case LogLevel.Error:
                Console.Error.WriteLine("error: " + text);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + text);
                break;
            default:
                Console.Out.WriteLine(text);
                break;
        }
    }
}
