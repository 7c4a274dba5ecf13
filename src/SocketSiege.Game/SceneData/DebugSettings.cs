using SocketSiege.Game.Audio;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Debug;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// The settings of the debug panel and what each drives. Every setting keeps one stored key; the keys that
/// also have a shortcut or an in-game control share that key with it.
/// </summary>
public static class DebugSettings
{
    public const string PlayerSpeedKey = "playerSpeed";
    public const string JoystickDeadZoneKey = "joystickDeadZone";
    public const string JoystickSizeKey = "joystickSize";
    public const string CameraDistanceKey = "cameraDistance";
    public const string SoldierSpeedKey = "soldierSpeed";
    public const string EnemyCountKey = "enemiesNextLevel";

    /// <summary>Where older builds kept the rivals' choice, writing their default of 1 there on a first run.</summary>
    public const string OlderEnemyCountKey = "enemyCount";
    public const string ScreenRatioKey = "screenRatio";
    public const string SoundKey = "sound";
    public const string DebugViewKey = "debugView";
    public const string PlayerTagKey = "playerTag";
    public const string MultisamplingKey = "multisampling";

    /// <summary>The enemy dropdown's "Auto", the rivals the level ramp gives each level.</summary>
    public const int AutoEnemiesIndex = 4;

    /// <summary>
    /// Page numbers are positions in DebugPanel.PageNames, which also sets the order of the row
    /// lists, so a reordered tab needs its number changed here. The player and level pages hold
    /// four rows each, the number the panel's starting height allows for.
    /// </summary>
    private const int PlayerPage = 0;
    private const int LevelPage = 1;
    private const int SystemPage = 2;

    /// <summary>The settings that other controls work as well.</summary>
    public sealed record Shared(SettingsItemScript Sound, SettingsItemScript DebugView);

    public static Shared Build(SceneWorld world, GameOptions options, ResolutionController frame, AudioManager audio, DebugView debugView)
    {
        var root = world.CreateObject("Debug Settings").Transform;

        var playerSpeed = Slider(world, root, PlayerPage, "Player speed", PlayerSpeedKey, PlayerTemplate.MaximumSpeed, 1f, 12f);
        playerSpeed.floatValueChangeCallback.AddListener(speed => PlayerController.instance.SetPlayerSpeed(speed));
        var deadZone = Slider(world, root, PlayerPage, "Joystick dead zone", JoystickDeadZoneKey, 10f, 0f, 60f);
        deadZone.floatValueChangeCallback.AddListener(pixels => JoyStickManager.instance.SetDeadZone(pixels));
        var size = Slider(world, root, PlayerPage, "Joystick size", JoystickSizeKey, 20f, 10f, 40f);
        size.floatValueChangeCallback.AddListener(percent => JoyStickManager.instance.SetJoystickSize(percent));
        var camera = Slider(world, root, PlayerPage, "Camera distance", CameraDistanceKey, MainScene.CameraHeightOffset, 20f, 90f);
        camera.floatValueChangeCallback.AddListener(distance => CameraController.instance.ChangeBaseOffsetHeight(distance));

        var soldiers = Slider(world, root, LevelPage, "Soldiers' speed", SoldierSpeedKey, SoldierTemplate.MaximumSpeed, 1f, 8f);
        soldiers.floatValueChangeCallback.AddListener(SetSoldierSpeed);
        // "Auto" comes last so that a stored index of a fixed number keeps its meaning.
        CarryOverOlderEnemyChoice(world.Settings);
        var enemies = Dropdown(world, root, LevelPage, "Enemies next level", EnemyCountKey, AutoEnemiesIndex,
            ["0", "1", "2", "3", "Auto"], [0, 1, 2, 3, LevelManager.AutoEnemyCount]);
        enemies.launchValue = options.EnemyCount;
        enemies.dropdownValueChangeCallback.AddListener(count => LevelManager.instance.SetEnemyCount(count));
        enemies.restartFunction.AddListener(LeavePractice);
        var ratio = Dropdown(world, root, LevelPage, "Screen ratio", ScreenRatioKey, (int)Ratio.original,
            ["Original", "3:4", "4:5", "1:1"], [(int)Ratio.original, (int)Ratio._3x4, (int)Ratio._4x5, (int)Ratio._1x1]);
        ratio.dropdownValueChangeCallback.AddListener(frame.SetScreenRatio);
        // Tagged as a rival, the player tests the plugs' rules from the other side: it takes its own clan's plugs
        // out of their sockets (and its own tower's archers and soldiers take it for an enemy).
        var tag = Dropdown(world, root, LevelPage, "Player's tag", PlayerTagKey, 0, ["Player", "Enemy1"], [0, 1]);
        tag.dropdownValueChangeCallback.AddListener(value => PlayerController.instance.SetPlayerTag(value));

        var sound = Toggle(world, root, SystemPage, "Sound", SoundKey, true);
        sound.toggleValueChangeCallback.AddListener(audio.ToggleAudio);
        var view = Toggle(world, root, SystemPage, "Debug view (F3)", DebugViewKey, false);
        view.toggleValueChangeCallback.AddListener(debugView.SetVisible);
        // The window reads it as it opens, so a change shows from the next start.
        Dropdown(world, root, SystemPage, "Multisampling (next start)", MultisamplingKey, (int)Multisampling.Auto,
            ["Auto", "On", "Off"], [(int)Multisampling.Auto, (int)Multisampling.On, (int)Multisampling.Off]);
        return new Shared(sound, view);
    }

