using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Shared;

/// <summary>
/// All the features may ask of the level's flow: whether the level is in play or over, its tally, its number and
/// rivals, its end when a tower or a main character falls, and the player's haptics. The game manager is the one
/// in a scene; the flow calls the features, and they reach back only through this.
/// </summary>
public abstract class CurrentLevel : Component
{
    private static readonly WorldLocal<CurrentLevel> current = new();

    public static CurrentLevel instance => current.Value!;

    public bool isCompleted;
    public bool isFailed;
    public bool isStarted;

    /// <summary>The counts of the level being played, started afresh at every set-up.</summary>
    public readonly LevelTally tally = new();

    /// <summary>Zero-based index of the level being played.</summary>
    public abstract int LevelIndex { get; }

    /// <summary>Number of enemy towers of the level being set up.</summary>
    public abstract int EnemyCount { get; }

    protected override void Awake() => current.Set(World, this);

    // The world unloading destroys the level; the slot must not outlive it.
    protected override void OnDestroy()
    {
        if (current.Of(World) == this) current.Set(World, null);
    }

    /// <summary>Ends the level for the fallen clan; only the first call of a level counts.</summary>
    public abstract void EndGameLevel(Clan clan);

    public void DoHaptic(Clan clan)
    {
        if (clan == Clan.Player) World.Services.Haptics.SoftImpact();
    }

    public void DoSuccessHaptic(Clan clan)
    {
        if (clan == Clan.Player) World.Services.Haptics.Success();
    }
}
