/*
 * Checks that destroying a component waits for the end of the frame, stops its routines and hooks,
 * and leaves the object and its other components working.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Loop;

namespace SocketSiege.Tests.Platform.Scene;

public class ComponentRemovalTests
{
    [Fact]
    public void DestroyComponentTakesOnlyThatComponentOffAtTheEndOfTheFrameAndStopsItsRoutines()
    {
        var host = new HeadlessHost();
        var sceneObject = host.World.CreateObject("Holder");
        var removed = sceneObject.AddComponent<Runner>();
        var kept = sceneObject.AddComponent<Runner>();
        var probe = sceneObject.AddComponent<Probe>();
        host.Step();
        int steps = 0;
        IEnumerator<Wait?> Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var routine = removed.Run(Count());

        host.World.DestroyComponent(removed);
        host.World.DestroyComponent(probe);
        // The call only queues the removal, so lookup still finds the first runner added until the
        // frame ends.
        Assert.Same(removed, sceneObject.GetComponent<Runner>());
        host.Step();
        Assert.Same(kept, sceneObject.GetComponent<Runner>());
        Assert.Same(kept, host.World.FindFirst<Runner>());
        Assert.Null(sceneObject.GetComponent<Probe>());
        // Earlier hooks are in the journal too, so only the last two entries are compared.
        Assert.Equal(["Holder.OnDisable", "Holder.OnDestroy"], probe.Journal[^2..]);
        Assert.False(removed.IsAlive);
        Assert.False(routine.IsRunning);
        Assert.True(sceneObject.IsAlive);

        int updates = removed.Updates;
        int counted = steps;
        host.Step(3);
        Assert.Equal(updates, removed.Updates);
        Assert.Equal(counted, steps);
        // The kept runner has been through 1 + 1 + 3 = 5 frames by now.
        Assert.True(kept.Updates > 3);
    }
}
