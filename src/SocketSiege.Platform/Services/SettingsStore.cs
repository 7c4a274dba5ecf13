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
        lock (Sync) return _ints.ContainsKey(key) || _floats.ContainsKey(key);
    }

    public int GetInt(string key, int fallback = 0)
    {
        if (!IsUsableKey(key, nameof(GetInt))) return fallback;
        lock (Sync) return _ints.TryGetValue(key, out int value) ? value : fallback;
    }

    public void SetInt(string key, int value)
    {
        if (!IsUsableKey(key, nameof(SetInt))) return;
        lock (Sync)
        {
            // Storing what is already there is no change, so a quit that moved nothing writes nothing.
            if (_ints.TryGetValue(key, out int old) && old == value) return;
            _floats.Remove(key);
            _ints[key] = value;
            OnChanged();
        }
    }

    public float GetFloat(string key, float fallback = 0)
    {
        if (!IsUsableKey(key, nameof(GetFloat))) return fallback;
        lock (Sync) return _floats.TryGetValue(key, out float value) ? value : fallback;
    }

    public void SetFloat(string key, float value)
    {
        if (!IsUsableKey(key, nameof(SetFloat))) return;
        lock (Sync)
        {
            if (_floats.TryGetValue(key, out float old) && old.Equals(value)) return;
            _ints.Remove(key);
            _floats[key] = value;
            OnChanged();
        }
    }

    public void DeleteKey(string key)
    {
        if (!IsUsableKey(key, nameof(DeleteKey))) return;
        lock (Sync)
        {
            bool removed = _ints.Remove(key) | _floats.Remove(key);
            if (removed) OnChanged();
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

    /// <summary>Called with <see cref="Sync"/> held after any value changes.</summary>
    protected abstract void OnChanged();

    /// <summary>Replaces every value; used when loading. Caller holds <see cref="Sync"/>.</summary>
    protected void ReplaceAll(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, float>> floats)
    {
        _ints.Clear();
        _floats.Clear();
        foreach (var pair in ints) _ints[pair.Key] = pair.Value;
        foreach (var pair in floats)
        {
            _ints.Remove(pair.Key);
            _floats[pair.Key] = pair.Value;
        }
    }

    /// <summary>The values to save, sorted by key so saved files are stable. Caller holds <see cref="Sync"/>.</summary>
    protected KeyValuePair<string, int>[] SnapshotInts() =>
        _ints.Where(p => !_runOnly.ContainsKey(p.Key))
            .Concat(_runOnly.Where(p => p.Value.Int is not null).Select(p => KeyValuePair.Create(p.Key, p.Value.Int!.Value)))
            .OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();

    /// <summary>The values to save, sorted by key so saved files are stable. Caller holds <see cref="Sync"/>.</summary>
    protected KeyValuePair<string, float>[] SnapshotFloats() =>
        _floats.Where(p => !_runOnly.ContainsKey(p.Key))
            .Concat(_runOnly.Where(p => p.Value.Float is not null).Select(p => KeyValuePair.Create(p.Key, p.Value.Float!.Value)))
            .OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();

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
