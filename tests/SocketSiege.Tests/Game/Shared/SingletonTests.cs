/*
 * Checks which DebugManager Singleton<DebugManager>.Instance gives as managers wake, are destroyed
 * or go away with their world. The instance is reached through the type and not through a world,
 * so unloading a host has to clear it, or a later world would be handed a manager of a dead one.
 */
using SocketSiege.Game.Debug;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Shared;

public class SingletonTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheFirstManagerWokenIsTheInstanceAndAnotherOneWarns(int managers)
    {
        using var host = new HeadlessHost();
        var found = new List<DebugManager>();
        DebugManager? duringBuild = null;
        host.Load(world =>
        {
            for (int i = 0; i < managers; i++) found.Add(world.CreateObject($"Debug {i}").AddComponent<DebugManager>());
            // Read while the world is still being built: the managers are added but not yet woken,
            // so there must be no instance.
            duringBuild = Singleton<DebugManager>.Instance;
        });

        Assert.Null(duringBuild);
        // With no managers FirstOrDefault gives null, which is also what Instance must give.
        Assert.Equal(found.FirstOrDefault(), Singleton<DebugManager>.Instance);
        // The message is compared word for word, so changing its text where it is logged breaks
        // this case.
        if (managers >= 2)
            Assert.Equal("Il y a plusieurs managers du meme type sur la scène : DebugManager", Assert.Single(host.Log.Entries).Message);
        else
            Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void ADestroyedInstanceIsReplacedByTheNextLiveOne()
    {
        using var host = new HeadlessHost();
        DebugManager first = null!, second = null!;
        host.Load(world =>
        {
            first = world.CreateObject("A").AddComponent<DebugManager>();
            second = world.CreateObject("B").AddComponent<DebugManager>();
        });
        Assert.Same(first, Singleton<DebugManager>.Instance);

        host.World.Destroy(first.SceneObject);
        host.Step();
        // The second manager lost to the first on waking, yet takes over without being woken
        // again.
        Assert.Same(second, Singleton<DebugManager>.Instance);

        // Acts on the current instance's object, which by now is the second manager's.
        Singleton<DebugManager>.SetActive(false);
        Assert.False(second.SceneObject.ActiveSelf);
        host.World.Destroy(second.SceneObject);
        host.Step();
        Assert.Null(Singleton<DebugManager>.Instance);
    }

    [Fact]
    public void UnloadingTheWorldLeavesNoInstanceBehind()
    {
        var host = new HeadlessHost();
        host.Load(world => world.CreateObject("Debug").AddComponent<DebugManager>());
        var first = Singleton<DebugManager>.Instance;
        Assert.NotNull(first);

        host.Dispose();
        Assert.Null(Singleton<DebugManager>.Instance);

        using var next = new HeadlessHost();
        next.Load(world => world.CreateObject("Debug").AddComponent<DebugManager>());
        // A non-null instance would not be enough here: it must be the new manager, living in the
        // new world.
        Assert.NotSame(first, Singleton<DebugManager>.Instance);
        Assert.Same(next.World, Singleton<DebugManager>.Instance!.World);
    }
}
