namespace SocketSiege.Platform.Audio;

/// <summary>
/// A short synthesised sound: a wave whose pitch slides from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/> over <see cref="Duration"/> seconds, with a linear attack and release.
/// </summary>
public sealed record ToneSettings(float Frequency, float Duration, ToneWaveform Waveform = ToneWaveform.Sine, float Volume = 0.5f)
{
    /// <summary>The frequency at the end; null keeps <see cref="Frequency"/>.</summary>
    public float? EndFrequency { get; init; }

    /// <summary>Seconds of fade-in from silence.</summary>
    public float Attack { get; init; } = 0.005f;

    /// <summary>Seconds of fade-out to silence at the end.</summary>
    public float Release { get; init; } = 0.02f;
}
