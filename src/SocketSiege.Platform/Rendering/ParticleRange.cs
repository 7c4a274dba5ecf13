using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Rendering;

/// <summary>A value drawn uniformly between two bounds (both included) for each new particle; a plain number converts to a fixed range.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public ParticleRange(float value) : this(value, value) { }

    public static implicit operator ParticleRange(float value) => new(value, value);

    /// <summary>A fixed range draws nothing from the generator, so adding one keeps other draws unchanged.</summary>
    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
