/*
 * Checks how a level number becomes difficulty figures and how those reach the towers. The first
 * test calls LevelRamp.At on a small hand-made ramp, the second compares neighbouring steps in the
 * game's own table, and the third starts the scene at a stored level and matches its towers
 * against that table.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Flow;

public sealed class LevelRampTests
{
    /// <summary>
    /// The later step is given first, so At must not depend on argument order. Level 6 lies (6 - 1)
    /// / (11 - 1) = 0.5 of the way, so speed is 2 + 0.5 * 2 = 3 and health 200 - 0.5 * 100 = 150,
    /// while the rivals stay at 1 from the lower step.
    /// </summary>
    private static readonly LevelRamp TwoSteps = new(
        new LevelRampStep(11, 2, 4f, 100f, 300f, 500f, 0.5f, 2f, 6f, 0f),
        new LevelRampStep(1, 1, 2f, 200f, 100f, 400f, 1.5f, 1f, 4f, 10f));

    [Theory]
    [InlineData(1, 1, 2f, 200f, 100f, 400f, 1.5f, 1f, 4f, 10f)]
    [InlineData(6, 1, 3f, 150f, 200f, 450f, 1f, 1.5f, 5f, 5f)]
    [InlineData(11, 2, 4f, 100f, 300f, 500f, 0.5f, 2f, 6f, 0f)]
    [InlineData(400, 2, 4f, 100f, 300f, 500f, 0.5f, 2f, 6f, 0f)]
    public void ALevelBetweenTwoStepsTakesFiguresPartOfTheWayAndTheRivalsOfTheStepBelow(
        int level, int rivals, float speed, float health, float rivalTower, float playerTower, float rests, float allied, float arrows, float grace)
    {
        Assert.Equal(new LevelRampStep(level, rivals, speed, health, rivalTower, playerTower, rests, allied, arrows, grace), TwoSteps.At(level));
        Assert.Equal(TwoSteps.At(1) with { Level = 0 }, TwoSteps.At(0));
    }

    [Fact]
    public void TheGamesRampStartsWithOneRivalAndGetsHarderUpToLevelThirtyThenHolds()
    {
        var steps = LevelRampTable.Ramp.Steps;
        Assert.Equal(1, LevelRampTable.Ramp.At(1).Rivals);
        Assert.True(steps[^1].Level >= 30);
        // Level is blanked on both sides because At reports the number asked for, which differs
        // here while the figures must match.
        Assert.Equal(LevelRampTable.Ramp.At(steps[^1].Level) with { Level = 0 }, LevelRampTable.Ramp.At(9999) with { Level = 0 });
        for (int i = 1; i < steps.Count; i++)
        {
            var (easier, harder) = (steps[i - 1], steps[i]);
            Assert.True(harder.Rivals >= easier.Rivals && harder.RivalSpeed > easier.RivalSpeed && harder.RivalTowerHealth > easier.RivalTowerHealth
                && harder.PlayerTowerHealth <= easier.PlayerTowerHealth && harder.RivalRestScale <= easier.RivalRestScale
                && harder.NewcomerGrace <= easier.NewcomerGrace,
                $"level {harder.Level} is not harder than level {easier.Level}");
        }
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(null, 15)]
    [InlineData(null, 40)]
    [InlineData(1, 40)]
    [InlineData(0, 3)]
    public void ASetUpGivesTheTowersAndRivalsTheRampsFiguresAndAutoItsRivals(int? enemies, int level)
    {
        var settings = new SocketSiege.Platform.Services.MemorySettingsStore();
        settings.SetInt(LevelManager.LevelNumberKey, level);
        GameScene.Start(settings, enemies: enemies);

        var step = LevelRampTable.Ramp.At(level);
        var towers = TowerManager.instance.towerControllers;
        // One more than the rivals, for the player's tower at index 0. A null choice takes the
        // count from the ramp, and since null == 0 is false, practice needs an explicit 0.
        Assert.Equal((enemies ?? step.Rivals) + 1, towers.Count);
        Assert.Equal(enemies == 0, LevelManager.instance.IsPractice);
        Assert.Equal(step.PlayerTowerHealth, towers[0].health);
        Assert.Equal((1f, 0f), (towers[0].restScale, towers[0].graceBeforeFirstBatch));
        foreach (var rival in towers.Skip(1))
        {
            Assert.Equal(Clan.Enemy1, rival.towerClan);
            Assert.Equal((step.RivalTowerHealth, step.RivalRestScale, step.AlliedRestShare, step.NewcomerGrace),
                (rival.health, rival.restScale, rival.alliedRestShare, rival.graceBeforeFirstBatch));
        }
    }
}
