/*
 * Tests the rival's decisions and walking in a full game scene on a headless host.
 * RandomizeDestination fills a list of stops, the rival walks them in order, may pause after the
 * plug, and then decides again. Most tests arrange plugs and sockets, force or draw a decision,
 * step the host and read the stops or the deciding, walking and pausing flags. The static helpers
 * read the current managers, while the host field belongs to the scene its own constructor
 * started.
 */
using SocketSiege.Game.AI;
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Movement;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.AI;

public sealed class EnemyLogicControllerTests
{
    private readonly HeadlessHost host;

    /// <summary>
    /// xUnit accepts just one public constructor, so the private one is how a test builds a scene
    /// with more rivals.
    /// </summary>
    public EnemyLogicControllerTests() : this(1)
    {
    }

    private EnemyLogicControllerTests(int enemies)
    {
        host = GameScene.Start(enemies: enemies);
        // These watch the rival's play from Start on; the newcomer's grace has tests of its own.
        foreach (var rival in CharactersManager.instance.enemies) rival.graceBeforeFirstMove = 0f;
        foreach (var tower in Towers) tower.graceBeforeFirstBatch = 0f;
        // The sockets find their places over the first physics steps.
        host.StepSeconds(0.5f);
    }

    /// <summary>
    /// Looked up on each use, not stored, so that it follows a restart or a newly started scene.
    /// </summary>
    private static EnemyLogicController Enemy => CharactersManager.instance.enemies[0];

    /// <summary>
    /// Index 0 is the player's tower; the rival at index r owns the tower at r + 1.
    /// </summary>
    private static List<TowerController> Towers => TowerManager.instance.towerControllers;

    private static List<SocketController> Sockets => SocketManager.instance.socketControllers;

    /// <summary>
    /// Valid only after a decision has succeeded: a failed one leaves the list null.
    /// </summary>
    private static List<Destination> Stops => Enemy.destination!.destinations!;

    /// <summary>
    /// Stops are transforms, so a test that needs a stop at a chosen point puts an empty object
    /// there.
    /// </summary>
    private Transform Marker(Vec3 position)
    {
        var marker = host.World.CreateObject("Marker");
        marker.Transform.Position = position;
        return marker.Transform;
    }

    [Fact]
    public void ARivalFetchesItsPlugIntoASocketThroughTheRealContacts()
    {
        var plug = Towers[1].Plugs[0];
        GameManager.instance.StartGame();

        Assert.True(host.StepUntil(() => plug.plugState == PlugState.Holded, 10f), "the rival never took its plug");
        // Taking and seating are awaited one after the other, so a failure tells which half of the
        // fetch broke.
        Assert.Same(plug, Enemy.characterInteractionController!.holdedPlug);
        Assert.True(host.StepUntil(() => plug.plugState == PlugState.InSocket, 20f), "the rival never seated its plug");
        Assert.Contains(Sockets, socket => socket.owner == Clan.Enemy1);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(40)]
    public void TheRivalWalksAtTheRampsPaceForItsLevelWithTheRampsHealth(int levelNumber)
    {
        // The level number has to be stored before the restart, which is what applies that level's
        // speed and health to the rival.
        host.Settings.SetInt(LevelManager.LevelNumberKey, levelNumber);
        GameManager.instance.RestartGame();
        GameManager.instance.StartGame();

        var step = LevelRampTable.Ramp.At(levelNumber);
        var movement = Enemy.characterMovementController!;
        Assert.Equal(step.RivalSpeed, movement.characterMaximumSpeed, 3);
        // The speed is kept both in the movement controller and in its navigation agent, and the
        // two have to agree.
        Assert.Equal(step.RivalSpeed, movement.characterNavMeshAgent!.Speed, 3);
        Assert.Equal(step.RivalHealth, Enemy.health);
        // At each step of the ramp the player must still be able to outrun a rival.
        Assert.All(LevelRampTable.Ramp.Steps, each => Assert.True(each.RivalSpeed < PlayerTemplate.MaximumSpeed));
    }

