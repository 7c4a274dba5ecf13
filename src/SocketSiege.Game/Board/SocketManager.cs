using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Board;

/// <summary>Owns the sockets of the level and places them around the towers.</summary>
public sealed class SocketManager : Component
{
    public static SocketManager instance = null!;

    protected override void Awake() => instance = this;

    public void Initialize()
    {
    }
}
