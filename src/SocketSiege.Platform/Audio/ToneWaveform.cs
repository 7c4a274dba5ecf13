namespace SocketSiege.Platform.Audio;

/// <summary>The wave a generated tone is made of.</summary>
public enum ToneWaveform
{
    Sine,
    Square,
    Triangle,

    /// <summary>White noise from a fixed seed, the same every time.</summary>
    Noise,
}
