using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>What the command line asks of the file system, checked before the run instead of found after it.</summary>
internal static class LaunchChecks
{
    /// <summary>Why the screenshot asked for could not be saved at the last frame, or null.</summary>
    public static string? ScreenshotProblem(string? path)
    {
        if (path is null) return null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot '{path}' is not a usable file name: {ex.Message}";
        }
        if (Directory.Exists(full)) return $"--screenshot '{path}' names a folder, not a file.";
        return DataDirectory.WhyUnusable(Path.GetDirectoryName(full)!) is { } reason
            ? $"--screenshot '{path}' cannot be saved: its folder cannot be written ({reason})"
            : null;
    }
}
