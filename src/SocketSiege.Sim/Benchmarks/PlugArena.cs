using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Plugs;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>The real arena and layer matrix with a bare tower of the player's clan, for plug benchmarks.</summary>
public sealed class PlugArena
{
    public PlugArena()
    {
        Host = new HeadlessHost(seed: 5) { FrameDelta = 0.02f };
        Layers.Apply(Host.World.Physics);
        Arena.Build(Host.World);
        Tower = Host.World.CreateObject("Tower").AddComponent<TowerController>();
        Tower.towerClan = Clan.Player;
    }

    public HeadlessHost Host { get; }

    public TowerController Tower { get; }

    /// <summary>A plug of the real template hanging from a place at <paramref name="anchor"/>, prepared as the tower does it.</summary>
    public PlugController AddPlug(Vec3 anchor)
    {
        int index = Tower.Plugs.Count;
        var place = Host.World.CreateObject($"Place {index + 1}");
        place.Transform.Position = anchor;
        Tower.plugsTargetTransforms.Add(place.Transform);
        var plug = Host.World.Instantiate(PlugTemplate.Template, anchor, Quat.Identity).GetComponent<PlugController>()!;
        Tower.Plugs.Add(plug);
        plug.PreparePlug(Tower, index);
        plug.SetPlugOwner(Clan.Player);
        return plug;
    }

    /// <summary>The least of a character that carries: its clan's tag, a collider, a holder of its own.</summary>
    public SceneObject Carrier(Vec3 position)
    {
        var carrier = Host.World.CreateObject("Carrier");
        carrier.Tag = "Player";
        carrier.Layer = Layers.MainCharacter;
        carrier.Transform.Position = position;
        carrier.AddComponent<CapsuleCollider>().Radius = CharacterFigure.Radius;
        var holding = carrier.AddComponent<CharacterInteractionController>();
        carrier.AddComponent<CharacterController>().characterInteractionController = holding;
        return carrier;
    }
}
