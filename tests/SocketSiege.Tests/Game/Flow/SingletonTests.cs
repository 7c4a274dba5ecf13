/*
 * Checks how Singleton<DebugManager>.Instance finds its object when none, one or several exist,
 * and how it moves on once that object is destroyed. The tests build bare hosts with their own
 * objects instead of the main scene.
 */
using SocketSiege.Game.Extras;
using SocketSiege.Game.Flow;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Flow;

public class SingletonTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void BeforeAnyCreationHookInstanceSearchesAndWarnsWhenThereAreSeveral(int managers)
    {
        var host = new HeadlessHost();
        var found = new List<DebugManager>();
        DebugManager? seen = null;
        host.Load(world =>
        {
            for (int i = 0; i < managers; i++) found.Add(world.CreateObject($"Debug {i}").AddComponent<DebugManager>());
            // Read inside the load callback, before the new components have had their creation
            // hooks, so Instance has to search the world. With several it gives the first created
            // and logs one warning; with none it gives null and logs nothing.
            seen = Singleton<DebugManager>.Instance;
        });

        Assert.Equal(found.FirstOrDefault(), seen);
        if (managers >= 2)
            Assert.Equal("Il y a plusieurs managers du meme type sur la scène : DebugManager", Assert.Single(host.Log.Entries).Message);
        else
            Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void ADestroyedInstanceIsReplacedByTheNextLiveOne()
    {
        var host = new HeadlessHost();
        DebugManager first = null!, second = null!;
        host.Load(world =>
        {
            first = world.CreateObject("A").AddComponent<DebugManager>();
            second = world.CreateObject("B").AddComponent<DebugManager>();
        });
        Assert.Same(first, Singleton<DebugManager>.Instance);

        host.World.Destroy(first.SceneObject);
        // A frame passes after Destroy before Instance is read again.
        host.Step();
        Assert.Same(second, Singleton<DebugManager>.Instance);

        Singleton<DebugManager>.SetActive(false);
        Assert.False(second.SceneObject.ActiveSelf);
        host.World.Destroy(second.SceneObject);
        host.Step();
        Assert.Null(Singleton<DebugManager>.Instance);
    }
}
