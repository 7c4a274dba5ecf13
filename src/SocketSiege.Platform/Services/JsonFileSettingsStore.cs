using System.Globalization;

namespace SocketSiege.Platform.Services;

/// <summary>
/// Settings kept in a JSON file (see <see cref="SettingsJson"/>). Changes are written behind: a set only
/// marks the store changed, and <see cref="Save"/> writes once for all of them, through a temporary file
/// and a rename, so a crash never leaves a half-written file. A file whose content cannot be understood
/// is set aside, never deleted; a file that cannot be read or written is left alone and the run keeps
/// its settings in memory.
/// </summary>
public sealed class JsonFileSettingsStore : SettingsStore
{
    /// <summary>A settings file larger than this is not read, but set aside.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly string? _path;
    private readonly Func<DateTime> _clock;
    private readonly Func<string, Stream> _openRead;

    // Where saves go: the file itself, or the end of its chain of links, so a linked file stays linked.
    private string? _target;

    // Set when the file on disk must not be replaced: unreadable, read-only, or bad and not movable.
    private bool _writesBlocked;

    private bool _dirty;

    // Only the first failure of a run is reported, so dragging a slider on a full disk stays quiet.
    private bool _lastWriteFailed;

    /// <param name="filePath">Where the settings live; the folder is created if missing.</param>
    /// <param name="log">Receives warnings about unreadable or unwritable files.</param>
    /// <param name="clock">Local time used to name set-aside files.</param>
    /// <summary>The file cannot be written: this run keeps its settings in memory only.</summary>
    public bool InMemoryOnly => _writesBlocked;

    public JsonFileSettingsStore(string filePath, Log log, Func<DateTime>? clock = null)
        : this(filePath, log, clock, UnixFile.OpenRead)
    {
    }

    internal JsonFileSettingsStore(string filePath, Log log, Func<DateTime>? clock, Func<string, Stream> openRead)
        : base(log)
    {
        _clock = clock ?? (() => DateTime.Now);
        _openRead = openRead;
        _path = ToFullPath(filePath);
        if (_path is null)
        {
            Log?.Warning($"Settings: '{filePath}' is not a usable file path; settings will be kept in memory only.");
            _writesBlocked = true;
            return;
        }

        _target = _path;
        try
        {
            lock (Sync) Load(_path);
        }
        catch (Exception ex)
        {
            _writesBlocked = true;
            Log?.Warning($"Settings file '{_path}' could not be loaded ({ex.Message}); it is left as it is and settings are kept in memory only.");
        }
    }

    /// <summary>The full path of the settings file, or empty when the given path was unusable.</summary>
    public string FilePath => _path ?? string.Empty;

    public override void Save()
    {
        lock (Sync)
        {
            if (_dirty) Write();
        }
    }

    protected override void OnChanged() => _dirty = true;

    private void Load(string path)
    {
        TryCreateDirectory(path);
        if (Directory.Exists(path)) return;
        if (!FollowLink(path)) return;
        // A link to a file not made yet is fine: the first save makes it.
        if (!File.Exists(_target)) return;

        byte[]? bytes = ReadCapped(path, out string? unusable);
        if (bytes is null)
        {
            if (unusable is not null) SetAside(path, unusable);
            return;
        }

        var ints = new List<KeyValuePair<string, int>>();
        var floats = new List<KeyValuePair<string, float>>();
        var problems = new List<string>();
        string? failure = SettingsJson.Parse(bytes, ints, floats, problems);
        if (failure is not null)
        {
            SetAside(path, failure);
            return;
        }

        ReplaceAll(ints, floats);
        if (problems.Count > 0) KeepCopyOfPartlyBadFile(path, problems);
        if (!_writesBlocked) LeaveReadOnlyFileAlone();
    }

