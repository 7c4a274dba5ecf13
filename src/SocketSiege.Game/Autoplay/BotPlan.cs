using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Plugs;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Autoplay;

/// <summary>
/// Where the autoplay bot heads, chosen afresh each frame as a player would: seat a carried plug, knock a plug
/// out of a nearby rival's hands, stand by a seated plug a nearby rival is taking off, fetch a resting plug, and
/// take a rival's plug out of its socket (before fetching once its own tower can grow no more, which is what ends
/// a level of two full towers); nothing to do leaves it to roam. Reads the board only, allocating nothing.
/// </summary>
public static class BotPlan
{
    /// <summary>A rival this near a socket stands in it.</summary>
    public const float InSocketDistance = 1.5f;

    /// <summary>How far the bot goes out of its way to knock a plug out of a rival's hands or guard a socket:
    /// further, and chasing would leave its own plugs resting.</summary>
    public const float InterceptRange = 6f;

    /// <summary>Where to head now; without <paramref name="raids"/> a rival's seated plug is never a goal.</summary>
    public static Vec3? Goal(CharacterController player, bool raids = true)
    {
        var position = player.Transform.Position;
        var carried = player.characterInteractionController.Exists() ? player.characterInteractionController.holdedPlug : null;
        if (carried.Exists()) return (raids ? SocketToSeat(position) : FreeSocket(position))?.Transform.Position;
        if (RivalsCarriedPlug(position) is { } carriedByRival && FlatDistance(carriedByRival.plug.Position, position) < InterceptRange)
            return carriedByRival.plug.Position;
        if (RaidedSocket(position) is { } raided && FlatDistance(raided.Transform.Position, position) < InterceptRange)
            return raided.Transform.Position;
        // A tower that can grow no more gains nothing from another seating: a rival's socket nearby is worth more.
        if (raids && PlayerTowerIsFull() && RivalsSocket(position) is { } rivals) return rivals.Transform.Position;
        if (RestingPlug(position) is { } resting) return resting.plug.Position;
        return raids ? RivalsSocket(position)?.Transform.Position : null;
    }

    /// <summary>The nearest free socket; with none, the nearest a rival holds, whose plug comes out while the bot stands there.</summary>
    public static SocketController? SocketToSeat(Vec3 from) => FreeSocket(from) ?? RivalsSocket(from);

    /// <summary>The nearest socket no clan holds.</summary>
    public static SocketController? FreeSocket(Vec3 from) => NearestSocket(from, static socket => socket.owner == Clan.None);

    /// <summary>The nearest socket seating a rival's plug.</summary>
    public static SocketController? RivalsSocket(Vec3 from) =>
        NearestSocket(from, static socket => socket.owner is not (Clan.None or Clan.Player));

    /// <summary>The nearest socket seating one of the player's plugs with a rival standing in it.</summary>
    public static SocketController? RaidedSocket(Vec3 from) =>
        NearestSocket(from, static socket => socket.owner == Clan.Player && RivalNear(socket.Transform.Position));

    /// <summary>The nearest plug a rival carries.</summary>
    public static PlugController? RivalsCarriedPlug(Vec3 from)
    {
        var rivals = CharactersManager.instance.Exists() ? CharactersManager.instance.enemies : null;
        if (rivals is null) return null;
        PlugController? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var rival in rivals)
        {
            if (!rival.Exists() || !rival.characterInteractionController.Exists()) continue;
            var plug = rival.characterInteractionController.holdedPlug;
            if (!plug.Exists() || plug.plugState != PlugState.Holded) continue;
            float distance = FlatDistance(plug.plug.Position, from);
            if (distance < bestDistance) (best, bestDistance) = (plug, distance);
        }
        return best;
    }

    /// <summary>The nearest resting plug of the player's tower.</summary>
    public static PlugController? RestingPlug(Vec3 from)
    {
        var towers = TowerManager.instance.Exists() ? TowerManager.instance.towerControllers : null;
        if (towers is null) return null;
        PlugController? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var tower in towers)
        {
            if (!tower.Exists() || tower.towerClan != Clan.Player) continue;
            foreach (var plug in tower.Plugs)
            {
                if (!plug.Exists() || plug.plugState != PlugState.UnHolded) continue;
                float distance = FlatDistance(plug.plug.Position, from);
                if (distance < bestDistance) (best, bestDistance) = (plug, distance);
            }
        }
        return best;
    }

    /// <summary>The player's tower has every plug it can have.</summary>
    public static bool PlayerTowerIsFull()
    {
        var towers = TowerManager.instance.Exists() ? TowerManager.instance.towerControllers : null;
        if (towers is null) return false;
        foreach (var tower in towers)
        {
            if (tower.Exists() && tower.towerClan == Clan.Player) return tower.Plugs.Count >= Math.Min(tower.plugsTargetTransforms.Count, 3 * tower.towerLvls.Count);
        }
        return false;
    }

    private static SocketController? NearestSocket(Vec3 from, Func<SocketController, bool> wanted)
    {
        var sockets = SocketManager.instance.Exists() ? SocketManager.instance.socketControllers : null;
        if (sockets is null) return null;
        SocketController? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var socket in sockets)
        {
            // A socket still looking for its place is not on the board yet.
            if (!socket.Exists() || !socket.socketContainer.ActiveSelf || !wanted(socket)) continue;
            float distance = FlatDistance(socket.Transform.Position, from);
            if (distance < bestDistance) (best, bestDistance) = (socket, distance);
        }
        return best;
    }

    private static bool RivalNear(Vec3 point)
    {
        var rivals = CharactersManager.instance.Exists() ? CharactersManager.instance.enemies : null;
        if (rivals is null) return false;
        foreach (var rival in rivals)
        {
            if (rival.Exists() && FlatDistance(rival.Transform.Position, point) < InSocketDistance) return true;
        }
        return false;
    }

    private static float FlatDistance(Vec3 a, Vec3 b) => new Vec2(a.X - b.X, a.Z - b.Z).Length();
}
