/*
 * Tests ray casts and sphere overlaps against colliders spawned through the shared physics
 * fixture. The tests never step the world: they place shapes, query at once and compare the result
 * with distances worked out by hand. Several depend on queries reading the current transforms,
 * including scale and parent.
 */
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;

namespace SocketSiege.Tests.Platform.Physics;

public class QueryTests : PhysicsFixture
{
    /// <summary>
    /// The sphere has radius 0.5, so a ray at height 0.3 meets it at x = -0.4: distance 4.6, normal
    /// (-0.8, 0.6). At height 0.9 the ray is 0.4 above the capsule's cap centre, so it hits at x =
    /// -0.3. The box turned by 45 degrees shows its edge at half its diagonal, 0.7071, which leaves
    /// 4.2929.
    /// </summary>
    [Theory]
    [InlineData("Sphere", 0f, 0f, 4.5f, -1f, 0f)]
    [InlineData("Sphere", 0.3f, 0f, 4.6f, -0.8f, 0.6f)]
    [InlineData("Capsule", -0.4f, 0f, 4.5f, -1f, 0f)]
    [InlineData("Capsule", 0.9f, 0f, 4.7f, -0.6f, 0.8f)]
    [InlineData("Box", 0.5f, 0f, 4.5f, -1f, 0f)]
    [InlineData("Box", 0f, 45f, 4.2929f, -0.7071f, 0f)]
    public void RayFindsTheShapeAtTheRightDistanceAndNormal(string shape, float height, float yaw, float distance, float normalX, float normalY)
    {
        var target = Spawn("Target", shape, Vec3.Zero);
        target.Object.Transform.Rotation = MathX.Euler(0f, yaw, 0f);

        // The direction has length 2, yet the distance must come out in world units, so the ray
        // has to normalise it.
        bool hit = Physics.Raycast(new Vec3(-5f, height, 0f), new Vec3(2f, 0f, 0f), out var result);

        Assert.True(hit);
        Assert.Same(target.Collider, result.Collider);
        Assert.Equal(distance, result.Distance, 3);
        Assert.Equal(-5f + distance, result.Point.X, 3);
        Assert.Equal(normalX, result.Normal.X, 3);
        Assert.Equal(normalY, result.Normal.Y, 3);
    }

    [Fact]
    public void RayTakesTheNearestOnItsMaskAndSkipsTriggersAndShapesItStartsIn()
    {
        // The ray starts at this sphere's centre, so the sphere must not be hit.
        Spawn("Around", "Sphere", new Vec3(-5f, 0f, 0f));
        Spawn("Trigger", "Sphere", new Vec3(-2f, 0f, 0f), trigger: true);
        Spawn("Hidden", "Box", new Vec3(0f, 0f, 0f), layer: 3);
        var far = Spawn("Far", "Capsule", new Vec3(3f, 0f, 0f));

        Assert.True(Physics.Raycast(new Vec3(-5f, 0f, 0f), Vec3.UnitX, out var hit, layerMask: ~(1 << 3)));
        Assert.Same(far.Collider, hit.Collider);
        // The far capsule's surface is at x = 2.5, which is 7.5 from the start and so out of reach
        // at 7.
        Assert.False(Physics.Raycast(new Vec3(-5f, 0f, 0f), Vec3.UnitX, out _, maxDistance: 7f, layerMask: ~(1 << 3)));
        // With triggers included, the sphere at -2 is hit first, even though the box on layer 3 is
        // no longer masked out.
        Assert.True(Physics.Raycast(new Vec3(-5f, 0f, 0f), Vec3.UnitX, out hit, includeTriggers: true));
        Assert.Equal("Trigger", hit.Collider.Name);
    }

    [Fact]
    public void RayWithoutDirectionWarnsAndMisses()
    {
        Spawn("Target", "Sphere", Vec3.Zero);

        // A zero vector has no direction to normalise; the query logs a warning and reports a miss
        // without throwing.
        Assert.False(Physics.Raycast(new Vec3(-5f, 0f, 0f), Vec3.Zero, out _));
        Assert.Contains(Host.Log.Entries, e => e.Message.Contains("direction"));
    }

