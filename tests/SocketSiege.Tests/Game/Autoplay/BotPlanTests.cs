/*
 * Checks the goal BotPlan.Goal returns for the player's character in a set of board situations,
 * once with raids allowed and once without. The constructor starts a one-enemy scene and sets
 * sockets, owners and characters at known offsets from the bot; xUnit builds a new instance for
 * each row, so no row sees another's changes. The theory then alters that board for one Situation
 * and compares the answer with the position that Position gives for the named Goal. No step runs
 * after the arrangement, so nothing moves between setup and check.
 */
using SocketSiege.Game.Autoplay;
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Input;
using SocketSiege.Game.Plugs;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Tests.Game.Autoplay;

public sealed class BotPlanTests
{
    /// <summary>
    /// Each value names a change made to the constructor's board, not a whole board, so a case that
    /// changes nothing about a socket or plug relies on the setup there.
    /// </summary>
    public enum Situation
    {
        CarryingWithAFreeSocket,
        CarryingWithEverySocketTaken,
        RivalCarriesNearby,
        RivalCarriesFarAway,
        RivalInOurSocketNearby,
        NothingToFetch,
        OurTowerFull,
        NothingAtAll,
    }

    /// <summary>
    /// Names a goal by its role, because positions exist only once the scene runs and can't be
    /// written in InlineData.
    /// </summary>
    public enum Goal
    {
        FreeSocket,
        RivalsSocket,
        RivalsPlug,
        OurRestingPlug,
        OurRaidedSocket,
        Roam,
    }

    /// <summary>
    /// Where the player's character stands; the offsets of the sockets and plugs are taken from
    /// here, so they read directly as distances from the bot.
    /// </summary>
    private static readonly Vec3 Bot = new(-2f, 0f, -2f);

    private readonly HeadlessHost host = GameScene.Start(enemies: 1);
    private readonly PlugController ourPlug;
    private readonly PlugController rivalsPlug;
    private readonly SocketController free;
    private readonly SocketController rivals;
    private readonly SocketController ours;

    public BotPlanTests()
    {
        // Runs before the pieces are moved, so that what the scene does to them in its first half
        // second can't overwrite the positions set below.
        host.StepSeconds(0.5f);
        ourPlug = TowerManager.instance.towerControllers[0].Plugs[0];
        rivalsPlug = TowerManager.instance.towerControllers[1].Plugs[0];
        var sockets = SocketManager.instance.socketControllers;
        (free, rivals, ours) = (sockets[0], sockets[1], sockets[2]);
        // A second rival socket, about 17 units from the bot. It stays the farther of the two
        // rival sockets in each case, even when the other is moved to about 12.7 units away.
        sockets[3].Transform.Position = new Vec3(12f, 0f, -12f);
        sockets[3].owner = Clan.Enemy1;
        // The free socket is 3 units away and the other two are 4, so distances alone would favour
        // the free one.
        free.Transform.Position = Bot + new Vec3(3f, 0f, 0f);
        rivals.Transform.Position = Bot + new Vec3(0f, 0f, 4f);
        rivals.owner = Clan.Enemy1;
        ours.Transform.Position = Bot + new Vec3(-4f, 0f, 0f);
        ours.owner = Clan.Player;
        PlayerController.instance.Transform.Position = Bot;
        // Keeps the rival about 17 units from the bot unless a case brings it closer.
        Rival.Transform.Position = new Vec3(10f, 0f, 10f);
    }

    private static SocketSiege.Game.AI.EnemyLogicController Rival => CharactersManager.instance.enemies[0];

