using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Rope;

/// <summary>
/// Steps every enabled rope updater's solver once per physics step, right after the contact reports, so a
/// rope collides with the colliders where this step left them.
/// </summary>
public sealed class RopeSystem(Log log)
{
    private readonly List<RopeFixedUpdater?> updaters = [];
    private bool stepping;
    private bool holes;

    /// <summary>Enabled rope updaters; a disabled one is not listed and costs nothing.</summary>
    public int Count => updaters.Count;

    internal void Add(RopeFixedUpdater updater)
    {
        if (!updaters.Contains(updater)) updaters.Add(updater);
    }

    internal void Remove(RopeFixedUpdater updater)
    {
        int at = updaters.IndexOf(updater);
        if (at < 0) return;
        // Removal while stepping leaves a hole so the walk over the list stays valid.
        if (stepping)
        {
            updaters[at] = null;
            holes = true;
        }
        else
        {
            updaters.RemoveAt(at);
        }
    }

    internal void FixedStep(float deltaTime)
    {
        stepping = true;
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var updater = updaters[i];
            if (updater is null) continue;
            // One failing rope must not freeze the others.
            try
            {
                updater.StepSolver(deltaTime);
            }
            catch (Exception exception)
            {
                log.Error($"{updater} failed: {exception}");
            }
        }
        stepping = false;
        if (!holes) return;
        holes = false;
        updaters.RemoveAll(static u => u is null);
    }

    internal void OnSceneUnloaded()
    {
        updaters.Clear();
        holes = false;
    }
}
