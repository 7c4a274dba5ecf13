namespace SocketSiege.Game.Shared;

public enum PlugState
{
    /// <summary>Resting at the tower.</summary>
    UnHolded = 0,

    /// <summary>Carried by a character.</summary>
    Holded = 1,

    InSocket = 2,

    /// <summary>Flying home.</summary>
    UnAvailable = 3,
}
