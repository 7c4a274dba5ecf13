/*
 * Checks how SetBlodMarkColor spreads one clan's gradient over two lists of particle systems: one
 * list takes it as start gradient, the other as colour over lifetime. The constructor gives each
 * test its own world, with three systems under one character and a colour table that holds two
 * entries for the same clan. Each test calls the method once and then compares gradients by
 * reference, so an equal copy would not pass.
 */
using SocketSiege.Game.Characters;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;

namespace SocketSiege.Tests.Game.Characters;

public class BloodControllerTests
{
    private static readonly Gradient PlayerBlood = Gradient.Between(Color.Blue, Color.Black);
    private static readonly Gradient EnemyBlood = Gradient.Between(Color.Red, Color.Black);
    private static readonly Gradient LaterEnemyBlood = Gradient.Between(Color.Yellow, Color.Black);

    private readonly HeadlessHost host = new();
    private readonly BloodController blood;
    private readonly ParticleSystem splash;
    private readonly ParticleSystem mark;
    private readonly ParticleSystem drops;

    public BloodControllerTests()
    {
        var character = host.World.CreateObject("Character");
        blood = character.AddComponent<BloodController>();
        splash = host.World.CreateObject("Splash", character.Transform).AddComponent<ParticleSystem>();
        drops = host.World.CreateObject("Drops", character.Transform).AddComponent<ParticleSystem>();
        mark = host.World.CreateObject("Mark", character.Transform).AddComponent<ParticleSystem>();
        blood.bloods.Add(new Blood { clanBlood = Clan.Player, bloodGradient = PlayerBlood });
        blood.bloods.Add(new Blood { clanBlood = Clan.Enemy1, bloodGradient = EnemyBlood });
        // This second Enemy1 entry tells the first match from the last: a lookup that kept going
        // would return the yellow gradient and fail the Enemy1 case.
        blood.bloods.Add(new Blood { clanBlood = Clan.Enemy1, bloodGradient = LaterEnemyBlood });
        // The null sits between two live systems, so a loop that ended at it would leave the drops
        // uncoloured.
        blood.psWithMainModulColor.AddRange([splash, null, drops]);
        blood.psWithOverLifetimeModuleColor.Add(mark);
    }

    /// <summary>
    /// Enemy3 has no entry in the table, so its case expects the fallback to index 0.
    /// </summary>
    [Theory]
    [InlineData(Clan.Player, 0)]
    [InlineData(Clan.Enemy1, 1)]
    [InlineData(Clan.Enemy3, 0)]
    public void EveryListedSystemTakesTheFirstMatchingGradientOrTheFirstEntry(Clan clan, int entry)
    {
        mark.Stop(clear: true);
        bool splashEmitting = splash.IsEmitting;
        blood.SetBlodMarkColor(clan);
        var expected = blood.bloods[entry].bloodGradient;
        Assert.Same(expected, splash.StartGradient);
        Assert.Same(expected, drops.StartGradient);
        Assert.Same(expected, mark.ColorOverLifetime);
        Assert.Null(mark.StartGradient);
        // Colouring neither starts nor stops a system.
        Assert.False(mark.IsPlaying);
        Assert.Equal(splashEmitting, splash.IsEmitting);
    }

    [Fact]
    public void AnAbsentSystemIsSkippedAndTheOthersAreStillColoured()
    {
        // After the step the list still refers to the destroyed drops, while the null added below
        // covers a gap at the end of the list.
        host.World.Destroy(drops.SceneObject);
        host.Step();
        blood.psWithMainModulColor.Add(null);
        blood.SetBlodMarkColor(Clan.Enemy1);
        Assert.Same(EnemyBlood, splash.StartGradient);
        Assert.Same(EnemyBlood, mark.ColorOverLifetime);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
