using SocketSiege.Game.Autoplay;
using SocketSiege.Game.Board;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Screens;

public sealed partial class OffScreenPointers
{
    /// <summary>The level a free socket's marker is shown with: a round badge with a socket's glyph.</summary>
    internal const int SocketLevel = -1;

    /// <summary>The nearest free socket while the player carries a plug and none shows; else null.</summary>
    internal SocketController? FreeSocketOutOfView(Camera camera)
    {
        var player = PlayerController.instance;
        var hands = player.Exists() ? player.characterInteractionController : null;
        if (!hands.Exists() || !hands!.holdedPlug.Exists()) return null;
        var sockets = SocketManager.instance.Exists() ? SocketManager.instance.socketControllers : null;
        if (sockets is null) return null;
        foreach (var socket in sockets)
        {
            if (socket.Exists() && socket.owner == Clan.None && socket.socketContainer.ActiveSelf && InView(camera, socket.Transform.Position)) return null;
        }
        return BotPlan.FreeSocket(player.Transform.Position);
    }
}
