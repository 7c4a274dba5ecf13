using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>Builds the one scene of the game: the arena, the camera and the managers.</summary>
public static class MainScene
{
    public static Action<SceneWorld> Builder(GameOptions options) => world => Build(world, options);

    public static void Build(SceneWorld world, GameOptions options)
    {
        Arena.Build(world);
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainTag;
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vec3(-2f, 24f, -26f);
        camera.Transform.LookAt(new Vec3(-2f, 0f, -4f));
    }
}
