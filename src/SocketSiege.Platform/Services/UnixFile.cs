using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SocketSiege.Platform.Services;

/// <summary>
/// The few file calls the runtime does not offer on Linux: opening without waiting on a pipe's other end,
/// flushing a folder so a rename survives a power cut, and advisory locks. Elsewhere they fall back to the
/// plain calls.
/// </summary>
internal static class UnixFile
{
    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int ReadWrite = 0x2;
    private const int Create = 0x40;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NoFollow = 0x20000;
    private const int CreateMode = 0x1B6; // rw-rw-rw-, narrowed by the umask
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int WouldBlock = 11;

    /// <summary>Opens for reading; a pipe with no writer reads as empty instead of waiting for one.</summary>
    public static FileStream OpenRead(string path) =>
        OperatingSystem.IsLinux()
            ? Wrap(Open(path, ReadOnly | NonBlocking | CloseOnExec, 0), path, FileAccess.Read)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);

    /// <summary>Opens for appending, creating the file; a pipe with no reader fails instead of waiting for one.</summary>
    public static FileStream OpenAppend(string path) =>
        OperatingSystem.IsLinux()
            ? Wrap(Open(path, WriteOnly | Create | Append | NonBlocking | CloseOnExec, CreateMode), path, FileAccess.Write)
            : new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

    /// <summary>
    /// Opens the lock file, creating it, and takes its advisory lock; null while another open file holds it.
    /// The lock goes with the stream, and with the process, so a killed holder never leaves it taken.
    /// </summary>
    public static FileStream? TryLock(string path)
    {
        if (!OperatingSystem.IsLinux()) return TryOpenExclusive(path);
        var stream = Wrap(Open(path, ReadWrite | Create | NoFollow | CloseOnExec, CreateMode), path, FileAccess.ReadWrite);
        if (flock(stream.SafeFileHandle.DangerousGetHandle().ToInt32(), LockExclusive | LockNoWait) == 0) return stream;
        int errno = Marshal.GetLastPInvokeError();
        stream.Dispose();
        if (errno == WouldBlock) return null;
        throw new IOException($"Could not lock '{path}' ({Marshal.GetPInvokeErrorMessage(errno)}).", errno);
    }

    /// <summary>Makes a rename inside the folder durable; best effort, since not every file system can.</summary>
    public static void SyncDirectory(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(folder, ReadOnly | CloseOnExec, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static FileStream? TryOpenExclusive(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            return null;
        }
    }

    private static FileStream Wrap(int fd, string path, FileAccess access)
    {
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, access, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static int Open(string path, int flags, int mode)
    {
        int fd = open(path, flags, mode);
        if (fd >= 0) return fd;
        int errno = Marshal.GetLastPInvokeError();
        string reason = Marshal.GetPInvokeErrorMessage(errno);
        // EACCES and EPERM
        if (errno is 13 or 1) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied ({reason}).");
        // ENOENT
        if (errno == 2) throw new FileNotFoundException($"Could not find '{path}'.", path);
        throw new IOException($"Could not open '{path}' ({reason}).", errno);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
