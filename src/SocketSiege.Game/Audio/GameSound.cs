namespace SocketSiege.Game.Audio;

/// <summary>The game's sounds besides the button click.</summary>
public enum GameSound
{
    PlugPickedUp,
    PlugSeated,
    PlugKnockedOff,
    TowerLevelUp,
    SoldierFalls,
    ArrowHits,
    LevelWon,
    LevelLost,
    SocketTakenOff,
    TowerHit,
    RivalDown,
    PlayerDown,
    RivalPlugSeated,
    TowerUnderAttack,
}
