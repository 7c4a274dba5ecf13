using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Plugs;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Replay;

/// <summary>
/// A hash of what a level is made of: the clocks, the random source, every character's, tower's, plug's and arrow's
/// place, health and state. Two runs that agree on it are playing the same level.
/// </summary>
public sealed class LevelStateHash
{
    // Room for a crowded level up front, so a hash once play is under way allocates nothing.
    private readonly List<CharacterController> characters = new(512);
    private readonly List<TowerController> towers = new(8);
    private readonly List<PlugController> plugs = new(128);
    private readonly List<ArrowController> arrows = new(256);

    public ulong Of(SceneWorld world)
    {
        var hasher = new StateHasher();
        hasher.Add(world.Time.FrameCount);
        hasher.Add(world.Time.Time);
        hasher.Add(world.Random);
        world.FindAll(characters);
        foreach (var character in characters)
        {
            hasher.Add(character.Transform.Position);
            hasher.Add(character.health);
        }
        world.FindAll(towers);
        foreach (var tower in towers)
        {
            hasher.Add(tower.Transform.Position);
            hasher.Add(tower.health);
        }
        world.FindAll(plugs);
        foreach (var plug in plugs)
        {
            hasher.Add(plug.Transform.Position);
            hasher.Add((int)plug.plugState);
        }
        world.FindAll(arrows);
        foreach (var arrow in arrows) hasher.Add(arrow.Transform.Position);
        characters.Clear();
        towers.Clear();
        plugs.Clear();
        arrows.Clear();
        return hasher.Value;
    }
}
