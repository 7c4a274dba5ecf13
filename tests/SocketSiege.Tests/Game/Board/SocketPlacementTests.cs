/*
 * Checks how SocketManager numbers, places and replaces sockets, and the polygon test IsInSquare
 * that the road check uses. Tests start a scene through GameScene, may add plugs or sockets, and
 * then step the host until each socket's container is active, which marks it as placed. Positions
 * mean nothing before that point, while names, levels and owners can be read at once. The managers
 * are reached through static instances, so each test starts its own scene before it touches them.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game.Board;

public class SocketPlacementTests
{
    /// <summary>
    /// Looked up on each use, so after a restart it gives the current sockets. Tests that need the
    /// earlier ones take a copy with ToList first.
    /// </summary>
    private static List<SocketController> Sockets => SocketManager.instance.socketControllers;

    /// <summary>
    /// Fails the test if any socket is still hidden after ten seconds, so the checks that follow
    /// never read an unplaced socket.
    /// </summary>
    private static void StepUntilPlaced(HeadlessHost host) =>
        Assert.True(host.StepUntil(() => Sockets.All(s => s.socketContainer.ActiveSelf), 10f), "a socket found no place");

    [Fact]
    public void OneEnemyTowerGivesTwoSocketsPerTowerAtLevelsZeroAndOne()
    {
        GameScene.Start(enemies: 1);

        Assert.Equal(
            ["0-th socket of Player_Tower", "1-th socket of Player_Tower", "0-th socket of Enemy_1_Tower", "1-th socket of Enemy_1_Tower"],
            Sockets.Select(s => s.Name));
        Assert.Equal([0, 1, 0, 1], Sockets.Select(s => s.level));
        Assert.All(Sockets, s => Assert.Equal(Clan.None, s.owner));
    }

    /// <summary>
    /// The player's clan has its own count, but the enemy towers share one: the second enemy tower
    /// goes on at 2. A level 1 tower caps the number at 1 + 2 = 3, so the third enemy tower gets 3
    /// twice.
    /// </summary>
    [Fact]
    public void TheEnemyClansSocketsAreCountedTogetherAcrossItsTowersUpToTheLevelCap()
    {
        GameScene.Start(enemies: 3);

        Assert.Equal(
            [
                "0-th socket of Player_Tower", "1-th socket of Player_Tower",
                "0-th socket of Enemy_1_Tower", "1-th socket of Enemy_1_Tower",
                "2-th socket of Enemy_2_Tower", "3-th socket of Enemy_2_Tower",
                "3-th socket of Enemy_3_Tower", "3-th socket of Enemy_3_Tower",
            ],
            Sockets.Select(s => s.Name));
    }

    /// <summary>
    /// The scene gives levels 0 and 1. Three more sockets would get 2, 3 and 4, but the tower is at
    /// level 1, so the last one is held at 3.
    /// </summary>
    [Fact]
    public void FurtherSocketsOfAClanClimbToTheTowerLevelPlusTwo()
    {
        GameScene.Start(enemies: 1);
        var player = TowerManager.instance.towerControllers[0];

        SocketManager.instance.AddSocket(player);
        SocketManager.instance.AddSocket(player);
        SocketManager.instance.AddSocket(player);

        Assert.Equal([0, 1, 2, 3, 3], Sockets.Where(s => s.TowerController == player).Select(s => s.level));
    }

    [Fact]
    public void ASocketStaysHiddenUntilItHasFoundItsPlace()
    {
        var host = GameScene.Start(enemies: 1);
        // ToList is needed to fix the positions now; a lazy query would read them after placement
        // and compare each with itself.
        var start = Sockets.Select(s => s.Transform.Position).ToList();
        Assert.All(Sockets, s => Assert.False(s.socketContainer.ActiveSelf));

        StepUntilPlaced(host);

        Assert.All(Sockets.Zip(start), pair => Assert.NotEqual(pair.Second, pair.First.Transform.Position));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 7)]
    [InlineData(2, 11)]
    public void SocketsStandAtTheirLevelsRadiusOffTheRoadAndApartFromSocketsAndPlugs(int enemies, int seed)
    {
        var host = GameScene.Start(enemies: enemies, seed: seed);
        foreach (var tower in TowerManager.instance.towerControllers)
        {
            // AddPlug acts only when all of a tower's plugs are seated. Seating the first one
            // therefore gives each tower a second, resting plug, which the sockets must keep clear
            // of as well.
            tower.Plugs[0].plugState = PlugState.InSocket;
            tower.AddPlug(true);
        }
        StepUntilPlaced(host);

        var manager = SocketManager.instance;
        foreach (var socket in Sockets)
        {
            var tower = socket.TowerController;
            var position = socket.Transform.Position;
            // Level 0 stands at the start radius and each level adds one step, so level 2 stands
            // two steps farther out.
            float radius = manager.socketStartRadius + manager.socketRadiusStep * socket.level;
            // A spot past the floor's edge is pulled back onto it, so only those stand nearer.
            if (position == manager.KeepOnFloor(position) && MathF.Abs(position.X) < manager.placementHalfSize && MathF.Abs(position.Z) < manager.placementHalfSize)
                Assert.Equal(radius, Vec3.Distance(tower.Transform.Position, position), 3);
            else
                Assert.True(Vec3.Distance(tower.Transform.Position, position) <= radius + 1e-3f);
            // The road and plug checks concern the socket's own tower only, while the distance to
            // other sockets is checked across all towers.
            Assert.False(manager.IsInSquare(tower.GetTowerRoadAreaCorners(), position), $"{socket.Name} is on its road");
            Assert.True(MathF.Abs(position.X) <= manager.placementHalfSize && MathF.Abs(position.Z) <= manager.placementHalfSize, $"{socket.Name} is off the floor");
            foreach (var other in Sockets)
            {
                if (other != socket) Assert.True(Vec3.Distance(other.Transform.Position, position) >= manager.socketsMinimumDistance);
            }
            Assert.All(tower.Plugs, plug => Assert.True(Vec3.Distance(plug.plug.Position, position) >= manager.socketsMinimumDistance));
        }
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(1, 8)]
    [InlineData(2, 4)]
    [InlineData(3, 6)]
    [InlineData(3, 9)]
    public void NoSocketsPlateLiesUnderAPillarOrAWallAndItsRadiusIsKept(int enemies, int seed)
    {
        var host = GameScene.Start(enemies: enemies, seed: seed);
        // Three sockets more per tower reach the farthest levels, where the pillars stand.
        for (int i = 0; i < 3; i++)
        {
            // Each tower ends with at least five sockets. With no enemies only the player's tower
            // takes part, and its levels are 0, 1, 2, 3 and 3.
            foreach (var tower in TowerManager.instance.towerControllers) SocketManager.instance.AddSocket(tower);
        }
        StepUntilPlaced(host);

        var manager = SocketManager.instance;
        // The inner face lies half a unit inside the arena's edge; the whole plate has to fit
        // within it, not just its centre.
        float wallFace = Arena.Size / 2f - 0.5f;
        foreach (var socket in Sockets)
        {
            var position = socket.Transform.Position;
            foreach (var pillar in Arena.PillarPositions)
            {
                // Heights are set to zero on both sides, so this is the distance on the ground,
                // where plate and pillar are both circles: they are clear of each other if their
                // centres are at least the two radii apart.
                float apart = Vec3.Distance(new Vec3(pillar.X, 0f, pillar.Z), new Vec3(position.X, 0f, position.Z));
                Assert.True(apart >= Arena.PillarRadius + socket.plateRadius, $"{socket.Name} at {position} lies under the pillar at {pillar}");
            }
            Assert.True(MathF.Abs(position.X) + socket.plateRadius <= wallFace && MathF.Abs(position.Z) + socket.plateRadius <= wallFace, $"{socket.Name} at {position} lies under a wall");
            // Only a socket strictly inside the floor's limit must keep its exact radius; one on
            // the limit may have been pulled in. This shows that dodging a pillar moves a socket
            // around its tower rather than nearer or farther.
            if (MathF.Abs(position.X) < manager.placementHalfSize && MathF.Abs(position.Z) < manager.placementHalfSize)
            {
                float radius = manager.socketStartRadius + manager.socketRadiusStep * socket.level;
                Assert.Equal(radius, Vec3.Distance(socket.TowerController.Transform.Position, position), 3);
            }
        }
    }

    [Fact]
    public void ASocketPulledBackOntoTheFloorOfACrowdedLevelIsNoWarning()
    {
        var host = GameScene.Start(enemies: 3, seed: 7);
        for (int i = 0; i < 3; i++)
        {
            foreach (var tower in TowerManager.instance.towerControllers) SocketManager.instance.AddSocket(tower);
        }
        StepUntilPlaced(host);

        float edge = SocketManager.instance.placementHalfSize;
        // Makes sure the case really occurs with this seed, or the log check would prove nothing.
        // Exact equality works because a coordinate pulled back is set to the limit itself.
        Assert.Contains(Sockets, s => MathF.Abs(s.Transform.Position.X) == edge || MathF.Abs(s.Transform.Position.Z) == edge);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ARestartReplacesEverySocket()
    {
        var host = GameScene.Start(enemies: 1);
        var before = Sockets.ToList();

        SocketSiege.Game.Flow.GameManager.instance.RestartGame();
        // The old sockets are checked after a step, when the restart's removal has taken effect.
        // Four are then left: two for each of the two towers.
        host.Step();

        Assert.All(before, s => Assert.False(s.IsAlive));
        Assert.Equal(4, host.World.FindAll<SocketController>().Count);
    }

    /// <summary>
    /// Compares two runs from the same seed, one reviving pooled sockets and one building new ones.
    /// The traces must match, and the two Intersect checks prove that the runs really differed in
    /// where their sockets came from.
    /// </summary>
    [Fact]
    public void SocketsRevivedAtALaterRestartStandAndStartAsNewOnes()
    {
        var revived = SocketsAfterTwoRestarts(reuse: true);
        var fresh = SocketsAfterTwoRestarts(reuse: false);

        Assert.Equal(fresh.Trace, revived.Trace);
        Assert.NotEmpty(revived.Sockets.Intersect(revived.FirstLevel));
        Assert.Empty(fresh.Sockets.Intersect(fresh.FirstLevel));
    }

    // The reference run destroys the pooled sockets before the second restart, so it builds new ones.
    private static (string Trace, List<SocketController> Sockets, List<SocketController> FirstLevel) SocketsAfterTwoRestarts(bool reuse)
    {
        var host = GameScene.Start(enemies: 1, seed: 3);
        StepUntilPlaced(host);
        var firstLevel = Sockets.ToList();
        // Leaves an owner and a partly filled timer on one socket, so that state carried over by a
        // revived socket would show up in the trace.
        firstLevel[0].SetOwner(Clan.Player);
        firstLevel[0].StartTimer(() => { });
        host.StepSeconds(0.5f);
        GameManager.instance.RestartGame();
        host.Step();
        // Destroying happens after the first restart has put these sockets aside and before the
        // second would take them up again.
        if (!reuse)
        {
            foreach (var socket in firstLevel) host.World.Destroy(socket.SceneObject);
        }
        // Taken in both runs, so they reach the second restart after the same number of steps.
        host.Step();
        GameManager.instance.RestartGame();
        // The first half is written right after the restart and shows the starting state. The
        // second half follows placement, and shows where each socket came to stand and whether its
        // collider is on.
        var trace = new System.Text.StringBuilder();
        foreach (var socket in Sockets)
            trace.Append($"{socket.Name} {socket.level} {socket.owner} {socket.timerImage.FillAmount} {socket.socketContainer.ActiveSelf} {socket.socketCollider!.Enabled};");
        StepUntilPlaced(host);
        foreach (var socket in Sockets) trace.Append($"{socket.Transform.Position} {socket.Transform.Rotation} {socket.socketCollider!.Enabled};");
        return (trace.ToString(), Sockets.ToList(), firstLevel);
    }

    /// <summary>
    /// A point inside sees the sides of the polygon under angles that add up to 360 degrees; from
    /// outside the sum falls short. The last row lies only a hundredth outside the left side, so a
    /// loose tolerance would let it in.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, false)]
    [InlineData(1f, 1f, true)] // four right angles: 360 exactly in double
    [InlineData(0.2f, 1.9f, true)]
    [InlineData(2.5f, 2.5f, false)]
    [InlineData(-0.01f, 1f, false)]
    public void IsInSquareAddsTheAnglesSeenFromThePoint(float x, float z, bool inside)
    {
        GameScene.Start(enemies: 0);
        List<Vec3> square = [new(0f, 0f, 0f), new(2f, 0f, 0f), new(2f, 0f, 2f), new(0f, 0f, 2f)];
        Assert.Equal(inside, SocketManager.instance.IsInSquare(square, new Vec3(x, 0f, z)));
    }

    /// <summary>
    /// Without corners there are no angles to add, so the sum can't reach a full turn.
    /// </summary>
    [Fact]
    public void AnEmptyPolygonHoldsNoPoint()
    {
        GameScene.Start(enemies: 0);
        Assert.False(SocketManager.instance.IsInSquare([], Vec3.Zero));
    }

    [Fact]
    public void EveryPointInsideATowersRoadAreaIsFound()
    {
        GameScene.Start(enemies: 3);
        var random = new SocketSiege.Platform.Services.GameRandom(5);
        foreach (var tower in TowerManager.instance.towerControllers)
        {
            var poly = tower.GetTowerRoadAreaCorners();
            for (int i = 0; i < 500; i++)
            {
                // Starts at one corner and goes a random share of the way along the two sides that
                // meet there; shares of 0.5 and 0.5 give the centre. The range stops just short of
                // 0 and 1 to keep points off the border.
                var point = poly[0] + (poly[1] - poly[0]) * random.Range(0.001f, 0.999f) + (poly[3] - poly[0]) * random.Range(0.001f, 0.999f);
                Assert.True(SocketManager.instance.IsInSquare(poly, point), $"{point} inside {tower.Name}'s road");
            }
        }
    }
}
