using SocketSiege.Platform.Physics;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// The collision layers of the scene and which of them meet. Only pairs that matter are tested: a plug's
/// moving part meets main characters and sockets, ropes meet obstacles (and the ground of their own) but not
/// towers, bodies meet the static solids, zones meet the walkers, arrows the walkers they hit and the ground they stick in;
/// archers on their towers meet nothing.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Obstacle = 1;
    public const int MainCharacter = 2;
    public const int Plug = 3;
    public const int Socket = 4;
    public const int Zone = 5;
    public const int Soldier = 6;
    public const int Arrow = 7;
    public const int Archer = 8;
    public const int Ground = 9;

    /// <summary>A tower's solid: it keeps walkers out, and ropes pass it by so they only ever bend round pillars.</summary>
    public const int TowerSolid = 10;

    /// <summary>What a plug's rope collides with and reports.</summary>
    public const int RopeMask = 1 << Obstacle;

    public static void Apply(PhysicsWorld physics)
    {
        physics.ResetLayers();
        for (int layer = 0; layer < PhysicsWorld.LayerCount; layer++)
        {
            foreach (int own in (ReadOnlySpan<int>)[Obstacle, MainCharacter, Plug, Socket, Zone, Soldier, Arrow, Archer, Ground, TowerSolid])
                physics.SetLayersMeet(own, layer, false);
        }
        // Scene objects nobody gave a layer keep meeting one another and the walkers, as before layers existed.
        physics.SetLayersMeet(Default, Default, true);
        physics.SetLayersMeet(Default, MainCharacter, true);
        physics.SetLayersMeet(Default, Soldier, true);
        physics.SetLayersMeet(Obstacle, MainCharacter, true);
        physics.SetLayersMeet(TowerSolid, MainCharacter, true);
        physics.SetLayersMeet(Plug, MainCharacter, true);
        physics.SetLayersMeet(Plug, Socket, true);
        physics.SetLayersMeet(Zone, MainCharacter, true);
        physics.SetLayersMeet(Zone, Soldier, true);
        physics.SetLayersMeet(Arrow, MainCharacter, true);
        physics.SetLayersMeet(Arrow, Soldier, true);
        physics.SetLayersMeet(Arrow, Ground, true);
    }
}
