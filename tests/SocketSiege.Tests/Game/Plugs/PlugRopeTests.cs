/*
 * Exercises a plug's rope: which obstacles it bends round, how long it gets, the way home it gives
 * a released plug and when its simulation stops. Some tests drive the real scene by moving the
 * player and stepping the host, while others write the wrapped list or raise the solver's
 * OnCollision themselves to control the input exactly. WrapableObjects is the state they share
 * with the game code: contacts fill it during a carry, and GetOnBackPositions turns it into way
 * points on release.
 */
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;
using static SocketSiege.Tests.Game.Plugs.PlugScene;

namespace SocketSiege.Tests.Game.Plugs;

public class PlugRopeTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each starts with a fresh scene.
    /// FirstPlug and Player are reached through static instances and are valid once this has been
    /// built.
    /// </summary>
    private readonly PlugScene scene = new();

    /// <summary>
    /// The index follows the order in which FindAll returns the tagged capsules, so the numbers
    /// used below depend on how the scene is built.
    /// </summary>
    private Transform Pillar(int index) => scene.World.FindAll<CapsuleCollider>().Where(c => c.SceneObject.Tag == "Wrapable").ElementAt(index).Transform;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARopeWrappedRoundObstaclesGivesOneLegMoreThanObstaclesEachWayPointOutsideItsObstacleAtTheRestHeight(int obstacles)
    {
        var plug = FirstPlug;
        scene.PickUpFirstPlug();
        scene.Host.StepSeconds(0.6f);
        Player.Transform.Position = new Vec3(6f, 0f, 6f);
        // The cast gives the plug's own list, not a copy, so the bends can be set by hand. It
        // fails if the property stops being backed by a List.
        var wrapped = (List<Transform>)plug.WrapableObjects;
        // From the tower towards the plug: the pillars west, south-middle and north-middle of the arena.
        Transform[] order = [Pillar(3), Pillar(5), Pillar(4)];
        wrapped.Clear();
        wrapped.AddRange(order.Take(obstacles));
        var rest = plug.plugMovementController.StartPosition;

        plug.SetPlugUnHoldedImmediantely();
        var points = plug.GetOnBackPositions().ToList();

        // Point 0 is where the flight starts, then comes one point per obstacle, then the rest
        // position. Two obstacles give four points and so three legs.
        Assert.Equal(obstacles + 2, points.Count);
        Assert.Equal(rest, points[^1]);
        for (int i = 1; i <= obstacles; i++)
        {
            // The list runs from tower to plug but the flight runs from plug to tower, so the
            // order is reversed: with three obstacles, point 1 belongs to order[2].
            var obstacle = order[obstacles - i].Position;
            Assert.Equal(rest.Y, points[i].Y, 4);
            // One unit out from the obstacle's centre, then brought to the rest height.
            Assert.InRange(Vector3.Distance(new Vec3(obstacle.X, rest.Y, obstacle.Z), points[i]), 0.95f, 1.0001f);
        }
        // The flight visits every way point, from the plug's end back to the tower, and ends at rest.
        var nearest = new float[points.Count];
        // Infinity lets the first measured distance replace the start value, whatever it is.
        Array.Fill(nearest, float.PositiveInfinity);
        Assert.True(scene.Host.StepUntil(() =>
        {
            // Index 0 is left out because it is the starting point. The predicate doubles as the
            // sampler, so a way point counts as visited when a sample falls within 0.001 of it.
            for (int i = 1; i < points.Count; i++) nearest[i] = MathF.Min(nearest[i], Vector3.Distance(points[i], plug.plug.Position));
            return plug.plugState == PlugState.UnHolded;
        }, 15f));
        Assert.All(nearest.Skip(1), d => Assert.True(d < 1e-3f, $"missed a way point by {d}"));
    }

    /// <summary>
    /// Ten units give 10 × 1.02 = 10.2 and twenty give 20.4. At 3.1 the sum is 3.162, below the
    /// minimum, so the 3.2 of a zero-length path applies there too.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.2f)]
    [InlineData(3.1f, 3.2f)]
    [InlineData(10f, 10.2f)]
    [InlineData(20f, 20.4f)]
    public void TheRopesTargetIsThePathPlusTwoPerCentAndNeverBelowTheShortestRope(float away, float expected)
    {
        var plug = FirstPlug;
        scene.PickUpFirstPlug();
        scene.Host.StepSeconds(0.6f);
        plug.plugMovementController.StopJump();
        // Straight out from the rope's origin, clear of the pillars, the plug held where the test puts it.
        var origin = plug.plugRopeOrigin.Position;
        // Hold and parent are undone directly so the plug no longer follows the player.
        // SetPlugUnHoldedImmediantely would send it flying home instead.
        Player.characterInteractionController!.StopHolding(plug.plug);
        plug.plug.SetParent(null);
        plug.plug.Position = origin + Vector3.Normalize(new Vec3(1f, 0f, 0f)) * away;
        scene.Host.StepSeconds(1f);

        // The controller's length and the solver's rest length must agree, each compared to one
        // decimal after a second for the rope to settle.
        Assert.Equal(expected, plug.CurrentRopeLenght, 1);
        Assert.Equal(expected, plug.solver.RestLength, 1);
    }

    [Fact]
    public void CarryingRoundAPillarWrapsTheRopeAndPaysItOutAgainAtASecondPickUp()
    {
        var plug = FirstPlug;
        var pillar = Pillar(5).Position;
        float[] lengths = new float[2];
        for (int carry = 0; carry < 2; carry++)
        {
            // Again each time: letting go frees the socket the carry last passed over.
            OwnAllSockets();
            // The player is placed at the plug again, so both carries start from the same spot and
            // their lengths can be compared.
            scene.PickUpFirstPlug();
            // Past the pillar south of the middle and round its far side.
            foreach (var to in new[] { pillar + new Vec3(-1.5f, 0f, -1.5f), pillar + new Vec3(-1.5f, 0f, 1.5f), pillar + new Vec3(1.5f, 0f, 1.5f) })
            {
                for (int i = 0; i < 60; i++)
                {
                    // Each frame closes a tenth of the remaining gap, leaving about 0.2% after 60
                    // frames. Moving gradually drags the rope round the pillar instead of jumping
                    // it across.
                    Player.Transform.Position = Vector3.Lerp(Player.Transform.Position, to, 0.1f);
                    scene.Host.Step();
                }
            }
            scene.Host.StepSeconds(0.5f);
            lengths[carry] = plug.CurrentRopeLenght;
            Assert.True(plug.WrapableObjects.Any(t => t.Position == pillar), $"carry {carry}: {string.Join(",", plug.WrapableObjects.Select(t => t.Name))} {plug.plugState} {Player.Transform.Position}");
            plug.SetPlugUnHoldedImmediantely();
            Assert.True(scene.Host.StepUntil(() => plug.plugState == PlugState.UnHolded, 15f));
            // Standing clear lets the next pick-up begin with a new contact, and three seconds
            // outlast the idle time, so the second carry starts from a stopped rope.
            Player.Transform.Position = new Vec3(-4f, 0f, -4f);
            scene.Host.StepSeconds(3f);
        }
        Assert.All(lengths, l => Assert.True(l > 8f, $"rope {l}"));
        // Zero decimals compares the lengths as whole numbers, since two simulated carries need
        // not match exactly.
        Assert.Equal(lengths[0], lengths[1], 0);
    }

    [Fact]
    public void ContactsAtOrPastTheWrapDistanceOrWithUntaggedCollidersAddNothingAndOnlyACarriedRopeTouchingSomethingRebuildsTheList()
    {
        var plug = FirstPlug;
        var wrapped = (List<Transform>)plug.WrapableObjects;
        var pillar = Pillar(0);
        var wall = scene.World.FindAll<BoxCollider>().First();
        var contacts = new SocketSiege.Platform.Rope.RopeContacts();
        // The second value is the distance: 0.024 is near enough to wrap, while 0.025 in the third
        // contact is already too far. The untagged wall is dropped even at distance 0.
        contacts.Add(new(1, 0.024f, pillar.SceneObject.GetComponent<Collider>()!, Vec3.Zero, Vec3.UnitX));
        contacts.Add(new(2, 0.01f, pillar.SceneObject.GetComponent<Collider>()!, Vec3.Zero, Vec3.UnitX));
        contacts.Add(new(3, 0.025f, Pillar(1).SceneObject.GetComponent<Collider>()!, Vec3.Zero, Vec3.UnitX));
        contacts.Add(new(4, 0f, wall, Vec3.Zero, Vec3.UnitX));
        contacts.Add(new(5, 0f, Pillar(2).SceneObject.GetComponent<Collider>()!, Vec3.Zero, Vec3.UnitX));
        contacts.Add(new(6, 0f, pillar.SceneObject.GetComponent<Collider>()!, Vec3.Zero, Vec3.UnitX));

        // The plug is still at rest here, so the same contacts that fill the list after the
        // pick-up must leave it empty.
        plug.solver.OnCollision.Invoke(plug.solver, contacts);
        Assert.Empty(wrapped);

        scene.PickUpFirstPlug();
        plug.solver.OnCollision.Invoke(plug.solver, contacts);
        // A, A, C, A collapses to A, C, A: only neighbouring repeats go.
        Assert.Equal([pillar, Pillar(2), pillar], wrapped);

        // A step whose rope touched nothing within the wrap distance keeps the bends; one touching only a wall drops them.
        var hovering = new SocketSiege.Platform.Rope.RopeContacts();
        hovering.Add(new(1, 0.03f, pillar.SceneObject.GetComponent<Collider>()!, Vec3.Zero, Vec3.UnitX));
        plug.solver.OnCollision.Invoke(plug.solver, hovering);
        plug.solver.OnCollision.Invoke(plug.solver, new SocketSiege.Platform.Rope.RopeContacts());
        Assert.Equal([pillar, Pillar(2), pillar], wrapped);
        var walled = new SocketSiege.Platform.Rope.RopeContacts();
        walled.Add(new(1, 0f, wall, Vec3.Zero, Vec3.UnitX));
        plug.solver.OnCollision.Invoke(plug.solver, walled);
        Assert.Empty(wrapped);
    }

    /// <summary>
    /// The rows put the idle time between 1.9 and 2.2 seconds, counted from the moment the plug is
    /// back at rest.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.9f, true)]
    [InlineData(2.2f, false)]
    public void ASwitchOnWithinTheIdleTimeKeepsTheRopeRunningWhileOneAfterItComesTooLate(float switchOnAfter, bool neverStopped)
    {
        var plug = FirstPlug;
        scene.PickUpFirstPlug();
        plug.SetPlugUnHoldedImmediantely();
        // Out of the plug's way, so that it is touched afresh later.
        Player.Transform.Position = new Vec3(-4f, 0f, -4f);
        Assert.True(scene.Host.StepUntil(() => plug.plugState == PlugState.UnHolded, 10f));
        bool stopped = false;
        float waited = 0f;
        while (waited < switchOnAfter)
        {
            scene.Host.Step();
            waited += scene.Host.FrameDelta;
            // The flag latches, so a single frame with the rope off is remembered even if it runs
            // again later.
            stopped |= !plug.RopePhisicsActive;
        }
        scene.PickUpFirstPlug();
        Assert.Equal(neverStopped, !stopped);
        // Three more seconds carry the scene past the moment a stop still pending from the rest
        // would have fired, so the pick-up must have cancelled it.
        scene.Host.StepSeconds(3f);
        Assert.True(plug.RopePhisicsActive);
    }

    [Fact]
    public void ARestingPlugsRopeStopsAfterTheIdleTimeAndCostsNoStep()
    {
        var plug = FirstPlug;
        scene.Host.StepSeconds(2.2f);
        Assert.False(plug.RopePhisicsActive);
        // ToArray takes a snapshot. Comparing the live positions with themselves would pass even
        // if the rope moved.
        var shape = plug.solver.Positions.ToArray();
        scene.Host.StepSeconds(1f);
        Assert.Equal(shape, plug.solver.Positions.ToArray());
    }

    /// <summary>
    /// Works from geometry alone, without stepping, so a plug place moved too high or too far in is
    /// caught for every place of the player's tower.
    /// </summary>
    [Fact]
    public void EveryPlugPlaceLetsACharacterBesideTheTowerReachItsRestingPlugWithinARivalsReach()
    {
        var tower = PlayerTower;
        float besideTower = 1.2f + CharacterFigure.Radius;
        foreach (var place in tower.plugsTargetTransforms)
        {
            var plug = place.Position - new Vec3(0f, PlugTemplate.HangDepth, 0f);
            var flat = new Vec3(plug.X - tower.Transform.Position.X, 0f, plug.Z - tower.Transform.Position.Z);
            // A plug hanging further out than the standing place has no horizontal gap, so only
            // its height counts.
            float gap = MathF.Max(0f, besideTower - flat.Length());
            // Straight-line distance from the ground to the plug: a gap of 0.3 and a height of 1.2
            // give about 1.24, inside the 1.5 limit.
            float reach = MathF.Sqrt(gap * gap + plug.Y * plug.Y);
            Assert.True(reach < 1.5f, $"{place.Name}'s plug at {plug} is {reach} from the nearest standing place");
        }
    }
}
