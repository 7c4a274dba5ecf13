/*
 * Checks how a scene object leaves the world by Retire and comes back by Revive, with Destroy as
 * the yardstick. Build makes a Thing with a Child, both carrying a Probe that writes its callbacks
 * into one shared journal, so the order across the two objects can be read from a single list.
 * Tests step the headless host to let pending work happen, and clear the journal just before the
 * part they examine.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Scene;

public class RetireReviveTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];
    private SceneWorld World => host.World;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RetiringLeavesTheSceneInDestroysOrderButKeepsTheObjectWithoutOnDestroy(bool retire)
    {
        var thing = Build(World.CreateObject("Parent").Transform);
        host.Step();
        journal.Clear();

        if (retire) World.Retire(thing, 0.1f);
        else World.Destroy(thing, 0.1f);
        // One step is shorter than the 0.1 second delay, so the object must still be there. The
        // 0.2 seconds that follow take it past the delay.
        host.Step();
        Assert.True(thing.Exists());
        host.StepSeconds(0.2f);

        // Update entries depend on how many steps ran and OnDestroy is where the two cases differ,
        // so both are dropped. What is left must be the same for Retire and Destroy: the child is
        // disabled before its parent.
        var leaving = journal.Where(e => !e.EndsWith("Update") && !e.EndsWith("OnDestroy")).ToArray();
        Assert.Equal(["Child.OnDisable", "Thing.OnDisable"], leaving);
        Assert.Equal(!retire, journal.Contains("Thing.OnDestroy"));
        Assert.False(thing.Exists());
        Assert.Equal(retire, thing.IsRetired);
        Assert.Null(thing.Transform.Parent);
        Assert.Null(World.FindFirst<Probe>());
    }

    [Fact]
    public void ARevivedObjectEnablesAsANewOneDoesStartsAgainAndComesLastInCreationOrder()
    {
        var thing = Build(null);
        var later = World.CreateObject("Later");
        later.AddComponent<Probe>().Journal = journal;
        var parent = World.CreateObject("Parent");
        parent.Transform.Position = new Vec3(10f, 0f, 0f);
        host.Step();
        World.Retire(thing);
        host.Step();
        journal.Clear();

        Assert.True(World.Revive(thing, new Vec3(1f, 2f, 3f), Quat.Identity, parent.Transform));

        // Read before any step, so OnEnable has to run inside Revive itself, parent first.
        Assert.Equal(["Thing.OnEnable", "Child.OnEnable"], journal);
        Assert.True(thing.Exists());
        Assert.False(thing.IsRetired);
        Assert.Same(parent.Transform, thing.Transform.Parent);
        Assert.Equal(new Vec3(1f, 2f, 3f), thing.Transform.Position);
        // Thing was built before Later, yet comes after it now: reviving moves the object and its
        // child to the end of the creation order.
        Assert.Equal(["Later", "Thing", "Child"], World.FindAll<Probe>().Select(p => p.Name));
        journal.Clear();
        host.Step();
        // Both had started before they were retired. Start runs again, and waits for the next step
        // as it does for a new object.
        Assert.Equal(["Thing.Start", "Child.Start"], journal.Where(e => e.EndsWith("Start")));
    }

    [Fact]
    public void OnlyARetiredObjectRevivesAndARetiredOneIsStillDestroyed()
    {
        var thing = Build(null);
        // Reviving an object that is still live is refused with false, not an exception.
        Assert.False(World.Revive(thing, Vec3.Zero, Quat.Identity));
        World.Retire(thing);
        host.Step();
        journal.Clear();

        World.Destroy(thing);
        host.Step();

        // The disable callbacks ran at retirement and must not come twice, so only OnDestroy is
        // expected, child first.
        Assert.Equal(["Child.OnDestroy", "Thing.OnDestroy"], journal);
        Assert.False(thing.IsRetired);
        Assert.False(World.Revive(thing, Vec3.Zero, Quat.Identity));
        Assert.DoesNotContain(thing, World.Roots);
    }

    private SceneObject Build(Transform? parent)
    {
        var template = new Template("Thing", root =>
        {
            root.AddComponent<Probe>().Journal = journal;
            root.World.CreateObject("Child", root.Transform).AddComponent<Probe>().Journal = journal;
        });
        return World.Instantiate(template, Vec3.Zero, Quat.Identity, parent);
    }
}
