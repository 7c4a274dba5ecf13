namespace SocketSiege.Game.Shared;

/// <summary>Owner of towers, plugs, sockets, armies and characters; its name is also its characters' tag.</summary>
public enum Clan
{
    Player = 0,
    Enemy1 = 1,
    Enemy2 = 2,
    Enemy3 = 3,
    None = 4,
}
