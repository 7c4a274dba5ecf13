namespace SocketSiege.Platform.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius across the local xz plane, within the shape angle of local +y.</summary>
    Cone = 0,
    /// <summary>From inside a ball of the shape radius, in any direction.</summary>
    Sphere = 1,
}
