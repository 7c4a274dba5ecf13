/*
 * Drives a headless world into failures and late creation, then checks what is still alive and how
 * many errors were logged. Objects built in OnDestroy must vanish together with the object or
 * scene being torn down. A throwing listener is logged when its signal has an owner, and its
 * exception reaches the caller when it has none. The private components at the end do their
 * building or signalling from a single hook.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Tests.Platform.Scene;

/// <summary>Game code that throws, or builds while it is being torn down, must not break the frame or leak objects.</summary>
public class FailureContainmentTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the world and the error count start fresh.
    /// </summary>
    private readonly HeadlessHost host = new();
    private SceneWorld World => host.World;

    [Fact]
    public void AThrowingWaitConditionEndsOnlyItsOwnRoutine()
    {
        var runner = World.CreateObject("Runner").AddComponent<Runner>();
        int ticks = 0;
        IEnumerator<Wait?> Bad() { yield return Wait.Until(() => throw new InvalidOperationException("bad")); }
        IEnumerator<Wait?> Good() { while (true) { ticks++; yield return null; } }
        var bad = runner.Run(Bad());
        runner.Run(Good());

        host.Step(5);

        Assert.False(bad.IsRunning);
        // One tick comes from the first run inside Run, then one from each of the five frames.
        Assert.Equal(6, ticks);
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void AThrowingTweenCallbackCostsItsSystemOneStepNotTheFrame()
    {
        var target = World.CreateObject("Target").Transform;
        var destroyed = World.CreateObject("Doomed");
        World.Tweens.LocalHeight(target, 1f, 0.01f).OnComplete(() => throw new InvalidOperationException("bad"));
        // Its removal shows that end-of-frame work is still done in a run where the callback
        // throws.
        World.Destroy(destroyed);

        host.Step(3);

        Assert.False(destroyed.Exists());
        Assert.Equal(1f, target.LocalPosition.Y);
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void WhatOnDestroyAddsGoesWithTheObject()
    {
        var parent = World.CreateObject("Parent");
        var builder = parent.AddComponent<BuildsWhileDying>();
        host.Step();

        World.Destroy(parent);
        host.Step(2);

        Assert.Equal(0, host.Log.ErrorCount);
        Assert.False(parent.Exists());
        Assert.False(builder.Child.Exists());
        Assert.False(builder.Added.Exists());
        // Covers both late runners, the one on the child and the one added to the dying object.
        Assert.Null(World.FindFirst<Runner>());
    }

    [Fact]
    public void ObjectsCreatedWhileASceneUnloadsDoNotReachTheNextScene()
    {
        host.Load(world => world.CreateObject("Spawner").AddComponent<SpawnsOnDestroy>());
        World.LoadScene(0);
        host.Step();

        Assert.Empty(World.FindAll<Runner>());
        // This is the rebuilt Spawner; the effect made by the old one's OnDestroy has no parent,
        // so it would be a second root.
        Assert.Single(World.Roots);
    }

    [Fact]
    public void AThrowingListenerOfAComponentsSignalIsLoggedThroughItsWorldAndTheRestStillHear()
    {
        var announcer = World.CreateObject("Announcer").AddComponent<Announcer>();
        int heard = 0;
        announcer.onValue!.AddListener(_ => throw new InvalidOperationException("bad"));
        announcer.onValue.AddListener(value => heard = value);

        announcer.onValue.Invoke(7);

        Assert.Same(announcer, announcer.onValue.Owner);
        Assert.Equal(7, heard);
        Assert.Contains("bad", Assert.Single(host.Log.Entries).Message);
    }

    [Fact]
    public void AnUnownedSignalRunsEveryListenerThenHandsTheFailureToItsCaller()
    {
        var signal = new Signal<int>();
        int heard = 0;
        signal.AddListener(_ => throw new InvalidOperationException("bad"));
        // Added after the throwing listener, so it hears the value only if the failure does not
        // cut the round short.
        signal.AddListener(value => heard = value);

        Assert.Throws<InvalidOperationException>(() => signal.Invoke(7));
        Assert.Equal(7, heard);

        // Raised from a hook, the hook's own guard logs it and the frame goes on.
        var announcer = World.CreateObject("Announcer").AddComponent<Announcer>();
        announcer.Later = signal;
        host.Step(2);
        Assert.Equal(5, heard);
        Assert.Equal(1, host.Log.ErrorCount);
    }

    private sealed class Announcer : Component
    {
        /// <summary>
        /// The initializer names no owner; the link to the component is made afterwards, and it
        /// decides that a listener's failure goes to the log and not to the caller.
        /// </summary>
        public Signal<int>? onValue = new();

        public Signal<int>? Later { get; set; }

        protected override void Update()
        {
            var later = Later;
            // Cleared before the call because Invoke throws; otherwise the second frame would
            // raise it again and log a second error.
            Later = null;
            later?.Invoke(5);
        }
    }

    private sealed class BuildsWhileDying : Component
    {
        public SceneObject? Child { get; private set; }

        public Runner? Added { get; private set; }

        protected override void OnDestroy()
        {
            Child = World.CreateObject("Late child", Transform);
            Child.AddComponent<Runner>();
            Added = SceneObject.AddComponent<Runner>();
        }
    }

    private sealed class SpawnsOnDestroy : Component
    {
        protected override void OnDestroy() => World.CreateObject("Spawned effect").AddComponent<Runner>();
    }
}
