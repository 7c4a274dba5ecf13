namespace SocketSiege.Platform.Services;

/// <summary>What is at a path, found without opening it for writing or waiting on a pipe's other end.</summary>
public static class PlainFile
{
    /// <summary>True when something other than a plain file or a folder is there: a pipe, a socket or a device that streams.</summary>
    public static bool IsSomethingElse(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var stream = UnixFile.OpenRead(path);
            return !stream.CanSeek;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or FileNotFoundException)
        {
            // A file that may be written but not read is still a file; one gone meanwhile is nothing.
            return false;
        }
        catch (IOException)
        {
            // A socket cannot be opened as a file at all.
            return true;
        }
    }
}
