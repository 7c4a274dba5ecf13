using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.Rendering;

/// <summary>One live particle as drawn: world position, size and colour, with its age.</summary>
public struct Particle
{
    /// <summary>World position, whatever the simulation space.</summary>
    public Vec3 Position { readonly get; internal set; }

    /// <summary>Units per second, in the simulation space.</summary>
    public Vec3 Velocity { readonly get; internal set; }

    /// <summary>Diameter in world units.</summary>
    public float Size { readonly get; internal set; }

    public Color Color { readonly get; internal set; }

    public float Age { readonly get; internal set; }

    public float Lifetime { readonly get; internal set; }

    internal Vec3 SimulatedPosition { readonly get; set; }

    internal Color StartColor { readonly get; set; }

    internal float StartSize { readonly get; set; }
}
