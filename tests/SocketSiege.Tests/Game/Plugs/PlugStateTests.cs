/*
 * Takes a plug through its states in a working scene: resting, carried, in a socket, and
 * unavailable on its way home after being let go. Some tests let physics make the contact by
 * moving a character and stepping the host, while others call OnPlugInteract with a collider to
 * isolate one decision. The glides, hops and flights take time, so the tests step the host before
 * they read positions or haptics. The scene's helpers, such as FirstPlug and Player, come in
 * through the static import.
 */
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Services;
using static SocketSiege.Tests.Game.Plugs.PlugScene;

namespace SocketSiege.Tests.Game.Plugs;

public class PlugStateTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case begins with its own
    /// scene and an empty haptic history.
    /// </summary>
    private readonly PlugScene scene = new();

    [Fact]
    public void APlayerBringsAPlugToASocketThroughTheRealContactsAndTheTowerGrowsAPlug()
    {
        var plug = FirstPlug;
        var socket = FreeSocketOf(PlayerTower);
        // Read before the pick-up, because carrying lowers this same property; it is the full
        // speed that must return once the plug is in the socket.
        float slowest = Player.characterMovementController!.characterMaximumSpeed;

        scene.PickUpFirstPlug();
        Assert.Same(plug, Player.characterInteractionController!.holdedPlug);
        Assert.True(Player.characterAnimationController.isCarring);
        Assert.Equal(slowest * 0.8f, Player.characterMovementController.characterMaximumSpeed, 3);
        // Gives the glide into the hand time to finish, since its success haptic comes at the end
        // and not at the touch.
        scene.Host.StepSeconds(0.6f);
        Assert.Equal([HapticPattern.Success], scene.Host.Haptics.Calls);

        scene.BringTo(Player, socket);
        scene.Host.Step(2);

        Assert.Equal(PlugState.InSocket, plug.plugState);
        Assert.Equal(Clan.Player, socket.owner);
        Assert.Same(socket.Transform, plug.plug.Parent);
        Assert.Null(Player.characterInteractionController.holdedPlug);
        Assert.False(Player.characterAnimationController.isCarring);
        Assert.Equal(slowest, Player.characterMovementController.characterMaximumSpeed, 3);
        Assert.Equal(2, PlayerTower.Plugs.Count);
        // The state, owner and parent change at contact, but the plug still has to glide into
        // place; the second success haptic marks that arrival.
        scene.Host.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(socket.PlugPositionInSocket, plug.plug.Position) < 1e-3f);
        Assert.Equal([HapticPattern.Success, HapticPattern.Success], scene.Host.Haptics.Calls);
        Assert.Equal(0, scene.Host.Log.ErrorCount);
    }

    [Fact]
    public void ACharacterOfAnotherClanTouchingARestingPlugOnlyRePlacesItsRopeObject()
    {
        var plug = FirstPlug;
        var rest = plug.plug.Position;
        var rival = scene.Character(Clan.Enemy1, new Vec3(0f, 0f, 0f));
        // Shifts the root away from its target so that the touch has something to correct; without
        // this the position checks below would hold even if nothing happened.
        plug.Transform.Position += new Vec3(0.5f, 0f, 0f);

        plug.OnPlugInteract(ColliderOf(rival));

        Assert.Equal(PlugState.UnHolded, plug.plugState);
        Assert.Null(rival.characterInteractionController!.holdedPlug);
        Assert.True(Vector3.Distance(PlayerTower.plugsTargetTransforms[0].Position, plug.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(PlayerTower.plugsTargetTransforms[0].Position, plug.plugOriginTransform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(rest, plug.plug.Position) < 1e-4f);
    }

    [Fact]
    public void ACarrierTouchingASecondPlugOfItsClanLeavesItButBecomesItsOwner()
    {
        scene.PickUpFirstPlug();
        var second = scene.World.Instantiate(SocketSiege.Game.SceneData.PlugTemplate.Template, PlayerTower.plugsTargetTransforms[1].Position, Quat.Identity)
            .GetComponent<SocketSiege.Game.Plugs.PlugController>()!;
        // Slot 1 matches the target transform the plug was instantiated at, and the clan set next
        // makes the coming touch one by its own side.
        second.PreparePlug(PlayerTower, 1);
        second.SetPlugOwner(Clan.Player);

        second.OnPlugInteract(ColliderOf(Player));

        Assert.Equal(PlugState.UnHolded, second.plugState);
        // Owner moves to the toucher although the hand still holds the first plug, so Owner alone
        // does not tell that a plug is being carried.
        Assert.Same(Player, second.Owner);
        Assert.Same(FirstPlug, Player.characterInteractionController!.holdedPlug);
    }

    /// <summary>
    /// The two delays fall on either side of the end of the glide into the hand. At 0.1 s no
    /// success has sounded and the knock must not cause one; at 1.0 s one has already sounded and
    /// must stay the only one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0)] // mid-glide: the glide is cancelled with its success haptic
    [InlineData(1.0f, 1)]
    public void AnEnemyKnocksACarriedPlugOffTheCarrierGetsItsSpeedBackAndThePlugHopsHomeAlongTheGround(float after, int successes)
    {
        var plug = FirstPlug;
        float full = Player.characterMovementController!.characterMaximumSpeed;
        OwnAllSockets();
        scene.PickUpFirstPlug();
        // Out on open ground, clear of every pillar, so the way home is straight.
        Player.Transform.Position = new Vec3(-3f, 0f, -5f);
        scene.Host.StepSeconds(after);
        // A wrapped rope would bend the way home, and the hop distances below are measured along a
        // straight line.
        Assert.Empty(plug.WrapableObjects);
        var from = plug.plug.Position;
        var rest = plug.plugMovementController.StartPosition;
        var rival = scene.Character(Clan.Enemy1, new Vec3(0f, 0f, 12f));

        plug.OnPlugInteract(ColliderOf(rival));

        Assert.Equal(PlugState.UnAvailable, plug.plugState);
        Assert.Same(plug.Transform, plug.plug.Parent);
        Assert.Null(Player.characterInteractionController!.holdedPlug);
        Assert.False(Player.characterAnimationController.isCarring);
        Assert.Equal(full, Player.characterMovementController.characterMaximumSpeed, 3);
        Assert.Equal(HapticPattern.SoftImpact, scene.Host.Haptics.Calls[^1]);
        // The hop has landed where the plug first stands still, before the flight home sets off.
        // (Some frames hold no physics step, so standing still means two frames running.)
        float lowest = float.PositiveInfinity;
        var last = from;
        int still = 0;
        // Stillness counts only from the seventh frame on, so a slow start is not taken for the
        // landing. Two still frames in a row end the loop, at the earliest after i = 7; a move of
        // 1e-5 or more sets the count back to 0, and 60 frames is the limit.
        for (int i = 0; i < 60 && still < 2; i++)
        {
            scene.Host.Step();
            lowest = MathF.Min(lowest, plug.plug.Position.Y);
            still = i > 5 && Vector3.Distance(last, plug.plug.Position) < 1e-5f ? still + 1 : 0;
            last = plug.plug.Position;
        }
        // Landed 4 units nearer home on the ground plane (no further than home), never in the hand again, never below the ground.
        var landed = plug.plug.Position;
        var flatFrom = new Vec3(from.X, 0f, from.Z);
        var flatRest = new Vec3(rest.X, 0f, rest.Z);
        // Capped by the distance left: 7 units from home the hop is 4 and leaves 3, while 2.5
        // units from home it is 2.5 and leaves 0. Checking both the distance covered and the
        // distance left also proves that the landing lies on the straight line home.
        float hop = MathF.Min(4f, Vector3.Distance(flatFrom, flatRest));
        Assert.Equal(hop, Vector3.Distance(flatFrom, new Vec3(landed.X, 0f, landed.Z)), 1);
        Assert.Equal(Vector3.Distance(flatFrom, flatRest) - hop, Vector3.Distance(flatRest, new Vec3(landed.X, 0f, landed.Z)), 1);
        Assert.True(lowest > 0f, $"the plug sank to {lowest}");
        Assert.Equal(successes, scene.Host.Haptics.Calls.Count(c => c == HapticPattern.Success));
        // Only the end of the flight home makes the plug UnHolded again; until then it stays out
        // of reach as UnAvailable.
        Assert.True(scene.Host.StepUntil(() => plug.plugState == PlugState.UnHolded, 6f));
        Assert.True(Vector3.Distance(rest, plug.plug.Position) < 1e-3f);
    }

    [Fact]
    public void APlugLetGoNearItsRestPlaceDoesNotJumpPastIt()
    {
        var plug = FirstPlug;
        scene.PickUpFirstPlug();
        var rest = plug.plugMovementController.StartPosition;
        scene.Host.StepSeconds(0.6f);

        plug.SetPlugUnHoldedImmediantely();
        scene.Host.StepSeconds(0.5f);

        var landed = plug.plug.Position;
        // Height is left out, as only overshoot along the ground matters. The plug is let go close
        // to home, so a hop of the full 4 units would land well past it.
        Assert.True(Vector3.Distance(new Vec3(rest.X, 0f, rest.Z), new Vec3(landed.X, 0f, landed.Z)) < 0.05f, $"landed at {landed}, rest {rest}");
    }

    [Fact]
    public void TheLevelsEndDropsTheCarriedPlugWhichFliesHomeAndFreesTheSocketItWasBroughtTo()
    {
        var plug = FirstPlug;
        scene.PickUpFirstPlug();
        scene.Host.StepSeconds(0.6f);
        var rivalSocket = FreeSocketOf(PlayerTower);
        // The socket stands on the player's own tower but is handed to a rival, so bringing the
        // plug there records it as CurrentSocket without plugging it in.
        rivalSocket.SetOwner(Clan.Enemy1);
        scene.BringTo(Player, rivalSocket);
        Assert.Same(rivalSocket, plug.CurrentSocket);
        Assert.Equal(PlugState.Holded, plug.plugState);

        GameManager.instance.EndGameLevel(Clan.Enemy1);

        Assert.Equal(PlugState.UnAvailable, plug.plugState);
        Assert.Null(Player.characterInteractionController!.holdedPlug);
        // Letting go clears the owner of the socket the plug was at, even though that owner was
        // set before the plug arrived.
        Assert.Equal(Clan.None, rivalSocket.owner);
        Assert.Null(plug.CurrentSocket);
        Assert.True(scene.Host.StepUntil(() => plug.plugState == PlugState.UnHolded, 6f));
    }

    [Fact]
    public void APlugOfNoClanCannotBeTakenAndTakesEveryClanForAnEnemy()
    {
        var plug = FirstPlug;
        plug.SetPlugOwner(Clan.None);

        plug.OnPlugInteract(ColliderOf(Player));

        Assert.Equal(PlugState.UnHolded, plug.plugState);
        // With no clan of its own to leave out, the plug counts all four clans as enemies.
        foreach (var clan in new[] { Clan.Player, Clan.Enemy1, Clan.Enemy2, Clan.Enemy3 })
            Assert.True(plug.IsEnemyTag(ColliderOf(scene.Character(clan, new Vec3(0f, 0f, 10f)))), clan.ToString());
    }

    [Theory]
    [InlineData(Clan.Player, "Player", false)]
    [InlineData(Clan.Player, "Enemy2", true)]
    [InlineData(Clan.Enemy1, "Player", true)]
    [InlineData(Clan.Enemy1, "Enemy1", false)]
    [InlineData(Clan.Enemy3, "Socket", false)]
    [InlineData(Clan.Player, "Untagged", false)]
    public void TheEnemyTagsAreTheFourClansLessThePlugsOwn(Clan plugClan, string tag, bool enemy)
    {
        var plug = FirstPlug;
        plug.SetPlugOwner(plugClan);
        // The object has nothing but a tag and a collider, so the answer can come from the tag
        // alone.
        var other = scene.World.CreateObject("Other");
        other.Tag = tag;
        Assert.Equal(enemy, plug.IsEnemyTag(other.AddComponent<SocketSiege.Platform.Physics.SphereCollider>()));
    }
}
