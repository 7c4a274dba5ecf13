namespace SocketSiege.Platform.Signals;

/// <summary>A multicast event: listeners run in the order they were added.</summary>
public class Signal<T1, T2> : SignalBase
{
    private Action<T1, T2>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T1, T2> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T1, T2> listener)
    {
        int index = Array.IndexOf(listeners, listener);
        if (index < 0) return;
        listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T1 arg1, T2 arg2)
    {
        // A listener that adds or removes listeners changes the next call, not this one.
        var current = listeners;
        Exception? unreported = null;
        foreach (var listener in current)
        {
            // One failing listener must not silence the ones after it.
            try
            {
                listener(arg1, arg2);
            }
            catch (Exception exception)
            {
                Report(exception, ref unreported);
            }
        }
        ThrowUnreported(unreported);
    }
}
