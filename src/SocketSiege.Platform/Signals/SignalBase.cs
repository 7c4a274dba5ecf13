using System.Runtime.ExceptionServices;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Signals;

/// <summary>
/// What every signal shares: the component that owns it, through whose world a failing listener is logged.
/// The engine binds a component's signal fields to it when the component joins its object.
/// </summary>
public abstract class SignalBase
{
    private Component? owner;

    /// <summary>The component the signal is a field of; none for a signal made outside a component.</summary>
    public Component? Owner => owner;

    internal void BindOwner(Component component) => owner ??= component;

    /// <summary>
    /// Logs a listener's failure through the owner. Without an owner the first failure is kept, and thrown
    /// once every listener has run, for the caller's own guard to report.
    /// </summary>
    private protected void Report(Exception exception, ref Exception? unreported)
    {
        if (owner is { } component)
        {
            component.World.Log.Error($"A listener of {component} failed: {exception}");
            return;
        }
        unreported ??= exception;
    }

    private protected static void ThrowUnreported(Exception? unreported)
    {
        if (unreported is not null) ExceptionDispatchInfo.Throw(unreported);
    }
}
