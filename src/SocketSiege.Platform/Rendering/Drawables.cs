using SocketSiege.Platform.Rope;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Rendering;

/// <summary>What the host's drawers draw, kept current as the components are enabled and disabled.</summary>
public sealed class Drawables
{
    public ComponentList<MeshRenderer> Meshes { get; } = new();

    public ComponentList<SpriteRenderer> Sprites { get; } = new();

    public ComponentList<RopeSolver> Ropes { get; } = new();

    internal void OnSceneUnloaded()
    {
        Meshes.Clear();
        Sprites.Clear();
        Ropes.Clear();
    }
}
