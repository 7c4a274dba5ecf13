/*
 * Checks that the world's drawable lists hold a mesh, sprite or rope component just while it is
 * enabled and its object is active in the hierarchy. Spawn pairs the new component with a function
 * that counts the matching list, so one test body serves the three kinds.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Rope;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Rendering;

public class DrawablesTests
{
    private readonly HeadlessHost host = new();

    public static TheoryData<string> Kinds => ["mesh", "sprite", "rope"];

    /// <summary>
    /// Listed is a function rather than a number, so each call reads the list as it is at that
    /// moment.
    /// </summary>
    private (Component Drawn, Func<int> Listed) Spawn(string kind, SceneObject on)
    {
        var drawables = host.World.Drawables;
        return kind switch
        {
            "mesh" => (on.AddComponent<MeshRenderer>(), () => drawables.Meshes.Count),
            "sprite" => (on.AddComponent<SpriteRenderer>(), () => drawables.Sprites.Count),
            _ => (on.AddComponent<RopeSolver>(), () => drawables.Ropes.Count),
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AComponentIsListedExactlyWhileItIsActiveAndEnabled(string kind)
    {
        var parent = host.World.CreateObject("Parent");
        var child = host.World.CreateObject("Child", parent.Transform);
        var (drawn, listed) = Spawn(kind, child);
        Assert.Equal(1, listed());

        drawn.Enabled = false;
        Assert.Equal(0, listed());
        drawn.Enabled = true;
        // Only the parent is switched off; the child's component must leave the list all the same.
        parent.SetActive(false);
        Assert.Equal(0, listed());
        parent.SetActive(true);
        Assert.Equal(1, listed());

        host.World.Destroy(parent);
        // The list is checked after a step that follows the Destroy call.
        host.Step();
        Assert.Equal(0, listed());
    }

    [Fact]
    public void ReloadingTheSceneEmptiesTheLists()
    {
        host.Load(world => Spawn("mesh", world.CreateObject("Box")));
        Assert.Equal(1, host.World.Drawables.Meshes.Count);

        host.World.LoadScene(0);
        host.Step();

        // The reload builds the box anew, so a renderer left over from the old scene would show up
        // as a second entry or as the wrong first one.
        var only = Assert.Single(host.World.Roots);
        Assert.Same(only.GetComponent<MeshRenderer>(), host.World.Drawables.Meshes[0]);
        Assert.Equal(1, host.World.Drawables.Meshes.Count);
    }
}
