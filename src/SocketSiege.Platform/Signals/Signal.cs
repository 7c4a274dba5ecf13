namespace SocketSiege.Platform.Signals;

/// <summary>A multicast event: listeners run in the order they were added.</summary>
public class Signal : SignalBase
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action listener)
    {
        int index = Array.IndexOf(listeners, listener);
        if (index < 0) return;
        listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        // A listener that adds or removes listeners changes the next call, not this one.
        var current = listeners;
        Exception? unreported = null;
        foreach (var listener in current)
        {
            // One failing listener must not silence the ones after it.
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                Report(exception, ref unreported);
            }
        }
        ThrowUnreported(unreported);
    }
}
