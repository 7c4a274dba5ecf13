namespace SocketSiege.Platform.Services;

/// <summary>Settings as a file holds them: each key under one kind, sorted, so a file written from them is stable.</summary>
internal sealed class SettingsValues
{
    public SortedDictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public SortedDictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public void SetInt(string key, int value)
    {
        Floats.Remove(key);
        Ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        Ints.Remove(key);
        Floats[key] = value;
    }

    public void Remove(string key)
    {
        Ints.Remove(key);
        Floats.Remove(key);
    }

    /// <summary>Removes every key the predicate picks; how many went.</summary>
    public int RemoveWhere(Func<string, bool> pick)
    {
        var picked = Ints.Keys.Concat(Floats.Keys).Where(pick).ToList();
        foreach (string key in picked) Remove(key);
        return picked.Count;
    }
}
