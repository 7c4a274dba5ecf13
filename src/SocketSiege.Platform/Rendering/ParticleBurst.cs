namespace SocketSiege.Platform.Rendering;

/// <summary>Emits <see cref="Count"/> particles at once when the system's time in its cycle passes <see cref="Time"/>.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
