using SocketSiege.Platform.Scene;
using Timer = SocketSiege.Game.Shared.Timer;

namespace SocketSiege.Sim;

/// <summary>
/// How many live scene objects and components a world holds, how many retired objects wait in its pools, and how
/// many idle timers its characters keep for their next delays (a revived character brings its own back).
/// </summary>
public readonly record struct SceneCensus(int Objects, int Components, int Pooled = 0, int SpareTimers = 0)
{
    public static SceneCensus Take(SceneWorld world)
    {
        var census = new Counts();
        foreach (var root in world.Roots)
        {
            if (root.Transform.SceneObject.IsRetired) census.Pooled++;
            else census.Count(root.Transform);
        }
        return new SceneCensus(census.Objects, census.Components, census.Pooled, census.SpareTimers);
    }

    public override string ToString() => $"{Objects} objects, {Components} components, {Pooled} pooled, {SpareTimers} spare timers";

    private sealed class Counts
    {
        public int Objects;
        public int Components;
        public int Pooled;
        public int SpareTimers;

        public void Count(Transform transform)
        {
            var sceneObject = transform.SceneObject;
            if (!sceneObject.IsAlive) return;
            Objects++;
            foreach (var component in sceneObject.Components)
            {
                if (component is Timer { kept: true, IsRunning: false }) SpareTimers++;
                else Components++;
            }
            for (int i = 0; i < transform.ChildCount; i++) Count(transform.GetChild(i));
        }
    }
}
