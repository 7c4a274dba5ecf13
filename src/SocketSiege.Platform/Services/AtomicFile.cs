using System.Security.Cryptography;

namespace SocketSiege.Platform.Services;

/// <summary>
/// Replaces a file's contents in one step: the new bytes go to a temporary file of a fresh name beside
/// it, created exclusively (an existing file or link of that name is never opened or followed), flushed
/// to the disk, then renamed over the target, and the folder is flushed so the rename holds too.
/// </summary>
internal static class AtomicFile
{
    private const int NameAttempts = 8;

    public static void Replace(string target, Action<Stream> write)
    {
        string folder = Path.GetDirectoryName(target)!;
        string temp = string.Empty;
        try
        {
            using (var stream = CreateTemp(folder, Path.GetFileName(target), ModeOf(target), out temp))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            temp = string.Empty;
            UnixFile.SyncDirectory(folder);
        }
        finally
        {
            if (temp.Length > 0) TryDelete(temp);
        }
    }

    private static FileStream CreateTemp(string folder, string name, UnixFileMode? mode, out string path)
    {
        for (int attempt = 1; ; attempt++)
        {
            path = Path.Combine(folder, $".{name}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}.tmp");
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (mode is { } keep && !OperatingSystem.IsWindows()) options.UnixCreateMode = keep;
            try
            {
                return new FileStream(path, options);
            }
            catch (IOException ex) when (attempt < NameAttempts && ex is not DirectoryNotFoundException and not PathTooLongException)
            {
                // Taken by chance or on purpose: try another name.
            }
            catch
            {
                path = string.Empty;
                throw;
            }
        }
    }

    // The replacement keeps the permissions of the file it replaces.
    private static UnixFileMode? ModeOf(string target)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            return File.Exists(target) ? File.GetUnixFileMode(target) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // A stray temporary file is harmless and never read.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