    [Fact]
    public void FourDecisionsInFiveFetchAPlugAndTheRestAttack()
    {
        // An attack needs a plug that has left its rest place. Without this one attacks would have
        // no target and the share of fetches would be off.
        Towers[0].Plugs[0].plugState = PlugState.InSocket;
        int fetches = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            // -2 leaves the choice to chance. Elsewhere a number forces the action: 0 fetches, 1
            // attacks, 2 waits on the spot and 3 walks to a random place.
            Assert.True(Enemy.RandomizeDestination(-2));
            if (Enemy.destination!.destionationType == EnemyDestionationType.HoldPlugAndPutIn) fetches++;
        }
        // Expected is 0.8. Over 4000 draws the standard deviation is about 0.006, so the bounds
        // lie some three deviations away.
        Assert.InRange(fetches / (double)draws, 0.78, 0.82);
    }

    [Fact]
    public void WithNothingToTakeTheRivalRetriesInPlaceAndAllocatesNothing()
    {
        // Its own plug is seated and the player's rests: neither action has a target.
        Towers[1].Plugs[0].plugState = PlugState.InSocket;
        Enemy.StartEnemy();
        // Half a second of retries goes by first, so that one-time allocations fall outside the
        // measured second.
        host.StepSeconds(0.5f);
        var standing = Enemy.Transform.Position;
        var meter = AllocationMeter.Start();
        host.StepSeconds(1f);
        // Read before the assertions, which may allocate on this same thread.
        long allocated = meter.Bytes;

        Assert.True(Enemy.IsDeciding);
        Assert.False(Enemy.IsWalking);
        Assert.Equal(standing, Enemy.Transform.Position);
        Assert.Equal(0, allocated);

        // With its plug back at rest the rival has a target again, and a retry must find it within
        // a twentieth of a second.
        Towers[1].Plugs[0].plugState = PlugState.UnHolded;
        Assert.True(host.StepUntil(() => Enemy.IsWalking, 0.05f));
    }

    [Theory]
    // The socket nearest the plug wins even when another stands nearer the rival.
    [InlineData(Clan.None, Clan.None, 1)]
    // A socket of the rival's own clan is never chosen, however near.
    [InlineData(Clan.None, Clan.Enemy1, 0)]
    // A socket held by the player can be.
    [InlineData(Clan.None, Clan.Player, 1)]
    public void TheFetchGoesToTheNotOwnedSocketNearestThePlug(Clan nearRival, Clan nearPlug, int expected)
    {
        var plug = Towers[1].Plugs[0].plug;
        var rival = Enemy.Transform.Position;
        var nearRivalSocket = Sockets[0];
        var nearPlugSocket = Sockets[1];
        nearRivalSocket.Transform.Position = rival + new Vec3(0.5f, 0f, 0f);
        nearRivalSocket.owner = nearRival;
        nearPlugSocket.Transform.Position = plug.Position + new Vec3(-0.5f, 0f, 0f);
        nearPlugSocket.owner = nearPlug;
        // The other sockets are moved far away, so only the two placed above compete.
        for (int i = 2; i < Sockets.Count; i++) Sockets[i].Transform.Position = new Vec3(-12f, 0f, 12f + i);

        Assert.True(Enemy.RandomizeDestination(0));

        Assert.Equal(3, Stops.Count);
        Assert.Same(plug, Stops[0].DestinationTarget);
        // The middle stop is the rival itself, at distance zero, so it counts as reached wherever
        // the rival stands once it has the plug.
        Assert.Same(Enemy.Transform, Stops[1].DestinationTarget);
        var chosen = expected == 1 ? nearPlugSocket : nearRivalSocket;
        Assert.Same(chosen.Transform, Stops[2].DestinationTarget);
    }

    [Fact]
    public void AFetchWithEverySocketTheClansOwnFailsAndIsDrawnAgain()
    {
        foreach (var socket in Sockets) socket.owner = Clan.Enemy1;

        // The failure is reported by the return value and leaves no stops behind. Once started,
        // the rival must go on deciding instead of walking on an empty list.
        Assert.False(Enemy.RandomizeDestination(0));
        Assert.Null(Enemy.destination!.destinations);

        Enemy.StartEnemy();
        host.StepSeconds(0.5f);
        Assert.True(Enemy.IsDeciding);
        Assert.False(Enemy.IsWalking);
    }

    [Theory]
    [InlineData(1.49f, 0f, 0f, true)]
    [InlineData(0f, 1.49f, 0f, true)]
    [InlineData(0f, 0f, -1.49f, true)]
    [InlineData(0.9f, 0.9f, 0.9f, false)]
    [InlineData(0f, 1.6f, 0f, false)]
    public void AStopIsReachedWithinOneAndAHalfUnitsInThreeDimensions(float x, float y, float z, bool reached)
    {
        // At zero speed the rival stays put, so the offset given by the test remains the distance
        // measured.
        Enemy.characterMovementController!.characterNavMeshAgent!.Speed = 0f;
        Enemy.StartEnemy();
        Assert.True(host.StepUntil(() => Enemy.IsWalking, 0.1f));
        // Swapped in only once the rival walks, because the decision before that writes the list
        // of stops.
        Stops[0] = new Destination(Marker(Enemy.Transform.Position + new Vec3(x, y, z)), null);

        host.StepSeconds(0.1f);

        // The distance is the full 3D length: (0.9, 0.9, 0.9) is 1.56 long and misses, though each
        // axis alone is below 1.5.
        Assert.Equal(reached, Stops[0].Invoked);
    }

    [Fact]
    public void AfterThePlugFourPausesInTenWaitARealFifthToThreeFifthsOfASecond()
    {
        // The pause ends in walking, so there must be stops to walk to before it is called.
        Assert.True(Enemy.RandomizeDestination(0));
        int pauses = 0;
        const int trials = 3000;
        for (int i = 0; i < trials; i++)
        {
            // Each call draws afresh and leaves the rival either pausing or walking, even when the
            // call before had started a pause.
            Enemy.PauseAfterPlug();
            if (Enemy.IsPausing)
            {
                pauses++;
                Assert.False(Enemy.IsWalking);
            }
            else
            {
                Assert.True(Enemy.IsWalking);
            }
        }
        Assert.InRange(pauses / (double)trials, 0.37, 0.43);

        while (!Enemy.IsPausing) Enemy.PauseAfterPlug();
        // Measured on the unscaled clock. The upper bound allows two extra frames, since a pause
        // can only end on a frame.
        float start = host.World.Time.UnscaledTime;
        Assert.True(host.StepUntil(() => Enemy.IsWalking, 1f));
        Assert.InRange(host.World.Time.UnscaledTime - start, 0.2f, 0.6f + 2 * host.FrameDelta);
    }

    [Fact]
    public void RandomPlacesLieWithinTheTowersDistanceLessFourAndTheirMarkerGoesWhenReached()
    {
        for (int i = 0; i < 500; i++)
        {
            Assert.True(Enemy.RandomizeDestination(3));
            var place = Stops[0].DestinationTarget!;
            Assert.Equal(EnemyLogicController.RandomPlaceName, place.SceneObject.Name);
            Assert.Equal(0f, place.Position.Y);
            // The towers stand 12 from the centre, and 12 - 4 = 8. The small margin absorbs
            // rounding.
            Assert.True(new Vec2(place.Position.X, place.Position.Z).Length() <= 8f + 1e-4f, $"at {place.Position}");
        }
        // Each new place discards the marker of the one before. The step lets those removals take
        // effect, after which only the latest may remain.
        host.Step();
        Assert.Single(host.World.Roots, root => root.Name == EnemyLogicController.RandomPlaceName);

        Enemy.StartTryRandomize(3);
        Assert.True(host.StepUntil(() => !host.World.Roots.Any(root => root.Name == EnemyLogicController.RandomPlaceName), 15f));
        host.StepSeconds(0.05f);
        // By now the next decision has been made, and it must not be another random place.
        Assert.NotEqual(EnemyDestionationType.GoToRandomPlace, Enemy.destination!.destionationType);
    }

    [Theory]
    [InlineData(Clan.Enemy1, "Enemy1")]
    [InlineData(Clan.Enemy2, "Enemy2")]
    [InlineData(Clan.Enemy3, "Enemy3")]
    [InlineData(Clan.Player, "Untagged")]
    [InlineData(Clan.None, "Untagged")]
    public void PreparingTagsTheRivalWithItsClanOnly(Clan clan, string tag)
    {
        var rival = host.World.Instantiate(EnemyTemplate.Template).GetComponent<EnemyLogicController>()!;
        // Starts off with a low value, to show that preparing restores full health.
        rival.health = 3f;

        rival.PrepareEnemy(clan, CharacterType.MainCharacter, null);

        Assert.Equal(tag, rival.SceneObject.Tag);
        Assert.Equal(clan, rival.clan);
        Assert.Equal(rival.MaxHealth, rival.health);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryRivalFetchesFromTheTowerItWasCreatedForAndAttacksCanTargetTheOthers(int enemies)
    {
        var many = new EnemyLogicControllerTests(enemies);
        // The constructor above started a new scene, so the static helpers now describe that one
        // and not the scene of this instance.
        var rivals = CharactersManager.instance.enemies;
        Assert.Equal(enemies, rivals.Count);
        // Enemy towers share one clan whatever the number of rivals, so a rival cannot find its
        // tower by clan and relies on ownTower.
        Assert.All(Towers.Skip(1), tower => Assert.Equal(Clan.Enemy1, tower.towerClan));
        for (int r = 0; r < rivals.Count; r++)
        {
            var own = Towers[r + 1];
            Assert.Same(own, rivals[r].ownTower);
            for (int i = 0; i < 20; i++)
            {
                Assert.True(rivals[r].RandomizeDestination(0));
                Assert.Same(own.Plugs[0].plug, rivals[r].destination!.destinations![0].DestinationTarget);
            }
        }

        // Every other tower's plug is out of its rest place, the rival's own too: only the others are targets.
        foreach (var tower in Towers) tower.Plugs[0].plugState = PlugState.InSocket;
        var targets = new HashSet<Transform>();
        // Targets are drawn at random; 60 draws give each of the two or three candidates ample
        // chance to turn up.
        for (int i = 0; i < 60; i++)
        {
            Assert.True(Enemy.RandomizeDestination(1));
            targets.Add(Stops[0].DestinationTarget!);
        }
        Assert.Equal(Towers.Where(t => t != Towers[1]).Select(t => t.Plugs[0].plug).ToHashSet(), targets);
        // Keeps the second scene's owner reachable until the last assertion has run.
        GC.KeepAlive(many);
    }

    [Fact]
    public void WithThreeRivalsEveryEnemyTowerGetsAPlugSeated()
    {
        var three = new EnemyLogicControllerTests(3);
        var enemyTowers = Towers.Skip(1).ToList();
        GameManager.instance.StartGame();

        // It is the new instance's host that must be stepped; the host field here drives the
        // earlier scene. On a timeout the message lists the seated plugs per enemy tower.
        Assert.True(three.host.StepUntil(() => enemyTowers.All(t => t.Plugs.Any(p => p.plugState == PlugState.InSocket)), 60f),
            "an enemy tower never had a plug seated: " + string.Join(", ", enemyTowers.Select(t => t.Plugs.Count(p => p.plugState == PlugState.InSocket))));
        Assert.Equal(0, three.host.Log.ErrorCount);
    }

    [Fact]
    public void AStopOutOfReachIsGivenUpAndANewDecisionFollows()
    {
        Enemy.StartEnemy();
        Assert.True(host.StepUntil(() => Enemy.IsWalking, 0.1f));
        // Hanging high above an open spot: walked under for ever without a give-up.
        var unreachable = Stops[0] = new Destination(Marker(new Vec3(4f, 5f, 4f)), null);

        // Stops one second short of the limit, where the stop must still stand. The next two
        // seconds carry the rival past it.
        host.StepSeconds(Enemy.giveUpTime - 1f);
        Assert.Same(unreachable, Stops[0]);
        host.StepSeconds(2f);

        Assert.False(unreachable.Invoked);
        Assert.NotSame(unreachable, Stops[0]);
        Assert.True(Enemy.IsWalking || Enemy.IsDeciding);
    }

    [Fact]
    public void AStoppedRivalStaysStoppedWhenItsPauseWouldHaveEnded()
    {
        // A wait on the spot is a real-time pause of one to three seconds.
        Enemy.StartTryRandomize(2);
        Assert.True(host.StepUntil(() => Enemy.IsPausing, 0.2f));

        Enemy.StopEnamy(false);
        var stopped = Enemy.Transform.Position;
        // Four seconds outlast the longest pause of three, so a wait that was not cancelled would
        // set the rival going again.
        host.StepSeconds(4f);

        Assert.False(Enemy.IsPausing || Enemy.IsDeciding || Enemy.IsWalking);
        Assert.Equal(stopped, Enemy.Transform.Position);
    }

    [Fact]
    public void SixtySecondsOfPauseSpawnNothingAndMoveNoRival()
    {
        GameManager.instance.StartGame();
        host.StepSeconds(3f);
        var tally = GameManager.instance.tally;
        int spawned = tally.TotalSoldiersSpawned;
        var standing = Enemy.Transform.Position;
        float realTime = host.World.Time.UnscaledTime;

        host.World.Paused = true;
        host.StepSeconds(60f);

        Assert.Equal(spawned, tally.TotalSoldiersSpawned);
        Assert.Equal(standing, Enemy.Transform.Position);
        // Pausing freezes the unscaled clock too, so waits measured in real time do not run out
        // meanwhile.
        Assert.Equal(realTime, host.World.Time.UnscaledTime);

        host.World.Paused = false;
        // After resuming, the time limit includes the level's newcomer grace, during which a lack
        // of movement or soldiers is normal.
        Assert.True(host.StepUntil(() => Enemy.Transform.Position != standing && tally.TotalSoldiersSpawned > spawned, LevelRampTable.Ramp.At(1).NewcomerGrace + 10f));
    }

    [Theory]
    [InlineData(Clan.Enemy1, true)]
    [InlineData(Clan.Player, false)]
    public void TheLevelsEndStopsEveryRivalAndTheLosersFall(Clan loser, bool rivalFalls)
    {
        GameManager.instance.StartGame();
        Assert.True(host.StepUntil(() => Enemy.IsWalking, 0.1f));
        // May leave the rival pausing or walking; the level's end has to stop it in either state.
        Enemy.PauseAfterPlug();

        GameManager.instance.EndGameLevel(loser);
        host.StepSeconds(3f);

        Assert.False(Enemy.IsPausing || Enemy.IsDeciding || Enemy.IsWalking);
        // Rivals stop whichever side loses, but the death animation is set only on the losing
        // clan.
        Assert.Equal(rivalFalls, Enemy.characterAnimationController.characterAnimator!.GetBool("death"));
    }
}
