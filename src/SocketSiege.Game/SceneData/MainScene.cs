using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Extras;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>Builds the one scene of the game: the arena, the managers, the camera rig and the screens.</summary>
public static class MainScene
{
    public static Action<SceneWorld> Builder(GameOptions options) => world => Build(world, options);

    public static void Build(SceneWorld world, GameOptions options)
    {
        var enviroment = Arena.Build(world);

        var managers = world.CreateObject("Managers");
        var game = managers.AddComponent<GameManager>();
        managers.AddComponent<LevelManager>().enamyCount = options.EnemyCount ?? 1;
        managers.AddComponent<EnviromentManager>();
        var towers = managers.AddComponent<TowerManager>();
        towers.towerPrefab = TowerTemplate.Template;
        towers.plugPrefab = PlugTemplate.Template;
        towers.roadPrefab = RoadTemplate.Template;
        towers.playerTowerMaterial = Palette.TowerMaterial("Player", Palette.PlayerColor);
        towers.playerZoneMaterial = Palette.ZoneMaterial("Player", Palette.PlayerColor);
        string[] enemyNames = ["Enemy1", "Enemy2", "Enemy3"];
        for (int i = 0; i < enemyNames.Length; i++)
        {
            towers.enamyTowerMaterials.Add(Palette.TowerMaterial(enemyNames[i], Palette.EnemyColors[i]));
            towers.enamyZoneMaterials.Add(Palette.ZoneMaterial(enemyNames[i], Palette.EnemyColors[i]));
        }
        towers.enviroment = enviroment.Transform;
        var sockets = managers.AddComponent<SocketManager>();
        sockets.socketPrefab = SocketTemplate.Template;
        sockets.placementHalfSize = Arena.Size / 2f - 1.5f;
        sockets.socketsParent = world.CreateObject("Sockets", enviroment.Transform).Transform;
        managers.AddComponent<CharactersManager>().healthBarPrefab = HealthBarTemplate.Template;

        JoystickWidgets.Build(world);
        world.CreateObject("Player").AddComponent<PlayerController>();
        world.CreateObject("Debug Panel").AddComponent<DebugManager>();
        BuildCameraRig(world);
        Screens.Build(world, game);
    }

    private static void BuildCameraRig(SceneWorld world)
    {
        var rig = world.CreateObject("Camera Rig");
        var controller = rig.AddComponent<CameraController>();
        var camera = world.CreateObject("Main Camera", rig.Transform);
        camera.Tag = Camera.MainTag;
        controller.main = camera.AddComponent<Camera>();
        controller.main.FieldOfView = 50f;
        // Down the player's diagonal, so that in portrait the enemy stands at the top of the screen.
        camera.Transform.Position = new Vec3(-17f, 27f, -17f);
        camera.Transform.LookAt(new Vec3(0.5f, 0f, 0.5f));
    }
}
