using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Debug;

/// <summary>Whether the host draws the debug view (colliders, navigation mesh, paths); set by its debug setting.</summary>
public sealed class DebugView : Component
{
    public bool visible;

    public void SetVisible(bool value) => visible = value;
}
