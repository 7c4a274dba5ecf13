/*
 * Runs the autoplay bot in the whole game scene and judges it by its effects: the state of the
 * joystick, plugs, sockets and towers. Each test starts the scene, reads the managers through
 * their static instances and then steps simulated time. StepUntil returns whether its condition
 * came true within the limit, so it serves both to wait for an event and, when expected to be
 * false, to prove that nothing happened. Some tests move characters or sockets by hand to force a
 * situation that normal play would rarely give.
 */
using SocketSiege.Game.Autoplay;
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;

namespace SocketSiege.Tests.Game.Autoplay;

public class AutoplayBotTests
{
    [Fact]
    public void TheBotPressesStartAfterASecondThenFetchesItsTowersPlugsToSocketsThroughTheJoystickUntilTheTowerRisesToLevelThree()
    {
        var host = GameScene.Start(enemies: 0, autoplay: true);
        var game = GameManager.instance;
        // The checks at 0.8 s and 1.2 s bracket the press expected after one second.
        host.StepSeconds(0.8f);
        Assert.False(game.isStarted);
        host.StepSeconds(0.4f);
        Assert.True(game.isStarted);

        var tower = TowerManager.instance.towerControllers[0];
        var player = PlayerController.instance;
        host.StepSeconds(1f);
        Assert.True(JoyStickManager.instance.isTouchDown);
        Assert.True(player.characterMovementController!.objectMovementSpeed > 2f);
        // The first socket lies so near that the plug may be seated by the time the carry would be seen.
        Assert.True(host.StepUntil(() => tower.Plugs[0].plugState is PlugState.Holded or PlugState.InSocket, 10f), "the bot never took its plug");
        // Each wait begins where the last one ended, so the failure message names the stage at
        // which the bot got stuck.
        Assert.True(host.StepUntil(() => tower.Plugs[0].plugState == PlugState.InSocket, 20f), "the bot never seated its plug");
        Assert.True(host.StepUntil(() => tower.Plugs.Count(p => p.plugState == PlugState.InSocket) >= 3, 60f), "the bot stopped after its first plug");
        Assert.True(host.StepUntil(() => tower.TowerLevel >= 3, 120f), $"the tower stayed at level {tower.TowerLevel}");
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void TheBotKnocksAPlugOutOfANearbyRivalsHandsThroughTheJoystick()
    {
        var host = GameScene.Start(enemies: 1, autoplay: true);
        var rival = CharactersManager.instance.enemies[0];
        var hands = rival.characterInteractionController!;
        // The limit follows the ramp table: the grace given at level 1 plus 8 s for the rival to
        // reach its plug. A longer grace therefore does not break the test.
        Assert.True(host.StepUntil(() => hands.holdedPlug is not null, LevelRampTable.Ramp.At(1).NewcomerGrace + 8f), "the rival never took its plug");
        // Held in a local because holdedPlug is null once the plug has been knocked away.
        var plug = hands.holdedPlug!;
        // Its socket moved out to the middle of the arena, so the carry is long enough to be cut short.
        var socket = rival.destination!.destinations![2].DestinationTarget!;
        socket.Position = new Vec3(-1f, 0f, 1f);
        var player = PlayerController.instance;
        // Puts the player 4 units from the rival, in the direction of the rival's socket, so the
        // bot starts ahead of the carrier and not behind it.
        player.Transform.Position = rival.Transform.Position + Vec3.Normalize(socket.Position - rival.Transform.Position) * 4f;

        Assert.True(host.StepUntil(() => plug.plugState != PlugState.Holded, 5f), "the bot never reached the rival");

        // The wait above would also end if the rival seated its plug. This state and the empty
        // hands show that the plug was knocked off.
        Assert.Equal(PlugState.UnAvailable, plug.plugState);
        Assert.Null(hands.holdedPlug);
        Assert.True(JoyStickManager.instance.isTouchDown);
    }

    /// <summary>
    /// Angles are measured from the heading the bot starts with. At 180 the socket is straight
    /// behind, where a left and a right turn are equally long.
    /// </summary>
    [Theory]
    [InlineData(150f)]
    [InlineData(180f)]
    public void TheBotTurnsRoundToARivalsSocketBehindTheHeadingItPressedWithAndStandsThereUntilThePlugComesOut(float behind)
    {
        var host = GameScene.Start(enemies: 1, autoplay: true);
        var ours = TowerManager.instance.towerControllers[0];
        // One place for a plug: once its plug is seated the tower is full, and a rival's socket is all the bot wants.
        ours.plugsTargetTransforms.RemoveRange(1, ours.plugsTargetTransforms.Count - 1);
        var rivalsPlug = TowerManager.instance.towerControllers[1].Plugs[0];
        // Both plugs must be in: the bot's own, so that its tower is full, and the rival's, so
        // that there is one to take out.
        Assert.True(host.StepUntil(() => ours.Plugs[0].plugState == PlugState.InSocket && rivalsPlug.plugState == PlugState.InSocket, 60f), "the plugs were never seated");
        var rival = CharactersManager.instance.enemies[0];
        // The rival is halted and moved far off, so that it cannot meet the bot or seat another
        // plug during the test.
        rival.StopEnamy(false);
        rival.Transform.Position = new Vec3(10f, 0f, -10f);
        // The seated plug's jump into the socket plays out.
        host.StepSeconds(0.5f);

        // The bot walks east with a fresh press, and the rival's socket lies behind it, away from roads and pillars.
        var player = PlayerController.instance;
        var movement = player.characterMovementController!;
        var start = new Vec3(-4f, 0f, 4f);
        player.Transform.Position = start;
        // Movement direction and rotation must agree, and any turn under way is stopped, or the
        // player would not start out facing east.
        movement.movementDirection = Vec3.UnitX;
        player.Transform.Rotation = MathX.LookRotation(Vec3.UnitX, Vec3.UnitY);
        movement.StopRotateObject();
        float radians = behind * MathX.Deg2Rad;
        // Found by owner, which works only after the rival's plug is seated. The same socket must
        // end with no owner.
        var socket = SocketManager.instance.socketControllers.First(s => s.owner == Clan.Enemy1);
        // Places the socket 3 units from the start. For 150 degrees that is about (-6.6, 0, 5.5),
        // for 180 about (-7, 0, 4).
        socket.Transform.Position = start + new Vec3(MathF.Cos(radians), 0f, MathF.Sin(radians)) * 3f;

        Assert.True(host.StepUntil(() => rivalsPlug.plugState != PlugState.InSocket, 10f), "the bot never took the rival's plug out");
        Assert.Equal(Clan.None, socket.owner);
    }

    [Fact]
    public void TheHumanLikeBotLetsGoOfTheStickForASecondOrTwoAfterEachSeatedPlug()
    {
        var host = GameScene.Start(enemies: 0, autoplay: true, handicap: BotHandicap.Human);
        var tally = GameManager.instance.tally;
        var joystick = JoyStickManager.instance;
        // The tally adds up over the level, so the second round waits for two seated plugs in all
        // and checks that the pause comes again.
        for (int seated = 1; seated <= 2; seated++)
        {
            Assert.True(host.StepUntil(() => tally.PlugsSeated(Clan.Player) >= seated, 60f), $"the bot never seated plug {seated}");
            // Stops 0.1 s short of the shortest pause, when the stick must still be free. The next
            // wait then allows the longest pause for the stick to be taken up again.
            host.StepSeconds(BotHandicap.Human.SeatPauseMinSeconds - 0.1f);
            Assert.False(joystick.isTouchDown);
            Assert.True(host.StepUntil(() => joystick.isTouchDown, BotHandicap.Human.SeatPauseMaxSeconds), "the bot stood on after its pause");
        }
    }

    public static TheoryData<string> Newcomers => ["human", "slow"];

    [Theory]
    [MemberData(nameof(Newcomers))]
    public void TheHumanLikeBotReadsTheBoardAfterEachStartThenSwingsTheStickNoFasterThanAThumbDrags(string newcomer)
    {
        // Only "slow" selects the slow handicap; any other name gives the human one, so a new
        // entry in Newcomers needs its own case here.
        var handicap = newcomer == "slow" ? BotHandicap.Slow : BotHandicap.Human;
        var host = GameScene.Start(enemies: 1, autoplay: true, handicap: handicap);
        var game = GameManager.instance;
        var joystick = JoyStickManager.instance;
        // Turning speed times frame length gives the largest swing in one frame: 300 degrees a
        // second over 0.02 s would allow 6 degrees. The extra 0.01 absorbs rounding.
        float mostPerFrame = handicap.ThumbTurnDegreesPerSecond * host.FrameDelta + 0.01f;
        for (int start = 1; start <= 2; start++)
        {
            Assert.True(host.StepUntil(() => game.isStarted, 3f), $"start {start} was never pressed");
            // Here the wait has to run out: any steering before the shortest reading time, less
            // 0.1 s, fails. The next wait covers the rest, so steering must begin within the
            // longest reading time plus 0.2 s.
            Assert.False(host.StepUntil(() => joystick.steerTaken != Vec2.Zero, handicap.ReadingMinSeconds - 0.1f), $"start {start}: the bot steered before reading the board");
            Assert.True(host.StepUntil(() => joystick.steerTaken != Vec2.Zero, handicap.ReadingMaxSeconds - handicap.ReadingMinSeconds + 0.3f), $"start {start}: the bot read on");

            var before = Vec2.Zero;
            for (int frame = 0; frame < 600; frame++)
            {
                host.Step();
                var now = joystick.steerTaken;
                // A zero vector has no direction, so frames next to a release are skipped and the
                // stick may come back at any angle.
                if (before != Vec2.Zero && now != Vec2.Zero)
                {
                    // The dot product gives the cosine only for vectors of length one. Rounding
                    // can push it just past 1, where Acos would return NaN, hence the clamp.
                    float degrees = MathF.Acos(Math.Clamp(Vec2.Dot(before, now), -1f, 1f)) * MathX.Rad2Deg;
                    Assert.True(degrees <= mostPerFrame, $"the stick swung {degrees:F1} degrees in a frame");
                }
                before = now;
            }
            // Sends the game back to waiting for a press, so the second round shows that the bot
            // reads the board after a restart too.
            game.RestartGame();
        }
    }

    [Fact]
    public void TheSlowNewcomerStandsStillBetweenMovesToReadTheScreen()
    {
        var handicap = BotHandicap.Slow;
        var host = GameScene.Start(enemies: 0, autoplay: true, handicap: handicap);
        var joystick = JoyStickManager.instance;
        Assert.True(host.StepUntil(() => GameManager.instance.isStarted, 3f), "start was never pressed");
        Assert.True(host.StepUntil(() => joystick.steerTaken != Vec2.Zero, handicap.ReadingMaxSeconds + 0.5f), "the bot read on");

        // The first two hold the length of the current run and the others the longest so far. With
        // frames of 0.02 s, fifty steering frames give 1 s; one still frame then resets steering
        // to 0 and sets standing to 0.02.
        float steering = 0f, standing = 0f, longestSteer = 0f, longestStand = 0f;
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            host.Step();
            bool steers = joystick.steerTaken != Vec2.Zero;
            steering = steers ? steering + host.FrameDelta : 0f;
            standing = steers ? 0f : standing + host.FrameDelta;
            longestSteer = MathF.Max(longestSteer, steering);
            longestStand = MathF.Max(longestStand, standing);
        }
        // Every stretch of steering must keep to the upper limit, but for standing one full pause
        // is enough. Both checks allow 0.1 s for frame steps.
        Assert.True(longestSteer <= handicap.MoveMaxSeconds + 0.1f, $"the bot steered {longestSteer:F1} s without a stop");
        Assert.True(longestStand >= handicap.StandMinSeconds - 0.1f, $"the longest stand was {longestStand:F1} s");
    }

    [Fact]
    public void WithoutAutoplayNothingPressesStart()
    {
        var host = GameScene.Start();
        // Well past the one second after which the bot would have pressed start.
        host.StepSeconds(3f);
        Assert.False(GameManager.instance.isStarted);
        Assert.Null(host.World.FindFirst<AutoplayBot>());
    }
}
