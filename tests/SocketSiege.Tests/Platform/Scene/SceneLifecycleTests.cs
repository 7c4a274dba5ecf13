/*
 * Pins down the order and timing of object lifecycles in a headless world: building from
 * templates, frame phases, activation, destruction, scene reloads and parenting. Most tests attach
 * Probe components to a shared journal and compare it after stepping the host. Awake and OnEnable
 * run as soon as an object is placed and active, while Start waits for the next frame. Destruction
 * and scene loads are queued and carried out at the end of a frame, so the tests check the state
 * both before and after a step.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Scene;

public class SceneLifecycleTests
{
    private readonly HeadlessHost host = new();
    private SceneWorld World => host.World;

    [Fact]
    public void InstantiateRunsAwakeAfterPlacementAndParentingThenOnEnableThenStartNextFrame()
    {
        var parent = World.CreateObject("Parent");
        parent.Transform.Position = new Vec3(10, 0, 0);
        var journal = new List<string>();
        Vec3 seenPosition = default;
        Transform? seenParent = null;
        var template = new Template("Thing", root =>
        {
            // Awake is held back until the whole template is built and placed, so a journal
            // assigned after AddComponent still receives the Awake entry.
            root.AddComponent<Probe>().Journal = journal;
            root.Transform.LocalScale = new Vec3(2);
            var child = root.World.CreateObject("Child", root.Transform);
            var probe = child.AddComponent<Probe>();
            probe.Journal = journal;
            // From the child, the first parent is Thing and the second is the object passed to
            // Instantiate, so this sees whether Thing was already attached during Awake.
            probe.OnAwake = p => { seenPosition = p.Transform.Position; seenParent = p.Transform.Parent?.Parent; };
            child.Transform.LocalPosition = new Vec3(0, 1, 0);
        });

        var thing = World.Instantiate(template, new Vec3(1, 2, 3), Quat.Identity, parent.Transform);

        // The whole hierarchy awakes, root first, before any part of it is enabled, so an OnEnable
        // can count on its children's Awake.
        Assert.Equal(["Thing.Awake", "Child.Awake", "Thing.OnEnable", "Child.OnEnable"], journal);
        // The given position is in world space, so the parent's 10 on X is not added. The child's
        // local height of 1 is doubled by Thing's scale: 2 + 1 * 2 = 4.
        Assert.Equal(new Vec3(1, 4, 3), seenPosition);
        Assert.Same(parent.Transform, seenParent);
        Assert.Same(parent.Transform, thing.Transform.Parent);
        journal.Clear();
        host.Step();
        // The same frame goes on to write update entries, so only the first two are compared.
        Assert.Equal(["Thing.Start", "Child.Start"], journal.Take(2));
    }

    [Fact]
    public void SwitchingAHierarchyOffAndOnAgainAllocatesNothingOnceWarm()
    {
        var root = World.CreateObject("Root");
        var runners = new List<Runner> { root.AddComponent<Runner>() };
        for (int i = 0; i < 3; i++) runners.Add(World.CreateObject("Child", root.Transform).AddComponent<Runner>());
        // One unmeasured round lets buffers and compiled code settle before the meter starts.
        root.SetActive(false);
        root.SetActive(true);

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 50; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }

        Assert.Equal(0, meter.Bytes);
        Assert.All(runners, runner => Assert.True(runner.IsActiveAndEnabled));
    }

    [Fact]
    public void FrameRunsPhasesInOrder()
    {
        var journal = new List<string>();
        World.CreateObject("A").AddComponent<Probe>().Journal = journal;
        // Drops anything written during creation, so the journal holds one frame only.
        journal.Clear();
        // Equal to one fixed step, so this frame runs FixedUpdate exactly once; the default frame
        // of 1 / 60 s is shorter than a step and could run none.
        host.FrameDelta = 0.02f;
        host.Step();
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], journal);
    }

    [Fact]
    public void DestroyedObjectCountsAsNoneAndTakesItsChildrenAtTheEndOfTheFrame()
    {
        var journal = new List<string>();
        var parent = World.CreateObject("P");
        parent.AddComponent<Probe>().Journal = journal;
        var child = World.CreateObject("C", parent.Transform);
        var childProbe = child.AddComponent<Probe>();
        childProbe.Journal = journal;
        host.Step();
        journal.Clear();

        World.Destroy(parent);
        // Destroy only queues the object, which stays usable for the rest of the frame.
        Assert.True(parent.Exists());
        host.Step();

        Assert.False(parent.Exists());
        Assert.False(childProbe.Exists());
        // Only presence is checked here; the order between parent and child is left open.
        Assert.Contains("C.OnDisable", journal);
        Assert.Contains("P.OnDestroy", journal);
        Assert.Contains("C.OnDestroy", journal);
        Assert.Null(World.FindFirst<Probe>());
        journal.Clear();
        host.Step(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void DestroyWithDelayWaitsForGameTime()
    {
        var target = World.CreateObject("T");
        World.Destroy(target, 0.5f);
        host.StepSeconds(0.45f);
        Assert.True(target.Exists());
        // The total is now 0.55 s, past the 0.5 s delay, where 0.45 s was still short of it.
        host.StepSeconds(0.1f);
        Assert.False(target.Exists());
    }

    [Fact]
    public void DeactivationRunsOnDisableAndReactivationRunsOnEnableWithoutASecondStart()
    {
        var journal = new List<string>();
        var parent = World.CreateObject("P");
        var child = World.CreateObject("C", parent.Transform);
        child.AddComponent<Probe>().Journal = journal;
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        // The child's own switch was not touched; it is inactive because its parent is.
        Assert.False(child.ActiveInHierarchy);
        host.Step();
        // The list is complete although a frame has run, so no update reached the inactive child.
        Assert.Equal(["C.OnDisable"], journal);

        parent.SetActive(true);
        host.Step();
        // The journal was not cleared, so index 0 still holds C.OnDisable.
        Assert.Equal("C.OnEnable", journal[1]);
        Assert.Contains("C.Update", journal);
        Assert.DoesNotContain("C.Start", journal);
    }

    [Fact]
    public void InactiveObjectAwakesWhenFirstActivated()
    {
        var journal = new List<string>();
        var template = new Template("Late", root =>
        {
            root.AddComponent<Probe>().Journal = journal;
            // Switched off while still being built, so Instantiate finishes without running Awake.
            root.SetActive(false);
        });
        var late = World.Instantiate(template);
        Assert.Empty(journal);
        late.SetActive(true);
        Assert.Equal(["Late.Awake", "Late.OnEnable"], journal);
    }

    [Fact]
    public void FindSkipsInactiveAndKeepsCreationOrder()
    {
        var a = World.CreateObject("A").AddComponent<Probe>();
        var b = World.CreateObject("B").AddComponent<Probe>();
        var c = World.CreateObject("C").AddComponent<Probe>();
        b.SceneObject.SetActive(false);
        Assert.Same(a, World.FindFirst<Probe>());
        // The inactive B is skipped, and the other two come back in the order they were created.
        Assert.Equal([a, c], World.FindAll<Probe>());
    }

    [Fact]
    public void LoadSceneRebuildsAtTheEndOfTheFrame()
    {
        int builds = 0;
        // The builder runs once in this call and again for LoadScene(0), which gives the two
        // builds expected below.
        host.Load(world => { builds++; world.CreateObject("Root").AddComponent<Probe>(); });
        var first = World.FindFirst<Probe>();
        World.LoadScene(0);
        // The old scene stays in place until the frame ends, so code that asks for a load can
        // still use its objects.
        Assert.Same(first, World.FindFirst<Probe>());
        host.Step();
        Assert.Equal(2, builds);
        Assert.False(first.Exists());
        Assert.NotSame(first, World.FindFirst<Probe>());
        // One root means the old scene's object is gone and not just joined by the new one.
        Assert.Single(World.Roots);
    }

    [Fact]
    public void AFailingHookIsLoggedAndTheFrameGoesOn()
    {
        World.CreateObject("Bad").AddComponent<Thrower>();
        var runner = World.CreateObject("Good").AddComponent<Runner>();
        host.Step(2);
        Assert.Equal(2, runner.Updates);
        // One error per frame: a component that throws is not switched off, and its Update is
        // called again in the next frame.
        Assert.Equal(2, host.Log.ErrorCount);
    }

    [Fact]
    public void SetParentKeepsTheWorldPlacement()
    {
        var parent = World.CreateObject("P");
        parent.Transform.Position = new Vec3(5, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vec3(2);
        var child = World.CreateObject("C");
        child.Transform.Position = new Vec3(5, 0, 2);

        child.Transform.SetParent(parent.Transform);

        Assert.True(Vec3.Distance(new Vec3(5, 0, 2), child.Transform.Position) < 1e-4f);
        // The world offset (0, 0, 2), turned back by the parent's 90 degrees, is (-2, 0, 0);
        // dividing by its scale of 2 gives (-1, 0, 0).
        Assert.True(Vec3.Distance(new Vec3(-1, 0, 0), child.Transform.LocalPosition) < 1e-4f);
        // Half the size under a parent of scale 2 keeps the world scale at 1.
        Assert.Equal(new Vec3(0.5f), child.Transform.LocalScale);
        parent.Transform.Position = Vec3.Zero;
        // The child now follows its parent: the same offset of (0, 0, 2), measured from the
        // origin.
        Assert.True(Vec3.Distance(new Vec3(0, 0, 2), child.Transform.Position) < 1e-4f);
        Assert.Same(child.Transform, parent.Transform.Find("C"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