    /// <summary>Points saves at the end of the file's links; false when the links cannot be followed.</summary>
    private bool FollowLink(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget is null) return true;
            _target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
            return true;
        }
        catch (IOException ex)
        {
            _writesBlocked = true;
            Log?.Warning($"Settings file '{path}' is a link that cannot be followed ({ex.Message}); it is left as it is and settings are kept in memory only.");
            return false;
        }
    }

    /// <summary>
    /// The file's bytes, or null: with <paramref name="unusable"/> set when its content is of no use (too
    /// large, not a plain file), or with it null when the file could not be read and is left in place.
    /// </summary>
    private byte[]? ReadCapped(string path, out string? unusable)
    {
        unusable = null;
        try
        {
            using var stream = _openRead(path);
            if (!stream.CanSeek)
            {
                unusable = "it is not a plain file";
                return null;
            }
            using var memory = new MemoryStream();
            byte[] chunk = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                memory.Write(chunk, 0, read);
                if (memory.Length > MaxFileBytes)
                {
                    unusable = string.Create(CultureInfo.InvariantCulture, $"it is larger than {MaxFileBytes / 1024 / 1024} MB");
                    return null;
                }
            }
            return memory.ToArray();
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Permissions or a failing disk say nothing about the content: keep the file for a later run.
            _writesBlocked = true;
            Log?.Warning($"Settings file '{path}' could not be read ({ex.Message}); it is left in place and this run keeps its settings in memory.");
            return null;
        }
    }

    private void LeaveReadOnlyFileAlone()
    {
        string target = _target ?? _path!;
        try
        {
            if ((File.GetAttributes(target) & FileAttributes.ReadOnly) == 0) return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        _writesBlocked = true;
        Log?.Warning($"Settings file '{target}' is read-only; it is left as it is and changes are kept in memory for this run.");
    }

    private void SetAside(string path, string reason)
    {
        string aside = FreeAsidePath(path);
        try
        {
            // A link is moved as a link: what it points at stays as it is.
            File.Move(path, aside, overwrite: false);
            _target = path;
            Log?.Warning($"Settings file '{path}' was unusable because {reason}; moved it to '{aside}' and using defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writesBlocked = true;
            Log?.Warning($"Settings file '{path}' was unusable because {reason}, and it could not be moved aside ({ex.Message}); " +
                         "using defaults and leaving the file untouched, so changes are kept in memory only.");
        }
    }

    private void KeepCopyOfPartlyBadFile(string path, List<string> problems)
    {
        string copy = FreeAsidePath(path);
        string detail = string.Join("; ", problems);
        try
        {
            File.Copy(path, copy, overwrite: false);
            Log?.Warning($"Settings file '{path}' had entries that were skipped ({detail}); the original is kept at '{copy}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writesBlocked = true;
            Log?.Warning($"Settings file '{path}' had entries that were skipped ({detail}), and no copy could be kept ({ex.Message}); " +
                         "leaving the file untouched, so changes are kept in memory only.");
        }
    }

    private string FreeAsidePath(string path)
    {
        string stamp = _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string first = $"{path}.corrupt-{stamp}";
        string candidate = first;
        for (int n = 1; Path.Exists(candidate) || new FileInfo(candidate).LinkTarget is not null; n++)
            candidate = $"{first}-{n}";
        return candidate;
    }

    private void Write()
    {
        if (_writesBlocked || _target is null) return;

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_target)!);
            var ints = SnapshotInts();
            var floats = SnapshotFloats();
            AtomicFile.Replace(_target, stream => SettingsJson.Write(stream, ints, floats));
            _dirty = false;

            if (_lastWriteFailed) Log?.Info($"Settings are being saved to '{_target}' again.");
            _lastWriteFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!_lastWriteFailed)
                Log?.Warning($"Could not save settings to '{_target}' ({ex.Message}); changes are kept in memory.");
            _lastWriteFailed = true;
        }
    }

    private void TryCreateDirectory(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log?.Warning($"Could not create the settings folder for '{path}' ({ex.Message}).");
        }
    }

    private static string? ToFullPath(string? filePath)
    {
        if (string.IsNullOrWhiteSpace(filePath)) return null;
        try
        {
            string full = Path.GetFullPath(filePath);
            return Path.GetFileName(full).Length == 0 || Path.GetDirectoryName(full) is null ? null : full;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
