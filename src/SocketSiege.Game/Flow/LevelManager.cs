using SocketSiege.Game.AI;
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Flow;

/// <summary>
/// Keeps the number of the level to play under "levelNumber" and shows it on the screens; at each set-up it
/// takes the level's figures from the ramp, the number of rivals among them unless a fixed number is set.
/// </summary>
public sealed class LevelManager : Component
{
    public const string LevelNumberKey = "levelNumber";

    /// <summary>The arena has places for this many enemy towers.</summary>
    public const int MaxEnemyCount = 3;

    /// <summary>The highest level number played and shown; stored and given numbers are held to 1 to this.</summary>
    public const int MaxLevelNumber = 9999;

    private static readonly WorldLocal<LevelManager> current = new();

    public static LevelManager instance => current.Value!;

    /// <summary>Zero-based index of the level being played; the player sees it plus one.</summary>
    public int currentLevelNumber;

    /// <summary>The rivals follow the ramp rather than a fixed number.</summary>
    public const int AutoEnemyCount = -1;

    /// <summary>Number of enemy towers of a level, 0 to 3, or <see cref="AutoEnemyCount"/>.</summary>
    public int enamyCount = 1;

    /// <summary>The figures by level number; without one, the templates' own figures play every level.</summary>
    public LevelRamp? ramp;

    /// <summary>The ramp's figures for the level being played, fixed at its set-up.</summary>
    public LevelRampStep Step { get; private set; }

    /// <summary>Enemy towers of the level being played, fixed at its set-up.</summary>
    public int LevelEnemyCount { get; private set; } = 1;

    /// <summary>A level with no rival: nothing ends it but the player leaving.</summary>
    public bool IsPractice => LevelEnemyCount == 0;

    protected override void Awake()
    {
        current.Set(World, this);
        // Another copy of the game on the same settings may have played further; a save never undoes that.
        World.Settings.KeepHighest(LevelNumberKey);
    }

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (current.Of(World) == this) current.Set(World, null);
    }

    public void InitLevel() => GetLevelNumber();

    /// <summary>Moves on after a win; past the last level, the last level is played again.</summary>
    public void IncreaseLevelNumber()
    {
        currentLevelNumber = Math.Min(currentLevelNumber + 1, MaxLevelNumber - 1);
        World.Settings.SetInt(LevelNumberKey, currentLevelNumber + 1);
    }

    /// <summary>The number of enemy towers from the next set-up on, kept within the arena's places, or Auto.</summary>
    public void SetEnemyCount(int count)
    {
        int kept = count == AutoEnemyCount ? count : Math.Clamp(count, 0, MaxEnemyCount);
        if (kept != count) World.Log.Warning($"Level Manager: {count} enemies do not fit the arena; using {kept}.");
        enamyCount = kept;
    }

    public void ResetLevelNumber()
    {
        currentLevelNumber = 0;
        World.Settings.ResetInt(LevelNumberKey, 1);
    }

    internal void GetLevelNumber()
    {
        if (World.Settings.HasKey(LevelNumberKey))
        {
            // A number outside the levels can only come from a damaged or hand-edited file; play the nearest level.
            int value = Math.Clamp(World.Settings.GetInt(LevelNumberKey, currentLevelNumber), 1, MaxLevelNumber);
            currentLevelNumber = value - 1;
            GameManager.instance.menuView.UpdateLevelNumber(value);
            GameManager.instance.levelEndView.UpdateLevelNumber(currentLevelNumber + 1);
        }
        else
        {
            currentLevelNumber = 0;
            World.Settings.SetInt(LevelNumberKey, 1);
        }
        if (ramp is not null) Step = ramp.At(currentLevelNumber + 1);
        LevelEnemyCount = enamyCount != AutoEnemyCount ? enamyCount : ramp is not null ? Step.Rivals : 1;
    }

    /// <summary>Gives the towers and rivals of the set-up their figures from the ramp.</summary>
    internal void ApplyRampStep()
    {
        if (ramp is null) return;
        foreach (var tower in TowerManager.instance.towerControllers)
        {
            bool player = tower.towerClan == Clan.Player;
            tower.SetLevelFigures(player ? Step.PlayerTowerHealth : Step.RivalTowerHealth, player ? 1f : Step.RivalRestScale, Step.AlliedRestShare,
                player ? 0f : Step.NewcomerGrace);
        }
        var characters = CharactersManager.instance;
        foreach (EnemyLogicController rival in characters.enemies) rival.SetLevelFigures(Step.RivalSpeed, Step.RivalHealth, Step.NewcomerGrace);
        characters.arrowSpeed = Step.ArrowSpeed;
    }
}
