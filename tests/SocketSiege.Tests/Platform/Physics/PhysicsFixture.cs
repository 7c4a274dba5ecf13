/*
 * Gives physics tests a host with its own world and builds the colliders they use. Spawn calls
 * SpawnCollider and then adds a journal; tests that want no listener call SpawnCollider directly.
 * xUnit creates a new instance of the test class for each case, so worlds, layer settings and logs
 * do not carry over between tests.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Physics;

/// <summary>A headless world stepping exactly one physics step per frame, and quick ways to place colliders.</summary>
public class PhysicsFixture
{
    protected readonly HeadlessHost Host = new() { FrameDelta = 0.02f };

    protected SceneWorld World => Host.World;

    protected PhysicsWorld Physics => World.Physics;

    /// <summary>"Sphere" (radius 0.5), "Capsule" (radius 0.5, height 2) or "Box" (1 × 2 × 1) with a journal.</summary>
    protected (SceneObject Object, Collider Collider, ContactJournal Journal) Spawn(string name, string shape, Vec3 position, bool trigger = false, int layer = 0)
    {
        var collider = SpawnCollider(name, shape, position, trigger, layer);
        return (collider.SceneObject, collider, collider.SceneObject.AddComponent<ContactJournal>());
    }

    protected Collider SpawnCollider(string name, string shape, Vec3 position, bool trigger = false, int layer = 0)
    {
        var sceneObject = World.CreateObject(name);
        // Layer and position are set before the collider is added, so it does not first appear at
        // the origin on the default layer.
        sceneObject.Layer = layer;
        sceneObject.Transform.Position = position;
        Collider collider = shape switch
        {
            "Sphere" => sceneObject.AddComponent<SphereCollider>(),
            "Capsule" => sceneObject.AddComponent<CapsuleCollider>(),
            "Box" => AddBox(sceneObject, new Vec3(1f, 2f, 1f)),
            _ => throw new ArgumentException(shape),
        };
        collider.IsTrigger = trigger;
        return collider;
    }

    protected static BoxCollider AddBox(SceneObject sceneObject, Vec3 size)
    {
        var box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
