namespace SocketSiege.Platform.Maths;

/// <summary>A key that sits at a time on a curve or a gradient.</summary>
public interface ITimedKey
{
    float Time { get; }
}

internal static class TimedKeys
{
    /// <summary>A copy of the keys in time order; keys at the same time keep the order they were given in.</summary>
    public static T[] SortedCopy<T>(T[] keys) where T : struct, ITimedKey
    {
        var sorted = new T[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            int at = i;
            while (at > 0 && sorted[at - 1].Time.CompareTo(key.Time) > 0)
            {
                sorted[at] = sorted[at - 1];
                at--;
            }
            sorted[at] = key;
        }
        return sorted;
    }
}
