using SocketSiege.Platform.Loop;

namespace SocketSiege.Platform.Rendering;

/// <summary>Steps every enabled particle system once a frame after LateUpdate, tweens and animators; renderers read <see cref="Active"/>.</summary>
public sealed class ParticleSystems
{
    private readonly List<ParticleSystem?> systems = [];
    private bool stepping;
    private bool holes;

    /// <summary>The enabled systems; an entry can be null while a step runs. Walk it by index.</summary>
    public IReadOnlyList<ParticleSystem?> Active => systems;

    internal void Add(ParticleSystem system)
    {
        if (!systems.Contains(system)) systems.Add(system);
    }

    internal void Remove(ParticleSystem system)
    {
        int index = systems.IndexOf(system);
        if (index < 0) return;
        if (stepping)
        {
            systems[index] = null;
            holes = true;
        }
        else
        {
            systems.RemoveAt(index);
        }
    }

    internal void LateFrame(float deltaTime)
    {
        stepping = true;
        int count = systems.Count;
        for (int i = 0; i < count; i++) systems[i]?.Simulate(deltaTime);
        stepping = false;
        if (!holes) return;
        holes = false;
        systems.RemoveAll(static s => s is null);
    }

    internal void OnSceneUnloaded()
    {
        systems.Clear();
        holes = false;
    }
}