    [Theory]
    [InlineData(Situation.CarryingWithAFreeSocket, Goal.FreeSocket, Goal.FreeSocket)]
    [InlineData(Situation.CarryingWithEverySocketTaken, Goal.RivalsSocket, Goal.Roam)]
    [InlineData(Situation.RivalCarriesNearby, Goal.RivalsPlug, Goal.RivalsPlug)]
    [InlineData(Situation.RivalCarriesFarAway, Goal.OurRestingPlug, Goal.OurRestingPlug)]
    [InlineData(Situation.RivalInOurSocketNearby, Goal.OurRaidedSocket, Goal.OurRaidedSocket)]
    [InlineData(Situation.NothingToFetch, Goal.RivalsSocket, Goal.Roam)]
    [InlineData(Situation.OurTowerFull, Goal.RivalsSocket, Goal.OurRestingPlug)]
    [InlineData(Situation.NothingAtAll, Goal.Roam, Goal.Roam)]
    public void TheBotPicksWhatAPlayerWouldAndWithoutRaidsLeavesTheRivalsSocketsAlone(Situation situation, Goal expected, Goal withoutRaids)
    {
        var player = PlayerController.instance;
        switch (situation)
        {
            case Situation.CarryingWithAFreeSocket:
                Carry(player.characterInteractionController!, ourPlug);
                break;
            case Situation.CarryingWithEverySocketTaken:
                Carry(player.characterInteractionController!, ourPlug);
                // With this socket and the near one on the other side both the player's, only the
                // rival's sockets are left. A bot that may not raid has nowhere to take its plug
                // and roams.
                free.owner = Clan.Player;
                break;
            case Situation.RivalCarriesNearby:
                Carry(Rival.characterInteractionController!, rivalsPlug);
                // The plug is moved by itself while its carrier stays at (10, 0, 10), so the
                // distance that counts here is the plug's: about 2.8 units on the ground.
                rivalsPlug.plug.Position = Bot + new Vec3(2f, 1.4f, 2f);
                break;
            case Situation.RivalCarriesFarAway:
                Carry(Rival.characterInteractionController!, rivalsPlug);
                // About 12.7 units off on the ground: too far to chase, so the bot's own resting
                // plug is the goal.
                rivalsPlug.plug.Position = Bot + new Vec3(9f, 1.4f, 9f);
                break;
            case Situation.RivalInOurSocketNearby:
                // The rival stands half a unit from the player's socket, which is 4 units from the
                // bot, and carries nothing.
                Rival.Transform.Position = ours.Transform.Position + new Vec3(0.5f, 0f, 0f);
                break;
            case Situation.NothingToFetch:
                ourPlug.plugState = PlugState.InSocket;
                break;
            case Situation.OurTowerFull:
                // One place for a plug, and the plug it holds.
                var places = TowerManager.instance.towerControllers[0].plugsTargetTransforms;
                // The tower's only plug still rests, yet with raids allowed the rival's socket is
                // preferred to it, even at the 12.7 units set next. Without raids the resting plug
                // is fetched.
                places.RemoveRange(1, places.Count - 1);
                rivals.Transform.Position = Bot + new Vec3(9f, 0f, 9f);
                break;
            case Situation.NothingAtAll:
                // The bot holds nothing and its plug is seated. Freeing both rival sockets then
                // leaves no raid either, and free sockets are no goal for empty hands.
                ourPlug.plugState = PlugState.InSocket;
                rivals.owner = Clan.None;
                SocketManager.instance.socketControllers[3].owner = Clan.None;
                break;
        }

        Assert.Equal(Position(expected), BotPlan.Goal(player));
        Assert.Equal(Position(withoutRaids), BotPlan.Goal(player, raids: false));
    }

    /// <summary>
    /// Read after the case has changed the board, so a moved socket or plug is expected at its new
    /// place. Roam gives null, which is what the plan returns when it has no goal.
    /// </summary>
    private Vec3? Position(Goal goal) =>
        goal switch
        {
            Goal.FreeSocket => free.Transform.Position,
            Goal.RivalsSocket => rivals.Transform.Position,
            Goal.RivalsPlug => rivalsPlug.plug.Position,
            Goal.OurRestingPlug => ourPlug.plug.Position,
            Goal.OurRaidedSocket => ours.Transform.Position,
            _ => null,
        };

    /// <summary>
    /// Sets both ends of the link, since the carrier's reference and the plug's state are separate
    /// fields.
    /// </summary>
    private static void Carry(SocketSiege.Game.Characters.CharacterInteractionController carrier, PlugController plug)
    {
        carrier.holdedPlug = plug;
        plug.plugState = PlugState.Holded;
    }
}
