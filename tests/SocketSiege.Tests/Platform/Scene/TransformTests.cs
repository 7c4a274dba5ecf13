/*
 * Checks that Transform's world values stay right when something above them in the hierarchy
 * changes after they were read. Most tests build the same Root, Middle and Leaf chain in separate
 * worlds, work on one in the order that could leave stale values behind, and bring the other to
 * the same end state by a simpler route. The two must then agree exactly, which works because
 * Chain and Apply do the same arithmetic on both. The retirement test instead compares a chain
 * with its own local values.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Scene;

public class TransformTests
{
    private readonly HeadlessHost host = new();

    public enum Change
    {
        MoveRoot,
        TurnMiddle,
        ScaleRoot,
        ReparentMiddle,
    }

    /// <summary>
    /// A three-deep chain, read once so every node is cached, then changed above the leaf: the leaf (and its parent,
    /// read second) must match a chain built afresh with the final values.
    /// </summary>
    [Theory]
    [InlineData(Change.MoveRoot)]
    [InlineData(Change.TurnMiddle)]
    [InlineData(Change.ScaleRoot)]
    [InlineData(Change.ReparentMiddle)]
    public void ALeafReadAfterAnAncestorChangedSeesTheChange(Change change)
    {
        var (root, middle, leaf) = Chain(host.World);
        var other = host.World.CreateObject("Other").Transform;
        other.Position = new Vec3(-4f, 1f, 2f);
        _ = leaf.LocalToWorld;

        Apply(change, root, middle, other);

        // The second chain gets a world of its own, and its leaf is not read until the change is
        // done, so it has no earlier leaf result to fall back on.
        var (freshRoot, freshMiddle, freshLeaf) = Chain(new HeadlessHost().World);
        var freshOther = freshRoot.SceneObject.World.CreateObject("Other").Transform;
        freshOther.Position = new Vec3(-4f, 1f, 2f);
        Apply(change, freshRoot, freshMiddle, freshOther);
        // The leaf is read before the middle on purpose. Reading the middle first could bring it
        // up to date and hide a leaf that fails to notice a change two levels up.
        Assert.Equal(freshLeaf.LocalToWorld, leaf.LocalToWorld);
        Assert.Equal(freshLeaf.Rotation, leaf.Rotation);
        Assert.Equal(freshMiddle.Position, middle.Position);
    }

    [Fact]
    public void SettingPositionAndRotationTogetherEqualsSettingThemInTurn()
    {
        var (_, _, leaf) = Chain(host.World);
        var (_, _, twin) = Chain(new HeadlessHost().World);
        // A third chain is needed because the world-space half of the test moves the twin.
        var (_, _, localTwin) = Chain(new HeadlessHost().World);
        var position = new Vec3(0.3f, -1.7f, 2.9f);
        var rotation = MathX.Euler(12f, -71f, 33f);

        leaf.SetPositionAndRotation(position, rotation);
        twin.Position = position;
        twin.Rotation = rotation;
        Assert.Equal(twin.LocalPosition, leaf.LocalPosition);
        Assert.Equal(twin.LocalRotation, leaf.LocalRotation);

        // The leaf still has the placement from the first half. Position and rotation are both
        // overwritten, so nothing of it may show in the result.
        leaf.SetLocalPositionAndRotation(position, rotation);
        localTwin.LocalPosition = position;
        localTwin.LocalRotation = rotation;
        Assert.Equal(localTwin.LocalToWorld, leaf.LocalToWorld);
    }

    [Fact]
    public void APlacementInWorldTermsFollowsAParentThatMovedSinceTheLastOne()
    {
        var (root, middle, leaf) = Chain(host.World);
        var (_, freshMiddle, freshLeaf) = Chain(new HeadlessHost().World);
        var spot = new Vec3(2f, 1f, -3f);
        // This first placement makes the leaf work out its local position from the parent as it
        // stands now. The second one, to the same spot, must use the moved parent and may not
        // reuse anything from here.
        leaf.Position = spot;

        middle.LocalRotation = MathX.Euler(0f, 80f, 0f);
        root.Position += new Vec3(0f, 0f, 5f);
        leaf.Position = spot;

        freshMiddle.LocalRotation = MathX.Euler(0f, 80f, 0f);
        // The root is reached through the middle's parent, since the tuple discarded it.
        freshMiddle.Parent!.Position += new Vec3(0f, 0f, 5f);
        freshLeaf.Position = spot;
        Assert.Equal(freshLeaf.LocalPosition, leaf.LocalPosition);
        // The spot is turned into a local position and back, so a small rounding error is allowed
        // here, unlike in the comparison of the two chains.
        Assert.True(Vec3.Distance(spot, leaf.Position) < 1e-4f);
    }

    [Fact]
    public void ARetiredPartStandsWhereItsOwnPlacementPutsItOnceOffItsParent()
    {
        var (_, middle, leaf) = Chain(host.World);
        var before = leaf.Position;

        host.World.Retire(middle.SceneObject);
        host.Step();

        Assert.Null(middle.Parent);
        // Retiring takes the middle off its parent without adjusting its local values, so these
        // now act as world values. It stood at (1, 0.8, 2) under the root and ends at (0, 0.8, 0).
        Assert.Equal(middle.LocalPosition, middle.Position);
        Assert.Equal(middle.LocalRotation, middle.Rotation);
        Assert.NotEqual(before, leaf.Position);
        // The leaf is still attached to the middle and moved along with it, which is why its
        // position differs from before.
        Assert.True(Vec3.Distance(middle.TransformPoint(leaf.LocalPosition), leaf.Position) < 1e-5f);
    }

    /// <summary>
    /// Builds the chain from constants only, so two calls give equal placements. Turns on both
    /// upper nodes and an offset on the leaf make a change above show in the leaf's world values.
    /// </summary>
    private static (Transform Root, Transform Middle, Transform Leaf) Chain(SceneWorld world)
    {
        var root = world.CreateObject("Root").Transform;
        root.Position = new Vec3(1f, 0f, 2f);
        root.Rotation = MathX.Euler(0f, 30f, 0f);
        var middle = world.CreateObject("Middle", root).Transform;
        middle.LocalPosition = new Vec3(0f, 0.8f, 0f);
        middle.LocalRotation = MathX.Euler(10f, 0f, 5f);
        var leaf = world.CreateObject("Leaf", middle).Transform;
        leaf.LocalPosition = new Vec3(0.3f, 0.6f, 0f);
        return (root, middle, leaf);
    }

    private static void Apply(Change change, Transform root, Transform middle, Transform other)
    {
        switch (change)
        {
            case Change.MoveRoot:
                root.Position += new Vec3(3f, 0f, -1f);
                break;
            case Change.TurnMiddle:
                middle.LocalRotation = MathX.Euler(-40f, 20f, 0f);
                break;
            case Change.ScaleRoot:
                // An uneven scale above turned children affects more than position, so the leaf's
                // whole matrix is put to the test.
                root.LocalScale = new Vec3(2f, 1f, 0.5f);
                break;
            case Change.ReparentMiddle:
                // With keepWorld false the middle keeps its local placement and takes a new world
                // one: (0, 0.8, 0) under other at (-4, 1, 2) gives (-4, 1.8, 2).
                middle.SetParent(other, keepWorld: false);
                break;
        }
    }
}
