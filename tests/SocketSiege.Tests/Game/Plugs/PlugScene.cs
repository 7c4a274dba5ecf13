using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Input;
using SocketSiege.Game.Plugs;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Plugs;

/// <summary>The real main scene with its sockets placed, and the moves a test makes in it.</summary>
public sealed class PlugScene
{
    public PlugScene(int enemies = 0, int seed = 1, SocketSiege.Platform.Services.SettingsStore? settings = null)
    {
        Host = GameScene.Start(settings, enemies: enemies, seed: seed);
        PlaceSockets();
    }

    public HeadlessHost Host { get; }

    public SceneWorld World => Host.World;

    public static PlayerController Player => PlayerController.instance;

    public static TowerController PlayerTower => TowerManager.instance.towerControllers[0];

    public static PlugController FirstPlug => PlayerTower.Plugs[0];

    public static List<SocketController> Sockets => SocketManager.instance.socketControllers;

    public static SocketController FreeSocketOf(TowerController tower) =>
        Sockets.First(s => s.TowerController == tower && s.owner == Clan.None && s.socketContainer.ActiveSelf);

    /// <summary>Gives every socket to the player's clan, so a carry passing over one seats nothing.</summary>
    public static void OwnAllSockets()
    {
        foreach (var socket in Sockets) socket.SetOwner(Clan.Player);
    }

    public void PlaceSockets() =>
        Assert.True(Host.StepUntil(() => Sockets.All(s => s.socketContainer.ActiveSelf), 10f), "a socket found no place");

    /// <summary>A character of <paramref name="clan"/> on the real figure, tagged and layered as the game's characters are.</summary>
    public CharacterController Character(Clan clan, Vec3 position)
    {
        var template = new Template($"{clan} Character", root =>
        {
            root.Tag = clan.ToString();
            root.Layer = Layers.MainCharacter;
            CharacterFigure.Build<CharacterController>(root, Palette.Enemy1Color, 5f);
        });
        var character = World.Instantiate(template, position, Quat.Identity).GetComponent<CharacterController>()!;
        character.PrepareCharacter(clan, CharacterType.MainCharacter, null, 0);
        character.Transform.Position = position;
        return character;
    }

    public static Collider ColliderOf(Component component) => component.GetComponent<Collider>()!;

    /// <summary>Puts the character just outside the tower, level with the plug, so their contacts meet.</summary>
    public void StandAtPlug(CharacterController character, PlugController plug)
    {
        var at = plug.plug.Position;
        var outward = Vector3.Normalize(new Vec3(at.X - plug.TowerController!.Transform.Position.X, 0f, at.Z - plug.TowerController.Transform.Position.Z));
        character.Transform.Position = new Vec3(at.X, 0f, at.Z) + outward * 0.3f;
        Host.Step(2);
    }

    /// <summary>Puts the carrier where its held plug stands over the socket.</summary>
    public void BringTo(CharacterController carrier, SocketController socket)
    {
        var held = carrier.characterInteractionController!.holdedPlug!.plug.Position - carrier.Transform.Position;
        var spot = socket.Transform.Position - new Vec3(held.X, 0f, held.Z);
        carrier.Transform.Position = spot;
        Host.Step(2);
    }

    public void PickUpFirstPlug()
    {
        StandAtPlug(Player, FirstPlug);
        Assert.Equal(PlugState.Holded, FirstPlug.plugState);
    }
}