    /// <summary>
    /// Takes the rivals' choice of an older build over, once. Its 1 was written on every first run, chosen or not,
    /// so it becomes Auto; any other index was chosen and stays. The older key is left as it is for older builds.
    /// </summary>
    private static void CarryOverOlderEnemyChoice(SettingsStore settings)
    {
        if (settings.HasKey(EnemyCountKey) || !settings.HasKey(OlderEnemyCountKey)) return;
        int older = settings.GetInt(OlderEnemyCountKey, AutoEnemiesIndex);
        settings.SetInt(EnemyCountKey, older == 1 ? AutoEnemiesIndex : older);
    }

    /// <summary>A practice level never ends by itself: choosing rivals for it is how the player leaves it for a level with them.</summary>
    private static void LeavePractice()
    {
        var levels = LevelManager.instance;
        var game = GameManager.instance;
        if (levels.IsPractice && levels.enamyCount != 0 && game.isStarted && !game.isCompleted && !game.isFailed) game.RestartGame();
    }

    /// <summary>The soldiers marching now and those spawned from now on.</summary>
    private static void SetSoldierSpeed(float speed)
    {
        var manager = CharactersManager.instance;
        // Set before the loop, as the loop reaches only soldiers already listed in an army.
        manager.soldierMaximumSpeed = speed;
        foreach (var army in manager.armies)
        {
            foreach (var soldier in army.soldiers)
            {
                // An entry whose soldier no longer exists, or that has no movement controller, is
                // passed over, so the rest still get the new speed.
                if (soldier.Exists()) soldier.characterMovementController?.SetDesignedMaximumSpeed(speed);
            }
        }
    }

    /// <summary>
    /// The starting value is stored without a check against the limits, so callers keep it within
    /// them, as the dead zone does with 10 in 0 to 60.
    /// </summary>
    private static SettingsItemScript Slider(SceneWorld world, Transform root, int page, string title, string key, float value, float min, float max)
    {
        var setting = Setting(world, root, page, title, key, DebugSettingsItemTypes.FloatSlider);
        setting.currentValueFloatSlider = value;
        setting.floatSliderMinValue = min;
        setting.floatSliderMaxValue = max;
        return setting;
    }

    /// <summary>
    /// Names and values pair up by position, so "3:4" goes with Ratio._3x4. The loop runs over the
    /// names: a shorter values array would throw, and surplus values would be ignored.
    /// </summary>
    private static SettingsItemScript Dropdown(SceneWorld world, Transform root, int page, string title, string key, int index, string[] names, int[] values)
    {
        var setting = Setting(world, root, page, title, key, DebugSettingsItemTypes.Dropdown);
        setting.currentValueInt = index;
        for (int i = 0; i < names.Length; i++) setting.settingDropdowns.Add(new SettingsItemScript.SettingDropdownItem(names[i], values[i]));
        return setting;
    }

    private static SettingsItemScript Toggle(SceneWorld world, Transform root, int page, string title, string key, bool value)
    {
        var setting = Setting(world, root, page, title, key, DebugSettingsItemTypes.Toggle);
        setting.currentValueBool = value;
        return setting;
    }

    /// <summary>A setting of the kind on its own object under the root, its row on the page.</summary>
    internal static SettingsItemScript Setting(SceneWorld world, Transform root, int page, string title, string key, DebugSettingsItemTypes type)
    {
        // The title doubles as the scene object's name. The type set next tells which value fields
        // count, and the caller fills in only those.
        var setting = world.CreateObject(title, root).AddComponent<SettingsItemScript>();
        setting.debugSettingsItemType = type;
        setting.title = title;
        setting.settingsKeyName = key;
        setting.pageIndex = page;
        return setting;
    }
}
