namespace SocketSiege.Game.Shared;

/// <summary>What happened on the board that a player should see and hear.</summary>
public enum BoardEventKind
{
    /// <summary>A plug went into a socket.</summary>
    PlugSeated,

    /// <summary>A tower rose a level.</summary>
    TowerLevelUp,

    /// <summary>A carried plug was knocked out of its carrier's hands.</summary>
    PlugKnockedOff,

    /// <summary>A seated plug was pulled out of its socket.</summary>
    SocketTakenOff,

    /// <summary>A soldier damaged a tower.</summary>
    TowerHit,

    /// <summary>A main character fell.</summary>
    CharacterDown,
}