    [Fact]
    public void OverlapSphereListsTheCollidersItTouchesOnItsMask()
    {
        var near = Spawn("Near", "Capsule", new Vec3(1.2f, 0f, 0f));
        var trigger = Spawn("Zone", "Sphere", new Vec3(0f, 0f, -1.3f), trigger: true);
        Spawn("Far", "Box", new Vec3(2.2f, 0f, 0f));
        Spawn("Masked", "Sphere", new Vec3(0f, 0f, 1f), layer: 6);
        // The list starts with an entry that will also be found. The query must clear it first, or
        // that collider would be listed twice.
        var results = new List<Collider> { near.Collider };

        int count = Physics.OverlapSphere(Vec3.Zero, 1f, results, layerMask: ~(1 << 6));

        // The near capsule's surface is 0.7 away and the trigger's 0.8, both within radius 1,
        // while the far box begins at 1.7. Overlaps count triggers unless told otherwise, whereas
        // ray casts skip them by default.
        Assert.Equal(2, count);
        Assert.Equal([near.Collider, trigger.Collider], results);
        Assert.Equal(1, Physics.OverlapSphere(Vec3.Zero, 1f, results, ~(1 << 6), includeTriggers: false));
        // Queries see transforms as they stand, not as of the last step.
        near.Object.Transform.Position = new Vec3(5f, 0f, 0f);
        Assert.Equal(0, Physics.OverlapSphere(Vec3.Zero, 1f, results, ~(1 << 6), includeTriggers: false));
    }

    [Theory]
    [InlineData("Sphere", 2f, 1f)]
    [InlineData("Capsule", 2f, 1f)]
    [InlineData("Box", 2f, 1f)]
    public void ShapesScaleWithTheirObject(string shape, float scale, float reach)
    {
        var target = Spawn("Target", shape, Vec3.Zero);
        target.Object.Transform.LocalScale = new Vec3(scale);

        Assert.True(Physics.Raycast(new Vec3(-5f, 0f, 0f), Vec3.UnitX, out var hit));
        // Scale 2 doubles the shape's half width of 0.5, so the ray meets it at x = -1.
        Assert.Equal(-reach, hit.Point.X, 3);
    }

    [Fact]
    public void NegativeSizeIsRefusedWithAWarning()
    {
        var sphere = World.CreateObject("S").AddComponent<SphereCollider>();
        sphere.Radius = -1f;

        // The rejected value leaves the earlier radius in place.
        Assert.Equal(0.5f, sphere.Radius);
        Assert.Contains(Host.Log.Entries, e => e.Message.Contains("Radius"));
    }

    /// <summary>The new parent has moved one time fewer than the old: a count of moves along the chain alone would not change.</summary>
    [Fact]
    public void AColliderMovedUnderAnotherParentIsFoundWhereItNowIs()
    {
        var here = World.CreateObject("Here").Transform;
        // Assigning an unchanged position still counts as a move, so this parent has two moves
        // against the other's one.
        here.Position = Vec3.Zero;
        here.Position = Vec3.Zero;
        var there = World.CreateObject("There").Transform;
        there.Position = new Vec3(10f, 0f, 0f);
        var target = SpawnCollider("Target", "Sphere", Vec3.Zero);
        target.Transform.SetParent(here, keepWorld: false);
        // This query comes before the change of parent so that the collider's old placement has
        // already been used once.
        Assert.True(Physics.Raycast(new Vec3(-5f, 0f, 0f), Vec3.UnitX, out _, maxDistance: 6f));

        // Keeping the local position and not the world one makes the target jump from the origin
        // to x = 10.
        target.Transform.SetParent(there, keepWorld: false);

        Assert.False(Physics.Raycast(new Vec3(-5f, 0f, 0f), Vec3.UnitX, out _, maxDistance: 6f));
        // From x = 5 the ray reaches 11, and the sphere's near side is at 9.5.
        Assert.True(Physics.Raycast(new Vec3(5f, 0f, 0f), Vec3.UnitX, out var hit, maxDistance: 6f));
        Assert.Same(target, hit.Collider);
    }
}
