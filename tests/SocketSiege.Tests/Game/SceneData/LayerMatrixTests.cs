/*
 * Checks two separate layer rules: which pairs meet in the physics of a started scene, and which
 * layers the constant rope mask contains. Only the first needs a running world; the second is bit
 * arithmetic.
 */
using SocketSiege.Game.SceneData;

namespace SocketSiege.Tests.Game.SceneData;

public class LayerMatrixTests
{
    [Theory]
    [InlineData(Layers.Plug, Layers.MainCharacter, true)]
    [InlineData(Layers.Plug, Layers.Socket, true)]
    [InlineData(Layers.Plug, Layers.Soldier, false)]
    [InlineData(Layers.Plug, Layers.Zone, false)]
    [InlineData(Layers.Plug, Layers.Plug, false)]
    [InlineData(Layers.Plug, Layers.Obstacle, false)]
    [InlineData(Layers.Socket, Layers.MainCharacter, false)]
    [InlineData(Layers.Socket, Layers.Socket, false)]
    [InlineData(Layers.MainCharacter, Layers.Obstacle, true)]
    [InlineData(Layers.MainCharacter, Layers.TowerSolid, true)]
    [InlineData(Layers.Obstacle, Layers.Obstacle, false)]
    [InlineData(Layers.Obstacle, Layers.TowerSolid, false)]
    public void OnlyThePairsThatMatterMeet(int a, int b, bool meet)
    {
        var host = GameScene.Start(enemies: 0);
        Assert.Equal(meet, host.World.Physics.LayersMeet(a, b));
        // Asking the other way round catches an entry set on one side of the matrix only.
        Assert.Equal(meet, host.World.Physics.LayersMeet(b, a));
    }

    /// <summary>
    /// A layer number is a bit position in the mask: layer 3, say, is tested with 1 &lt;&lt; 3 = 8,
    /// and a non-zero result means ropes meet it.
    /// </summary>
    [Theory]
    [InlineData(Layers.Obstacle, true)]
    [InlineData(Layers.TowerSolid, false)]
    [InlineData(Layers.MainCharacter, false)]
    [InlineData(Layers.Soldier, false)]
    [InlineData(Layers.Socket, false)]
    public void RopesMeetThePillarsAndWallsButNotTowersOrWalkers(int layer, bool meets) =>
        Assert.Equal(meets, (Layers.RopeMask & (1 << layer)) != 0);
}
