/*
 * Builds the scene in a single pass and wires it by assigning fields and adding listeners. Build
 * creates the arena, sounds and board events first, then the managers, the player, the camera rig
 * and the screens, because later steps take what earlier ones return: the sockets hang from the
 * arena, the joystick drives the player, and the edge markers need both the HUD and the corner
 * buttons. The options decide whether a bot, scripted falls or the lesson are added. Builder wraps
 * Build for a caller that has the options before it has a world.
 */
using SocketSiege.Game.Autoplay;
using SocketSiege.Game.Board;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Debug;
using SocketSiege.Game.Events;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Screens;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>Builds the one scene of the game: the arena, the managers, the camera rig and the screens.</summary>
public static class MainScene
{
    /// <summary>In front of the player's tower, facing the middle of the arena.</summary>
    public static readonly Vec3 PlayerStart = new(-6f, 0f, -6f);

    /// <summary>
    /// Builds nothing yet: the returned delegate captures the options and runs Build on whatever
    /// world it is given.
    /// </summary>
    public static Action<SceneWorld> Builder(GameOptions options) => world => Build(world, options);

    public static void Build(SceneWorld world, GameOptions options)
    {
        // Begins by resetting the layer table, so a pair of layers set before this call would be
        // lost.
        Layers.Apply(world.Physics);
        var enviroment = Arena.Build(world);
        var audio = GameSounds.Build(world);
        var (boardEvents, feedback) = Feedback.Build(world);

        var managers = world.CreateObject("Managers");
        var game = managers.AddComponent<GameManager>();
        var levels = managers.AddComponent<LevelManager>();
        // Only a null count falls back to the default; an explicit zero is kept.
        levels.enamyCount = options.EnemyCount ?? GameOptions.DefaultEnemyCount;
        levels.ramp = LevelRampTable.Ramp;
        managers.AddComponent<EnviromentManager>();
        var towers = managers.AddComponent<TowerManager>();
        towers.towerPrefab = TowerTemplate.Template;
        towers.plugPrefab = PlugTemplate.Template;
        towers.roadPrefab = RoadTemplate.Template;
        towers.playerTowerMaterial = Palette.TowerMaterial("Player", Palette.PlayerColor);
        towers.playerZoneMaterial = Palette.ZoneMaterial("Player", Palette.PlayerColor);
        string[] enemyNames = ["Enemy1", "Enemy2", "Enemy3"];
        // Names and colours are paired by index, and entry 0 of both material lists is Enemy1's.
        // The loop runs over the names, so a fourth name without a fourth entry in
        // Palette.EnemyColors would throw.
        for (int i = 0; i < enemyNames.Length; i++)
        {
            towers.enamyTowerMaterials.Add(Palette.TowerMaterial(enemyNames[i], Palette.EnemyColors[i]));
            towers.enamyZoneMaterials.Add(Palette.ZoneMaterial(enemyNames[i], Palette.EnemyColors[i]));
        }
        towers.enviroment = enviroment.Transform;
        var sockets = managers.AddComponent<SocketManager>();
        sockets.socketPrefab = SocketTemplate.Template;
        // Stops 1.5 units short of half the arena's size.
        sockets.placementHalfSize = Arena.Size / 2f - 1.5f;
        sockets.socketsParent = world.CreateObject("Sockets", enviroment.Transform).Transform;
        BuildCharactersManager(managers, enemyNames);
        managers.AddComponent<ArmyManager>();
        managers.AddComponent<TouchManager>();

        var joystick = JoystickWidgets.Build(world);
        BuildPlayer(world, joystick);
        if (options.Autoplay) world.CreateObject("Autoplay").AddComponent<AutoplayBot>().handicap = options.Handicap;
        if (options.ScriptedFalls) world.CreateObject("Scripted Falls").AddComponent<ScriptedFalls>();
        var debugPanel = DebugPanel.Build(world, audio);
        BuildCameraRig(world);
        var (frame, gameView) = Screens.Build(world, game, audio);

        var debugView = managers.AddComponent<DebugView>();
        // The Sound setting returned here goes to the hotkeys, the sound button and the toast
        // alike, so it has to exist before them.
        var shared = DebugSettings.Build(world, options, frame, audio, debugView);
        var hotkeys = managers.AddComponent<SettingsHotkeys>();
        hotkeys.soundSetting = shared.Sound;
        hotkeys.debugViewSetting = shared.DebugView;
        hotkeys.debugCanvas = debugPanel.GetComponent<DebugCanvasController>();
        var soundButton = SoundButton.Build(world, gameView, audio, hotkeys, shared.Sound);
        // Found by name, so this string must match the name DebugPanel gives the button.
        var debugButton = debugPanel.Transform.Find("Debug Button")!.SceneObject;
        managers.AddComponent<LevelEndHides>().hidden.AddRange([soundButton, debugButton]);
        // Comes before the HUD, whose pause button takes this view's Pause as its click listener.
        var pause = PauseScreen.Build(world);
        var hud = Hud.Build(world, gameView, pause, boardEvents);
        // The viewer of a replay does not steer; the replay's own bar names its keys.
        if (options.Replay) hud.hint.SceneObject.SetActive(false);
        // Stays null in a replay, hence the null check before its plate is added to the markers'
        // plates.
        var lesson = options.Replay ? null : PlugCycleHintScreen.Build(world, gameView);
        var corners = new[] { soundButton.GetComponent<RectTransform>()!, debugButton.GetComponent<RectTransform>()! };
        Screens.KeepOff(world, corners);
        feedback.pointers = Pointers.Build(world, gameView, hud.content.Transform, corners);
        // The edge markers keep off the lesson's line as off the HUD's plates.
        if (lesson is not null) feedback.pointers.plates.Add(lesson.plate.GetComponent<RectTransform>()!);
        // Dereferenced at once, so the game's levelEndView must already be set by this point.
        feedback.endScreen = game.levelEndView.SceneObject;
        var toast = Toast.Build(world);
        shared.Sound.toggleValueChangeCallback.AddListener(toast.ShowSound);
    }

