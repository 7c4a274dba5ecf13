using System.Globalization;
using System.Security.Cryptography;

namespace SocketSiege.Platform.Services;

/// <summary>
/// Settings kept in a JSON file (see <see cref="SettingsJson"/>). Changes are written behind: a set only
/// marks the store changed, and <see cref="Save"/> writes once for all of them; <see cref="SaveWhenRested"/>
/// waits until they have rested, so a value changed frame after frame is written once. A save takes the data folder's
/// lock, reads the file as it is then, writes this run's changes onto it and puts the result in place through a
/// temporary file and a rename, so another copy of the game on the same folder keeps what it saved and a crash
/// never leaves a half-written file. A file whose content cannot be understood is set aside, never deleted; a
/// file that cannot be read or written is left alone and the run keeps its settings in memory. A failing save
/// rests before it tries again, longer each time, but the save at quit always tries.
/// </summary>
public sealed class JsonFileSettingsStore : SettingsStore
{
    /// <summary>A settings file larger than this is not read, but set aside; a save never writes more.</summary>
    public const int MaxFileBytes = 1 << 20;

    // Another copy holds the folder's lock for a read and a write: milliseconds, unless it is stuck.
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(1);

    private static readonly string SizeLimitText = string.Create(CultureInfo.InvariantCulture, $"{MaxFileBytes / 1024 / 1024} MB");

    private readonly string? _path;
    private readonly string? _folder;
    private readonly Func<DateTime> _clock;
    private readonly Func<string, Stream> _openRead;
    private readonly Action<Stream, byte[]> _writeBytes;
    private readonly TimeProvider _time;
    private readonly RetryBackoff _backoff;

    // Where saves go: the file itself, or the end of its chain of links, so a linked file stays linked.
    private string? _target;

    // Set when the file on disk must not be replaced: unreadable, read-only, or bad and not movable.
    private bool _writesBlocked;

    private bool _dirty;

    // When a value last changed, on the clock of the rests.
    private long _changedAt;

    // The hash of the partly bad file last kept a copy of, so a save that reads it again keeps no second one.
    private byte[]? _copiedBadFile;

    /// <param name="filePath">Where the settings live; the folder is created if missing.</param>
    /// <param name="log">Receives warnings about unreadable or unwritable files.</param>
    /// <param name="clock">Local time used to name set-aside files.</param>
    /// <summary>The file cannot be written: this run keeps its settings in memory only.</summary>
    public bool InMemoryOnly => _writesBlocked;

    public JsonFileSettingsStore(string filePath, Log log, Func<DateTime>? clock = null)
        : this(filePath, log, clock, UnixFile.OpenRead)
    {
    }

