namespace SocketSiege.Platform.Audio;

/// <summary>
/// A sound: either a file the backend loads, or a tone synthesised in memory. <see cref="Length"/> is in
/// seconds; a file's length is known once the backend has loaded it (or as declared until then).
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private AudioClip(string name, string? assetPath, ToneSettings? tone, float length)
    {
        Name = name;
        AssetPath = assetPath;
        Tone = tone;
        Length = length;
    }

    public string Name { get; }

    /// <summary>The file to load, for a clip from a file.</summary>
    public string? AssetPath { get; }

    /// <summary>The sound to synthesise, for a generated clip.</summary>
    public ToneSettings? Tone { get; }

    public float Length { get; internal set; }

    public bool IsGenerated => Tone is not null;

    /// <summary>The backend that last loaded the clip, so a new backend loads it again.</summary>
    internal IAudioBackend? LoadedBy { get; set; }

    internal bool LoadFailed { get; set; }

    public static AudioClip FromFile(string name, string assetPath, float declaredLength = 0f) =>
        new(name, assetPath, null, MathF.Max(0f, declaredLength));

    public static AudioClip FromTone(string name, ToneSettings tone) =>
        new(name, null, tone, float.IsNaN(tone.Duration) ? 0f : MathF.Max(0f, tone.Duration));

    /// <summary>A short, soft falling blip for UI buttons.</summary>
    public static AudioClip Click(string name = "Click") =>
        FromTone(name, new ToneSettings(1400f, 0.06f, ToneWaveform.Sine, 0.5f) { EndFrequency = 700f, Attack = 0.002f, Release = 0.05f });

    /// <summary>The generated sound as mono samples in [-1, 1]; empty for a clip from a file.</summary>
    public float[] GenerateSamples(int sampleRate = DefaultSampleRate)
    {
        if (Tone is not { } tone || sampleRate <= 0) return [];
        int count = (int)MathF.Round(Length * sampleRate);
        var samples = new float[count];
        float volume = Math.Clamp(float.IsNaN(tone.Volume) ? 0f : tone.Volume, 0f, 1f);
        float startHz = MathF.Max(0f, tone.Frequency);
        float endHz = MathF.Max(0f, tone.EndFrequency ?? tone.Frequency);
        double phase = 0.0;
        uint noise = 0x9E3779B9u;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sampleRate;
            float progress = count > 1 ? i / (float)(count - 1) : 0f;
            float hz = startHz + (endHz - startHz) * progress;
            float wave;
            switch (tone.Waveform)
            {
                case ToneWaveform.Square:
                    wave = phase < 0.5 ? 1f : -1f;
                    break;
                case ToneWaveform.Triangle:
                    wave = (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);
                    break;
                case ToneWaveform.Noise:
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    wave = noise / (float)uint.MaxValue * 2f - 1f;
                    break;
                default:
                    wave = MathF.Sin((float)(phase * 2.0 * Math.PI));
                    break;
            }
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            samples[i] = wave * volume * Envelope(t, Length, tone.Attack, tone.Release);
        }
        return samples;
    }

    public override string ToString() => Name;

    private static float Envelope(float t, float length, float attack, float release)
    {
        float gain = 1f;
        if (attack > 0f && t < attack) gain = t / attack;
        float remaining = length - t;
        if (release > 0f && remaining < release) gain = MathF.Min(gain, MathF.Max(0f, remaining / release));
        return gain;
    }
}