    private static void BuildCharactersManager(SceneObject managers, string[] enemyNames)
    {
        var characters = managers.AddComponent<CharactersManager>();
        characters.healthBarPrefab = HealthBarTemplate.Template;
        characters.enemyPrefab = EnemyTemplate.Template;
        characters.soldierPrefab = SoldierTemplate.Template;
        characters.archerPrefab = ArcherTemplate.Template;
        characters.soldierMaximumSpeed = SoldierTemplate.MaximumSpeed;
        characters.playerSoldierMaterial = new Material("Soldier Player", Palette.PlayerColor);
        // Same index order as the tower materials in Build, so entry i belongs to the same enemy
        // in each list.
        for (int i = 0; i < enemyNames.Length; i++)
            characters.enamySoldierMaterials.Add(new Material($"Soldier {enemyNames[i]}", Palette.EnemyColors[i]));
    }

    private static PlayerController BuildPlayer(SceneWorld world, JoyStickManager joystick)
    {
        // The player looks from its start towards the origin: from (-6, 0, -6) the direction is
        // about (0.71, 0, 0.71). PlayerStart must therefore not be the origin itself, which would
        // leave no direction to normalise.
        var player = world.Instantiate(PlayerTemplate.Template, PlayerStart, MathX.LookRotation(-Vec3.Normalize(PlayerStart), Vec3.UnitY))
            .GetComponent<PlayerController>()!;
        // The three events are used without a null check, so the joystick manager must have
        // created them by now.
        joystick.onJoystickStart!.AddListener(player.OnJoystickStart);
        joystick.onJoystick!.AddListener(player.OnJoystick);
        joystick.onJoystickEnd!.AddListener(player.OnJoystickEnd);
        return player;
    }

    /// <summary>How far past the rig's 2 units the camera starts.</summary>
    public const float CameraHeightOffset = 58f;

    /// <summary>How steeply the camera looks down, in degrees below the horizon.</summary>
    public const float CameraPitch = 62f;

    // Canvas units kept between the HUD's band and the player's crown.
    private const float HudBandRoom = 12f;

    private static void BuildCameraRig(SceneWorld world)
    {
        var rig = world.CreateObject("Camera Rig");
        var controller = rig.AddComponent<CameraController>();
        var camera = world.CreateObject("Main Camera", rig.Transform);
        camera.Tag = Camera.MainTag;
        controller.main = camera.AddComponent<Camera>();
        controller.main.NearClip = 1f;
        controller.main.FarClip = Arena.SurroundSize / 2f;
        var framing = camera.AddComponent<CameraFraming>();
        framing.arenaHalfSize = Arena.Size / 2f + 0.5f;
        // Half a unit and the agent's radius inside the arena's half size, whereas arenaHalfSize
        // above lies half a unit outside it.
        framing.walkableHalfSize = Arena.Size / 2f - 0.5f - Arena.NavAgentRadius;
        framing.sideRoom = CharacterFigure.Radius + 0.1f;
        framing.headHeight = CharacterFigure.HeadHeight;
        framing.headRadius = CharacterFigure.HeadRadius;
        framing.footReach = CharacterFigure.LegRadius;
        // 2 + 58 = 60 units. The 2 is the same rig distance that scales the camera's local
        // position below, so the two must change together.
        framing.referenceDistance = 2f + CameraHeightOffset;
        // 260 + 12 = 272 canvas units on a tall screen; the wide band below comes to 145 + 12 =
        // 157.
        framing.tallHudBand = Hud.TallBandDepth + HudBandRoom;
        framing.wideHudBand = Hud.WideBandDepth + HudBandRoom;
        framing.tallMenuTop = Screens.TallMenuTop;
        framing.tallMenuBottom = Screens.TallMenuBottom;
        framing.tallMenuBottomShare = Screens.StartAnchor;
        // Looking along the world's forward axis, so that the joystick's up runs up the screen; the rig keeps the
        // camera 2 units out along this line plus the height offset, which each level-up of the tower widens.
        float pitch = CameraPitch * MathX.Deg2Rad;
        // Sine and cosine of one angle give a unit vector, so the camera sits exactly 2 units from
        // the rig: at 62 degrees about 1.77 up and 0.94 back.
        camera.Transform.LocalPosition = new Vec3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * 2f;
        // Has to follow the move, since the rotation is worked out from where the camera now
        // stands.
        camera.Transform.LookAt(rig.Transform.Position);
        controller.SetBaseOffsets(CameraHeightOffset, 0f, 0f);
    }
}
