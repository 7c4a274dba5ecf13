using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim;

/// <summary>How many live scene objects and components a world holds.</summary>
public readonly record struct SceneCensus(int Objects, int Components)
{
    public static SceneCensus Take(SceneWorld world)
    {
        int objects = 0;
        int components = 0;
        foreach (var root in world.Roots) Count(root.Transform, ref objects, ref components);
        return new SceneCensus(objects, components);
    }

    public override string ToString() => $"{Objects} objects, {Components} components";

    private static void Count(Transform transform, ref int objects, ref int components)
    {
        var sceneObject = transform.SceneObject;
        // Retired objects wait for their revival: they count, so a pool that keeps growing shows.
        if (!sceneObject.IsAlive && !sceneObject.IsRetired) return;
        objects++;
        components += sceneObject.Components.Count;
        for (int i = 0; i < transform.ChildCount; i++) Count(transform.GetChild(i), ref objects, ref components);
    }
}
