/*
 * Carries a level from set-up through play to its result, with the isStarted, isCompleted and
 * isFailed flags as its state. InitGame, run by Start and again by RestartGame, clears the flags
 * and the tally and readies the other managers, leaving the menu up. StartGame then sets input,
 * towers, player and enemies going. EndGameLevel stops them and hands over to LevelCompleted or
 * LevelFailed, which close the tally, show the end screen, report the result and save the
 * settings.
 */
using SocketSiege.Game.Audio;
using SocketSiege.Game.Board;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Debug;
using SocketSiege.Game.Input;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Flow;

/// <summary>The entry of the game: sets up a level on its first frame, starts it and ends it.</summary>
public sealed class GameManager : CurrentLevel
{
    private static readonly WorldLocal<GameManager> current = new();

    public static new GameManager instance => current.Value!;

    public MenuView menuView = null!;
    public LevelEndView levelEndView = null!;
    public SceneObject completedView = null!;
    public SceneObject failedView = null!;

    /// <summary>
    /// Zero-based, and 0 too when no level manager exists.
    /// </summary>
    public override int LevelIndex => LevelManager.instance.Exists() ? LevelManager.instance.currentLevelNumber : 0;

    public override int EnemyCount => LevelManager.instance.LevelEnemyCount;

    protected override void Awake()
    {
        base.Awake();
        current.Set(World, this);
    }

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        // Clears the entry only while it still points here, so a manager that registered later
        // keeps its place.
        if (current.Of(World) == this) current.Set(World, null);
        base.OnDestroy();
    }

    protected override void Start() => InitGame();

    public void StartGame()
    {
        isStarted = true;
        tally.Start(Time.Time);
        menuView.SceneObject.SetActive(false);
        // Set-up leaves the joystick ignoring the pointer; steering works only from here until the
        // level ends.
        JoyStickManager.instance.SetInteractable(true);
        TowerManager.instance.StartTower();
        PlayerController.instance.StartPlayer();
        CharactersManager.instance.StartEnemies();
        World.Services.Analytics.LevelStarted(LevelManager.instance.currentLevelNumber.ToString());
    }

    /// <summary>Ends the level; <paramref name="clan"/> is the clan that lost. Only the first fall of a level ends it.</summary>
    public override void EndGameLevel(Clan clan)
    {
        if (isCompleted || isFailed) return;
        // Hidden, not only ignored: a ring left drawn under the end screen reads as still steering.
        JoyStickManager.instance.InitializeJoystick();
        TowerManager.instance.StopTowers();
        CharactersManager.instance.StopCharacters(clan);
        if (clan != Clan.Player)
        {
            // The argument is true when the player's clan is the one that lost.
            PlayerController.instance.StopCharacter(false);
            LevelCompleted();
        }
        else
        {
            PlayerController.instance.StopCharacter(true);
            LevelFailed();
        }
    }

    public void LevelCompleted()
    {
        if (isFailed) return;
        isCompleted = true;
        tally.End(Time.Time);
        ShowEndScreen(completed: true);
        AudioManager.PlayInScene(World, GameSound.LevelWon);
        // Reported before the number moves on, so the result belongs to the level just played: a
        // win at index 4 reports "4", then the index becomes 5 and 6 is stored.
        World.Services.Analytics.LevelFinished(true, tally.Score(true), LevelManager.instance.currentLevelNumber.ToString());
        LevelManager.instance.IncreaseLevelNumber();
        World.Settings.Save();
    }

    public void LevelFailed()
    {
        if (isCompleted) return;
        isFailed = true;
        tally.End(Time.Time);
        ShowEndScreen(completed: false);
        AudioManager.PlayInScene(World, GameSound.LevelLost);
        // The level number stays as it is after a loss, so a restart plays the same level again.
        World.Services.Analytics.LevelFinished(false, tally.Score(false), LevelManager.instance.currentLevelNumber.ToString());
        World.Settings.Save();
    }

    public void RestartGame() => InitGame();

    public void ToggleDebugManager()
    {
        var debugObject = Singleton<DebugManager>.Instance!.SceneObject;
        debugObject.SetActive(!debugObject.ActiveSelf);
    }

    private void InitGame()
    {
        Time.TargetFrameRate = 60;
        isStarted = false;
        // Both result flags must be down before a new round, or EndGameLevel would return at once
        // and the level could not end.
        isCompleted = false;
        isFailed = false;
        tally.Reset();
        InitCanvas();
        Singleton<DebugManager>.Instance!.Init();
        JoyStickManager.instance.InitializeJoystick();
        // Fixes the level's ramp figures and enemy count, which ApplyRampStep and EnemyCount read
        // later.
        LevelManager.instance.GetLevelNumber();
        EnviromentManager.instance.InitEnviroment();
        PlayerController.instance.InitPlayer();
        CameraController.instance.InitCamera();
        CharactersManager.instance.Initialize();
        TowerManager.instance.InitializeTowers();
        // Runs after the characters and towers are initialized because it writes the ramp's
        // figures onto the objects in their managers' lists.
        LevelManager.instance.ApplyRampStep();
        SocketManager.instance.Initialize();
    }

    private void InitCanvas()
    {
        menuView.SceneObject.SetActive(true);
        levelEndView.SceneObject.SetActive(false);
        completedView.SetActive(false);
        failedView.SetActive(false);
    }

    private void ShowEndScreen(bool completed)
    {
        menuView.SceneObject.SetActive(false);
        levelEndView.SceneObject.SetActive(true);
        completedView.SetActive(completed);
        failedView.SetActive(!completed);
        levelEndView.ShowTally(tally, Time.Time, completed);
    }
}
