/*
 * Checks how a tower turns its table of SoldierGeneration rows into soldiers over time. WithTable
 * swaps in a small table before production starts, and Watch then starts the tower, steps the host
 * and records the frame and sideways offset of each new soldier. The tests work out rows, rests
 * and cycles from those frames, multiplying by FrameDelta to get seconds. The last test leaves
 * production aside and follows the archers through a tower upgrade.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Combat;

public class ProductionTests
{
    private const float RowInterval = 0.5f;

    /// <summary>The tower's soldiers as they leave: the frame each was spawned in and its offset along the tower's right.</summary>
    private static List<(int Frame, float Offset)> Watch(CombatScene scene, TowerController tower, float seconds)
    {
        var spawned = new List<(int, float)>();
        int seen = 0;
        int frame = 0;
        // The seen index lives across calls, so a call records just the soldiers added since the
        // one before. This relies on the list not shrinking during the watch: a removal would
        // shift the indexes and hide a newcomer.
        void Collect()
        {
            var soldiers = CombatScene.ArmyOf(tower).soldiers;
            for (; seen < soldiers.Count; seen++)
            {
                // The start position is used because the soldier marches on after spawning; its
                // dot product with the tower's right gives the sideways offset, negative on the
                // left.
                var start = soldiers[seen].characterMovementController!.StartPosition;
                spawned.Add((frame, Vector3.Dot(start - tower.Transform.Position, tower.Transform.Right)));
            }
        }
        tower.StartGenerateSoldiers();
        // Collecting before the first step catches soldiers spawned inside the start call. They
        // get frame 0, and so do those of the first step, because the frame counter rises only
        // after that step's collection.
        Collect();
        for (; frame * scene.Host.FrameDelta < seconds; frame++)
        {
            scene.Host.Step();
            Collect();
        }
        return spawned;
    }

    private static CombatScene WithTable(params SoldierGeneration[] rows)
    {
        var scene = new CombatScene();
        scene.Player.soldierGenarationByPlug = [.. rows];
        scene.Player.rowInterval = RowInterval;
        return scene;
    }

    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -0.3f, 0.3f })]
    [InlineData(4, new[] { -0.3f, 0.3f, -0.3f, 0.3f })]
    [InlineData(5, new[] { -0.3f, 0.3f, -0.3f, 0.3f, 0f })]
    public void ABatchLeavesInRowsOfTwoSideBySideWithALoneLastSoldierInTheMiddle(int count, float[] offsets)
    {
        var scene = WithTable(new SoldierGeneration(30f, count));

        // Two seconds hold the longest case, five soldiers in three rows at about 0, 0.5 and 1
        // second, while the rest of 30 seconds keeps a second batch out of the count.
        var spawned = Watch(scene, scene.Player, 2f);

        Assert.Equal(offsets, spawned.Select(s => MathF.Round(s.Offset, 3)));
        // The first soldier leaves inside the start, its row mate at the end of that frame, the next row after the row interval.
        Assert.Equal(0, spawned[0].Frame);
        if (count >= 2) Assert.Equal(0, spawned[1].Frame);
        // Even indexes open a new row, so soldier 2 is measured against soldier 1, the last of the
        // row before, and soldier 4 against soldier 3. The upper bound leaves two and a half
        // frames because spawns fall on whole frames.
        for (int i = 2; i < count; i += 2)
        {
            float gap = (spawned[i].Frame - spawned[i - 1].Frame) * scene.Host.FrameDelta;
            Assert.InRange(gap, RowInterval, RowInterval + 2.5f * scene.Host.FrameDelta);
        }
    }

    [Fact]
    public void TheBatchAfterTheRestComesRowIntervalLaterAndStartingTwiceRunsOneCycle()
    {
        var scene = WithTable(new SoldierGeneration(1f, 1));
        // Watch starts the tower again, so this is the first of two starts. One cycle gives
        // soldiers at about 0, 1 and 2 seconds, three in all; a second cycle would add more.
        scene.Player.StartGenerateSoldiers();

        var spawned = Watch(scene, scene.Player, 2.5f);

        Assert.Equal(3, spawned.Count);
        float gap = (spawned[1].Frame - spawned[0].Frame) * scene.Host.FrameDelta;
        // The gap is the one second of rest by itself; another row interval of 0.5 on top would
        // fall outside the range.
        Assert.InRange(gap, 1f, 1.1f);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 2.5f)]
    public void EachOtherTowerOfTheClanLengthensTheRestByItsShare(int allied, float rest)
    {
        var scene = WithTable(new SoldierGeneration(1f, 1));
        scene.Player.alliedRestShare = 0.75f;
        scene.Player.alliedTowers = allied;

        // The rest is 1 × (1 + 0.75 × allied), so two allies give 2.5 seconds. Watching half a
        // second longer lets the second batch in but not the third, which is due after two rests.
        var spawned = Watch(scene, scene.Player, rest + 0.5f);

        Assert.Equal(2, spawned.Count);
        float gap = (spawned[1].Frame - spawned[0].Frame) * scene.Host.FrameDelta;
        Assert.InRange(gap, rest, rest + 0.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheSetUpCountsEachEnemyTowersAlliesAndThePlayerHasNone(int enemies)
    {
        GameScene.Start(enemies: enemies);
        var towers = TowerManager.instance.towerControllers;

        Assert.Equal(0, towers[0].alliedTowers);
        // A tower isn't counted as its own ally: with three enemy towers each has two.
        Assert.All(towers.Skip(1), tower => Assert.Equal(enemies - 1, tower.alliedTowers));
    }

    [Fact]
    public void ATowerWithTwoPlugsOneOfThemSeatedUsesRowOne()
    {
        var scene = WithTable(new SoldierGeneration(30f, 1), new SoldierGeneration(30f, 3), new SoldierGeneration(30f, 5));
        // The row is picked by the number of seated plugs, not by the number of plugs. One seated
        // out of two gives row 1 and its three soldiers, where row 2 would give five.
        scene.Player.Plugs[0].plugState = PlugState.InSocket;
        scene.Player.AddPlug(false);
        Assert.Equal(2, scene.Player.Plugs.Count);

        var spawned = Watch(scene, scene.Player, 1.5f);

        Assert.Equal(3, spawned.Count);
    }

    [Fact]
    public void AnEmptyBatchIsOnlyARestAndATableTooShortFallsBackOnItsLastRow()
    {
        var scene = WithTable(new SoldierGeneration(30f, 0));
        Assert.Empty(Watch(scene, scene.Player, 1f));
        // The empty batch is still in its rest of 30 seconds, and starting a running tower begins
        // no new cycle, so it has to be stopped before the second watch.
        scene.Player.StopGenerateSoldiers();

        scene.Player.Plugs[0].plugState = PlugState.InSocket;
        // One seated plug asks for row 1, but the table has just row 0. That row's two soldiers
        // come out and the log notes the missing row.
        scene.Player.soldierGenarationByPlug = [new SoldierGeneration(30f, 2)];
        Assert.Equal(2, Watch(scene, scene.Player, 1f).Count);
        Assert.Contains(scene.Host.Log.Entries, e => e.Message.Contains("no row for 1 seated plugs"));
    }

    [Fact]
    public void StoppingEndsTheBatchAtOnce()
    {
        var scene = WithTable(new SoldierGeneration(30f, 6));
        scene.Player.StartGenerateSoldiers();
        // Two frames let the first row of two out. The three seconds after the stop would have
        // been enough for the other two rows, half a second apart.
        scene.Host.Step(2);

        scene.Player.StopGenerateSoldiers();
        scene.Host.StepSeconds(3f);

        Assert.Equal(2, CombatScene.ArmyOf(scene.Player).soldiers.Count);
        Assert.False(scene.Player.IsGeneratingSoldiers);
    }

    [Fact]
    public void ALevelUpReplacesTheArchersAndTheNewOnesAimAtTheIntruderAtOnce()
    {
        var scene = new CombatScene();
        // The zone grows to its size first.
        scene.Host.StepSeconds(1f);
        // The copy keeps hold of the old archers whatever the upgrade does to the tower's own
        // list.
        var old = scene.Player.archers!.ToList();
        var intruder = scene.Spawn(scene.Enemy, scene.Player.Transform.Position + scene.Player.Transform.Forward * 3f);
        // Standing three units in front of the tower, the intruder stays inside the zone. The new
        // archers must therefore get it as target without it entering again.
        intruder.StopSoldier(false);
        scene.Host.StepSeconds(0.1f);
        Assert.Same(intruder.Transform, scene.Player.EnteredEnamy);

        scene.Player.UpGradeTower(2);
        scene.Host.Step();

        Assert.Equal(2, scene.Player.archers!.Count);
        Assert.All(scene.Player.archers, archer => Assert.Same(intruder.Transform, archer.target));
        Assert.All(old, archer => Assert.False(SocketSiege.Platform.Scene.ExistsExtensions.Exists(archer)));
        Assert.Equal(["Archer of Player 2", "Archer of Player 3"], scene.Player.archers.Select(a => a.Name));
    }
}