    /// <param name="openRead">Opens the file for reading.</param>
    /// <param name="time">Times the rests of changed values and those between failing saves.</param>
    /// <param name="writeBytes">Writes the new content into the temporary file.</param>
    internal JsonFileSettingsStore(
        string filePath,
        Log log,
        Func<DateTime>? clock,
        Func<string, Stream> openRead,
        TimeProvider? time = null,
        Action<Stream, byte[]>? writeBytes = null)
        : base(log)
    {
        _clock = clock ?? (() => DateTime.Now);
        _openRead = openRead;
        _writeBytes = writeBytes ?? ((stream, bytes) => stream.Write(bytes));
        _time = time ?? TimeProvider.System;
        _backoff = new RetryBackoff(_time);
        _path = ToFullPath(filePath);
        if (_path is null)
        {
            Log?.Warning($"Settings: '{filePath}' is not a usable file path; settings will be kept in memory only.");
            _writesBlocked = true;
            return;
        }

        _folder = Path.GetDirectoryName(_path)!;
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
            if (_dirty && !_backoff.Waiting) Write();
        }
    }

    public override void SaveWhenRested()
    {
        lock (Sync)
        {
            if (_dirty && !_backoff.Waiting && _time.GetElapsedTime(_changedAt) >= RestBeforeSave) Write();
        }
    }

    public override void SaveBeforeQuit()
    {
        lock (Sync)
        {
            if (_dirty) Write();
        }
    }

    protected override void OnChanged()
    {
        _dirty = true;
        _changedAt = _time.GetTimestamp();
    }

    private void Load(string path)
    {
        TryCreateDirectory(path);
        if (!FollowLink(path)) return;
        if (Directory.Exists(path)) return;
        // A link to a file not made yet is fine: the first save makes it.
        if (!File.Exists(_target)) return;

        byte[]? bytes;
        string? unusable;
        try
        {
            bytes = ReadCapped(path, out unusable);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Permissions or a failing disk say nothing about the content: keep the file for a later run.
            _writesBlocked = true;
            Log?.Warning($"Settings file '{path}' could not be read ({ex.Message}); it is left in place and this run keeps its settings in memory.");
            return;
        }
        var values = Understand(path, bytes, unusable);
        if (values is null) return;
        ReplaceAll(values);
        if (!_writesBlocked) LeaveReadOnlyFileAlone();
    }

    /// <summary>
    /// The values of the file's bytes, or null with the file set aside when they are of no use; a partly bad
    /// file keeps a copy of itself beside it.
    /// </summary>
    private SettingsValues? Understand(string path, byte[]? bytes, string? unusable)
    {
        if (bytes is null)
        {
            if (unusable is not null) SetAside(path, unusable);
            return null;
        }

        var values = new SettingsValues();
        var problems = new List<string>();
        string? failure = SettingsJson.Parse(bytes, values, problems);
        if (failure is not null)
        {
            SetAside(path, failure);
            return null;
        }
        if (problems.Count == 0) return values;
        byte[] hash = SHA256.HashData(bytes);
        if (_copiedBadFile is null || !hash.AsSpan().SequenceEqual(_copiedBadFile))
        {
            _copiedBadFile = hash;
            KeepCopyOfPartlyBadFile(path, problems);
        }
        return values;
    }

    /// <summary>
    /// Points saves at the end of the file's links; false when the links cannot be followed, or lead to a folder
    /// or into a folder that does not exist: such a link is left in place and the run keeps memory only.
    /// </summary>
    private bool FollowLink(string path)
    {
        string? refusal;
        try
        {
            if (new FileInfo(path).LinkTarget is null) return true;
            string target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
            refusal = Directory.Exists(target) ? "is a link to a folder"
                : !Directory.Exists(Path.GetDirectoryName(target)) ? $"is a link into the missing folder '{Path.GetDirectoryName(target)}'"
                : null;
            _target = target;
        }
        catch (IOException ex)
        {
            refusal = $"is a link that cannot be followed ({ex.Message})";
        }
        if (refusal is null) return true;
        _writesBlocked = true;
        Log?.Warning($"Settings file '{path}' {refusal}; it is left as it is and settings are kept in memory only.");
        return false;
    }

    /// <summary>
    /// The file's bytes, or null: with <paramref name="unusable"/> set when its content is of no use (too
    /// large, not a plain file), or with it null when there is no file. Throws when the file cannot be read.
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
                    unusable = $"it is larger than {SizeLimitText}";
                    return null;
                }
            }
            return memory.ToArray();
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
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
        if (_writesBlocked || _target is null || _path is null) return;

        try
        {
            // The data folder may have gone since the start; a link's own target folder is never made.
            Directory.CreateDirectory(_folder!);
            using (var folderLock = FolderLock.Take(_folder!, LockWait))
            {
                if (folderLock is null) throw new IOException("another copy of the game keeps the data folder locked");
                var values = ReadAsItIsNow(_path);
                if (_writesBlocked) return;
                MergeChangesInto(values);
                byte[] bytes = WithinReadLimit(values);
                AtomicFile.Replace(_target, stream => _writeBytes(stream, bytes));
            }
            MarkSaved();
            _dirty = false;

            if (_backoff.Failing) Log?.Info($"Settings are being saved to '{_target}' again.");
            _backoff.Succeeded();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            bool first = !_backoff.Failing;
            _backoff.Failed();
            if (first)
            {
                Log?.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"Could not save settings to '{_target}' ({ex.Message}); changes are kept in memory, and saving is tried again after {_backoff.LastWait.TotalSeconds:0} s, then less often."));
            }
        }
    }

    /// <summary>
    /// The file as it is on disk now, for this run's changes to go onto; when it is gone, or of no use and set
    /// aside, this run's own values stand in for it, so nothing the run holds is lost.
    /// </summary>
    private SettingsValues ReadAsItIsNow(string path)
    {
        if (!File.Exists(_target)) return Snapshot();
        byte[]? bytes = ReadCapped(path, out string? unusable);
        return Understand(path, bytes, unusable) ?? Snapshot();
    }

    /// <summary>
    /// The values as the file's bytes, which a later run can always read back: when keys this run never used
    /// would push them over the read limit, those keys go, with a warning.
    /// </summary>
    private byte[] WithinReadLimit(SettingsValues values)
    {
        byte[] bytes = SettingsJson.Write(values);
        if (bytes.Length <= MaxFileBytes) return bytes;
        int dropped = values.RemoveWhere(key => !IsUsed(key));
        bytes = SettingsJson.Write(values);
        if (bytes.Length > MaxFileBytes) throw new IOException($"the settings would be larger than {SizeLimitText}, more than a later run reads");
        Log?.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Settings file '{_target}' would be larger than {SizeLimitText}; {dropped} keys the game does not use were left out of it."));
        return bytes;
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
