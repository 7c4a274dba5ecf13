namespace SocketSiege.Platform.Services;

/// <summary>
/// Small persistent key/value settings. A key holds either an int or a float: reading it as the other
/// kind gives the fallback, and setting it as the other kind replaces it.
/// </summary>
public abstract class SettingsStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    // Keys given a value for this run only, with what they held before; that is what gets saved for them.
    private readonly Dictionary<string, (int? Int, float? Float)> _runOnly = new(StringComparer.Ordinal);

    // Keys set or deleted since the last save: a save writes these onto the file as it is then.
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    // Changed keys reset since the last save: what the run holds for them stands, even below the file's.
    private readonly HashSet<string> _resets = new(StringComparer.Ordinal);

    // Keys a save never lowers, such as progress that another copy of the game may have moved on.
    private readonly HashSet<string> _keptHighest = new(StringComparer.Ordinal);

    // Keys this run has asked about or set; the others are only carried along from the file.
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    protected SettingsStore(Log? log)
    {
        Log = log;
    }

    protected Log? Log { get; }

    /// <summary>Guards the values; subclasses hold it while reading a snapshot or persisting.</summary>
    protected object Sync { get; } = new();

    public bool HasKey(string key)
    {
        if (!IsUsableKey(key, nameof(HasKey))) return false;
        lock (Sync)
        {
            _used.Add(key);
            return _ints.ContainsKey(key) || _floats.ContainsKey(key);
        }
    }

    public int GetInt(string key, int fallback = 0)
    {
        if (!IsUsableKey(key, nameof(GetInt))) return fallback;
        lock (Sync)
        {
            _used.Add(key);
            return _ints.TryGetValue(key, out int value) ? value : fallback;
        }
    }

    public void SetInt(string key, int value)
    {
        if (!IsUsableKey(key, nameof(SetInt))) return;
        lock (Sync)
        {
            _used.Add(key);
            // Storing what is already there is no change, so a quit that moved nothing writes nothing.
            if (_ints.TryGetValue(key, out int old) && old == value) return;
            _floats.Remove(key);
            _ints[key] = value;
            Changed(key);
        }
    }

    /// <summary>
    /// Sets the key as a reset: even what it already holds is saved, and until that save what the run holds for
    /// it is written even below a higher value that <see cref="KeepHighest"/> would otherwise keep.
    /// </summary>
    public void ResetInt(string key, int value)
    {
        if (!IsUsableKey(key, nameof(ResetInt))) return;
        lock (Sync)
        {
            _used.Add(key);
            _floats.Remove(key);
            _ints[key] = value;
            Changed(key);
            if (!_runOnly.ContainsKey(key)) _resets.Add(key);
        }
    }

    /// <summary>
    /// A save never lowers the key's int below what the file holds then, so another copy of the game, or a hand
    /// edit, that moved it on is not undone; only <see cref="ResetInt"/> lowers it.
    /// </summary>
    public void KeepHighest(string key)
    {
        if (!IsUsableKey(key, nameof(KeepHighest))) return;
        lock (Sync) _keptHighest.Add(key);
    }

    public float GetFloat(string key, float fallback = 0)
    {
        if (!IsUsableKey(key, nameof(GetFloat))) return fallback;
        lock (Sync)
        {
            _used.Add(key);
            return _floats.TryGetValue(key, out float value) ? value : fallback;
        }
    }

    public void SetFloat(string key, float value)
    {
        if (!IsUsableKey(key, nameof(SetFloat))) return;
        lock (Sync)
        {
            _used.Add(key);
            if (_floats.TryGetValue(key, out float old) && old.Equals(value)) return;
            _ints.Remove(key);
            _floats[key] = value;
            Changed(key);
        }
    }

    public void DeleteKey(string key)
    {
        if (!IsUsableKey(key, nameof(DeleteKey))) return;
        lock (Sync)
        {
            _used.Add(key);
            bool removed = _ints.Remove(key) | _floats.Remove(key);
            if (removed) Changed(key);
        }
    }

    /// <summary>
    /// Gives the key a value for this run: reads see it, later sets change it, and what is saved keeps
    /// the value the key had before, so a launch option never overwrites what the player has stored.
    /// </summary>
    public void SetIntForThisRun(string key, int value)
    {
        if (!IsUsableKey(key, nameof(SetIntForThisRun))) return;
        lock (Sync)
        {
            if (!_runOnly.ContainsKey(key))
            {
                _runOnly[key] = (_ints.TryGetValue(key, out int i) ? i : null, _floats.TryGetValue(key, out float f) ? f : null);
            }
            _used.Add(key);
            _floats.Remove(key);
            _ints[key] = value;
        }
    }

    /// <summary>Every value as the game reads it now, run-only ones included, sorted by key.</summary>
    public (KeyValuePair<string, int>[] Ints, KeyValuePair<string, float>[] Floats) CurrentValues()
    {
        lock (Sync)
        {
            return (_ints.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray(),
                _floats.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray());
        }
    }

    /// <summary>Writes the changes made since the last save, if there are any; cheap when there are none.</summary>
    public abstract void Save();

    /// <summary>How long no value may change before <see cref="SaveWhenRested"/> writes.</summary>
    public static readonly TimeSpan RestBeforeSave = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Writes the changes once no value has changed for <see cref="RestBeforeSave"/> of real time; called every
    /// frame, so a value set frame after frame, by a dragged slider say, is written once it settles.
    /// </summary>
    public virtual void SaveWhenRested() => Save();

    /// <summary>Writes the changes made since the last save now, even if failing saves are resting: the last save of a run.</summary>
    public virtual void SaveBeforeQuit() => Save();

    /// <summary>Called with <see cref="Sync"/> held after any value changes.</summary>
    protected abstract void OnChanged();

    private void Changed(string key)
    {
        _changed.Add(key);
        OnChanged();
    }

    /// <summary>Replaces every value; used when loading. Caller holds <see cref="Sync"/>.</summary>
    private protected void ReplaceAll(SettingsValues values)
    {
        _ints.Clear();
        _floats.Clear();
        foreach (var pair in values.Ints) _ints[pair.Key] = pair.Value;
        foreach (var pair in values.Floats) _floats[pair.Key] = pair.Value;
    }

    /// <summary>Every value as saved: a key set for this run only keeps what it held before. Caller holds <see cref="Sync"/>.</summary>
    private protected SettingsValues Snapshot()
    {
        var values = new SettingsValues();
        foreach (var (key, value) in _ints)
            if (!_runOnly.ContainsKey(key)) values.SetInt(key, value);
        foreach (var (key, value) in _floats)
            if (!_runOnly.ContainsKey(key)) values.SetFloat(key, value);
        foreach (var (key, before) in _runOnly)
        {
            if (before.Int is int kept) values.SetInt(key, kept);
            else if (before.Float is float keptFloat) values.SetFloat(key, keptFloat);
        }
        return values;
    }

    /// <summary>
    /// Writes the keys changed since the last save onto <paramref name="onDisk"/>, the file as it is now; a key kept
    /// at its highest keeps the file's higher int unless this run reset it. Caller holds <see cref="Sync"/>.
    /// </summary>
    private protected void MergeChangesInto(SettingsValues onDisk)
    {
        foreach (string key in _changed)
        {
            if (_runOnly.ContainsKey(key)) continue;
            if (_ints.TryGetValue(key, out int value))
            {
                bool lower = onDisk.Ints.TryGetValue(key, out int there) && there > value;
                if (!(lower && _keptHighest.Contains(key) && !_resets.Contains(key))) onDisk.SetInt(key, value);
            }
            else if (_floats.TryGetValue(key, out float number))
            {
                onDisk.SetFloat(key, number);
            }
            else
            {
                onDisk.Remove(key);
            }
        }
    }

    /// <summary>Whether this run has asked about or set the key. Caller holds <see cref="Sync"/>.</summary>
    private protected bool IsUsed(string key) => _used.Contains(key);

    /// <summary>The changes are on disk. Caller holds <see cref="Sync"/>.</summary>
    private protected void MarkSaved()
    {
        _changed.Clear();
        _resets.Clear();
    }

    /// <summary>
    /// True when the key is not null and is well-formed text; a lone surrogate could not be written to
    /// disk and read back as the same key.
    /// </summary>
    internal static bool IsWellFormedKey(string? key)
    {
        if (key is null) return false;
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= key.Length || !char.IsLowSurrogate(key[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    private bool IsUsableKey(string? key, string operation)
    {
        if (IsWellFormedKey(key)) return true;
        Log?.Warning(key is null
            ? $"Settings: {operation} called with no key; ignored."
            : $"Settings: {operation} called with a malformed key; ignored.");
        return false;
    }
}
