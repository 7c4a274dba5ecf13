/*
 * Follows colliders into the resting set and out of it again, watching the trigger journal, the
 * contact count and the static count. The usual path is to spawn, step until the colliders count
 * as static, change one thing, step once and compare. Contacts are expected to survive the passage
 * into rest and to react to a change within a single step. Queries and body pushes must treat
 * resting and moving colliders alike.
 */
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Physics;

/// <summary>Colliders that keep still rest apart from the moving ones; any change brings them back into play.</summary>
public class RestingColliderTests : PhysicsFixture
{
    /// <summary>
    /// Enough steps for an unchanged collider to count as static; a single step is not, as the
    /// query test below asserts for its non-resting case.
    /// </summary>
    private const int Settle = 20;

    [Fact]
    public void TwoRestingCollidersKeepTheirContactWithoutAFreshReport()
    {
        var zone = Spawn("Zone", "Sphere", new Vec3(0f, 1f, 0f), trigger: true);
        Spawn("Pillar", "Capsule", new Vec3(0.6f, 1f, 0f));

        Host.Step(Settle);

        Assert.Equal(2, Physics.StaticColliderCount);
        Assert.Equal(1, Physics.ContactCount);
        // The single entry shows that going to rest neither ends the contact nor reports it a
        // second time.
        Assert.Equal(["TriggerEnter Pillar"], zone.Journal.Entries);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("shrunk")]
    [InlineData("scaled")]
    public void ARestingColliderThatChangesLeavesItsContactAndMeetsAgainWhenBack(string change)
    {
        var parent = World.CreateObject("Stand");
        var zone = Spawn("Zone", "Sphere", new Vec3(0f, 1f, 0f), trigger: true);
        zone.Object.Transform.SetParent(parent.Transform);
        // At 0.9 apart, two radii of 0.5 overlap by just 0.1. Shrinking the sphere to 0.1, by
        // radius or by scale, leaves a reach of 0.6 and parts them without any movement.
        Spawn("Pillar", "Capsule", new Vec3(0.9f, 1f, 0f));
        Host.Step(Settle);
        Assert.Equal(2, Physics.StaticColliderCount);

        var sphere = (SphereCollider)zone.Collider;
        Action away = change switch
        {
            "moved" => () => zone.Object.Transform.Position = new Vec3(-3f, 1f, 0f),
            "parent moved" => () => parent.Transform.Position = new Vec3(-3f, 0f, 0f),
            "shrunk" => () => sphere.Radius = 0.1f,
            _ => () => zone.Object.Transform.LocalScale = new Vec3(0.2f),
        };
        Action back = change switch
        {
            "moved" => () => zone.Object.Transform.Position = new Vec3(0f, 1f, 0f),
            "parent moved" => () => parent.Transform.Position = Vec3.Zero,
            "shrunk" => () => sphere.Radius = 0.5f,
            _ => () => zone.Object.Transform.LocalScale = Vec3.One,
        };

        away();
        Host.Step();
        Assert.Equal(["TriggerEnter Pillar", "TriggerExit Pillar"], zone.Journal.Entries);
        // Settles again while apart, so that the way back also starts from rest.
        Host.Step(Settle);
        back();
        Host.Step();
        Assert.Equal(["TriggerEnter Pillar", "TriggerExit Pillar", "TriggerEnter Pillar"], zone.Journal.Entries);
    }

    [Fact]
    public void LayersThatStopMeetingEndTheContactOfTwoRestingColliders()
    {
        var zone = Spawn("Zone", "Sphere", new Vec3(0f, 1f, 0f), trigger: true, layer: 1);
        Spawn("Pillar", "Capsule", new Vec3(0.6f, 1f, 0f), layer: 2);
        Host.Step(Settle);

        // Neither collider moves or changes here, so the contact can end only if the layer change
        // itself reaches resting pairs.
        Physics.SetLayersMeet(1, 2, false);
        Host.Step();

        Assert.Equal(["TriggerEnter Pillar", "TriggerExit Pillar"], zone.Journal.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void QueriesSeeAColliderWhereItStandsNowEvenBeforeTheNextStep(bool resting)
    {
        var pillar = SpawnCollider("Pillar", "Capsule", new Vec3(0f, 1f, 0f));
        Host.Step(resting ? Settle : 1);
        // Confirms which case is being tested before the move: after one step the pillar is still
        // among the moving colliders, after Settle it is static.
        Assert.Equal(resting ? 1 : 0, Physics.StaticColliderCount);

        pillar.Transform.Position = new Vec3(6f, 1f, 0f);
        var found = new List<Collider>();

        Assert.Equal(0, Physics.OverlapSphere(new Vec3(0f, 1f, 0f), 0.6f, found));
        Assert.Same(pillar, Assert.Single(found = OverlapAt(new Vec3(6f, 1f, 0f))));
        // The ray starts where the pillar used to stand. Its near side is now at 6 - 0.5, hence
        // the distance of 5.5.
        Assert.True(Physics.Raycast(new Vec3(0f, 1f, 0f), Vec3.UnitX, out var hit));
        Assert.Same(pillar, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 0.01f);
    }

    [Fact]
    public void ABodyIsPushedOutOfARestingSolidAndOutOfOneThatMovedOntoIt()
    {
        SpawnCollider("Pillar", "Capsule", new Vec3(0f, 1f, 0f));
        var wall = SpawnCollider("Wall", "Box", new Vec3(10f, 1f, 0f));
        Host.Step(Settle);
        var character = SpawnCollider("Character", "Capsule", new Vec3(0.5f, 1f, 0f));
        // The pillar and the wall get no Body, so the character is the one that has to give way.
        character.SceneObject.AddComponent<Body>();

        Host.Step();
        // Two radii of 0.5 need a distance of 1, and the character began at 0.5. The 0.01 allows
        // for a small remaining overlap.
        Assert.True(Vec3.Distance(character.Transform.Position, new Vec3(0f, 1f, 0f)) >= 0.99f);

        // Half the box plus the capsule's radius make 1.0, so a wall placed 0.8 away overlaps by
        // 0.2. The character must be pushed towards negative Z, away from the wall.
        wall.Transform.Position = character.Transform.Position + new Vec3(0f, 0f, 0.8f);
        Host.Step();
        var offset = character.Transform.Position - wall.Transform.Position;
        Assert.True(offset.Z <= -0.99f, $"still inside the wall at {offset}");
    }

    private List<Collider> OverlapAt(Vec3 center)
    {
        var found = new List<Collider>();
        Physics.OverlapSphere(center, 0.6f, found);
        return found;
    }
}
