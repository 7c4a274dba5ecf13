/*
 * Keeps two tables: loaded clips, which own the sample data, and numbered voices, each holding an
 * alias of one loaded sound. Load opens the device on demand and fills the clip table; Play only
 * looks clips up there, so a clip must be loaded before it can be heard. Update has to be called
 * regularly to keep looping voices going. Playback calls do nothing unless the device is ready,
 * and Dispose frees aliases, sounds and device in that order.
 */
using Raylib_cs;
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>
/// Plays sources through Raylib's audio device, opened at the first use. Each clip is loaded once as a sound
/// (a generated clip from its synthesised samples) and each voice plays an alias of it, so sources of one
/// clip overlap with their own volume and pitch. Without a working device (no sound card under CI) it logs
/// one warning and stays silent; it never throws.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Used both to generate samples and to label the wave; if the two differed, generated clips
    /// would play at the wrong speed and pitch.
    /// </summary>
    private const int SampleRate = AudioClip.DefaultSampleRate;

    private readonly Log log;
    /// <summary>
    /// Keyed by reference, so two clip objects with equal contents are loaded separately. Entries
    /// stay until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, LoadedClip> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    /// <summary>
    /// Moves from Untried to Ready or Failed on the first attempt. Failed is final for this
    /// instance, which keeps the warning from repeating.
    /// </summary>
    private DeviceState device = DeviceState.Untried;
    /// <summary>
    /// Remembered even while no device is open, so that EnsureDevice can apply it later.
    /// </summary>
    private float masterVolume = 1f;

    public RaylibAudioBackend(Log log)
    {
        this.log = log;
    }

    private enum DeviceState
    {
        Untried,
        Ready,
        Failed,
    }

    /// <summary>Opens the device if not tried yet; false when sound is off for this run.</summary>
    public bool IsAvailable => EnsureDevice();

    /// <summary>
    /// Returns the clip's length in seconds, or -1 when it cannot be loaded. With no device it
    /// returns the clip's own stated length, so callers still get a duration in a silent run.
    /// Failures are not stored, so another call tries again.
    /// </summary>
    public float Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var loaded)) return loaded.Length;
        if (!EnsureDevice()) return clip.Length;
        try
        {
            var sound = clip.IsGenerated ? FromSamples(clip) : FromFile(clip);
            if (sound is not { } valid) return -1f;
            // Measured from the decoded sound: 22050 frames at 44100 per second give 0.5 s. The
            // clip's stated length is the fallback that avoids dividing by a zero rate.
            float length = valid.Stream.SampleRate > 0 ? valid.FrameCount / (float)valid.Stream.SampleRate : clip.Length;
            clips[clip] = new LoadedClip(valid, length);
            return length;
        }
        catch (Exception exception)
        {
            log.Warning($"Audio clip '{clip.Name}' could not be loaded ({exception.Message}).");
            return -1f;
        }
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (device != DeviceState.Ready || !clips.TryGetValue(clip, out var loaded)) return;
        if (!voices.TryGetValue(voice, out var state))
        {
            state = new Voice();
            voices[voice] = state;
        }
        // A voice replaying the same clip reuses its alias. Only a change of clip frees the old
        // alias and makes a new one, so each voice holds at most one.
        if (state.Clip != clip)
        {
            if (state.Clip is not null) Raylib.UnloadSoundAlias(state.Sound);
            state.Sound = Raylib.LoadSoundAlias(loaded.Sound);
            state.Clip = clip;
        }
        Raylib.SetSoundVolume(state.Sound, volume);
        // The floor keeps the pitch above zero: 0 or a negative value becomes 0.01.
        Raylib.SetSoundPitch(state.Sound, MathF.Max(0.01f, pitch));
        Raylib.PlaySound(state.Sound);
        state.Loop = loop;
        state.Playing = true;
    }

    public void Stop(int voice)
    {
        if (device != DeviceState.Ready || !voices.TryGetValue(voice, out var state) || state.Clip is null) return;
        Raylib.StopSound(state.Sound);
        // Without this, Update would take the silent voice for a loop that ran out and start it
        // again.
        state.Playing = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (device == DeviceState.Ready && voices.TryGetValue(voice, out var state) && state.Clip is not null)
        {
            Raylib.SetSoundVolume(state.Sound, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (device == DeviceState.Ready && voices.TryGetValue(voice, out var state) && state.Clip is not null)
        {
            Raylib.SetSoundPitch(state.Sound, MathF.Max(0.01f, pitch));
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        // Needs no device, since only the flag changes; Update reads it once the sound has run
        // out.
        if (voices.TryGetValue(voice, out var state)) state.Loop = loop;
    }

    public bool IsPlaying(int voice) =>
        device == DeviceState.Ready && voices.TryGetValue(voice, out var state) && state.Clip is not null && Raylib.IsSoundPlaying(state.Sound);

    public void SetMasterVolume(float volume)
    {
        masterVolume = volume;
        if (device == DeviceState.Ready) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (device != DeviceState.Ready) return;
        // A Raylib sound plays once; looping voices are restarted when they run out.
        foreach (var state in voices.Values)
        {
            if (state is { Loop: true, Playing: true, Clip: not null } && !Raylib.IsSoundPlaying(state.Sound)) Raylib.PlaySound(state.Sound);
        }
    }

    public void Release(int voice)
    {
        // The entry goes even when there is no device; the native alias is freed only if one was
        // made.
        if (!voices.Remove(voice, out var state)) return;
        if (device == DeviceState.Ready && state.Clip is not null)
        {
            Raylib.StopSound(state.Sound);
            Raylib.UnloadSoundAlias(state.Sound);
        }
    }

    public void Dispose()
    {
        if (device != DeviceState.Ready) return;
        // Aliases share the sample data of their source sound, so they are unloaded before the
        // sounds, and the device is closed last.
        foreach (var state in voices.Values)
        {
            if (state.Clip is not null) Raylib.UnloadSoundAlias(state.Sound);
        }
        voices.Clear();
        foreach (var loaded in clips.Values) Raylib.UnloadSound(loaded.Sound);
        clips.Clear();
        Raylib.CloseAudioDevice();
        // Back to Untried, so a later Load or IsAvailable would open the device afresh.
        device = DeviceState.Untried;
    }

    private bool EnsureDevice()
    {
        if (device != DeviceState.Untried) return device == DeviceState.Ready;
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                device = DeviceState.Ready;
                // Applies a volume that was set before the device existed.
                Raylib.SetMasterVolume(masterVolume);
                return true;
            }
            log.Warning("No audio device could be opened; the game plays silently.");
        }
        catch (Exception exception)
        {
            log.Warning($"Audio is not available ({exception.Message}); the game plays silently.");
        }
        // Reached both when the device is not ready and when opening it threw.
        device = DeviceState.Failed;
        return false;
    }

    private unsafe Sound? FromSamples(AudioClip clip)
    {
        float[] samples = clip.GenerateSamples(SampleRate);
        if (samples.Length == 0)
        {
            log.Warning($"Audio clip '{clip.Name}' has no samples.");
            return null;
        }
        Sound sound;
        // Pins the array so the garbage collector cannot move it while Raylib reads through the
        // raw pointer.
        fixed (float* data = samples)
        {
            // Raylib copies the samples into the sound's own buffer.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        return Checked(clip, sound);
    }

    private Sound? FromFile(AudioClip clip)
    {
        string? path = clip.AssetPath;
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            log.Warning($"Audio clip '{clip.Name}': file '{path}' not found.");
            return null;
        }
        return Checked(clip, Raylib.LoadSound(path));
    }

    /// <summary>
    /// Raylib reports a failed load through an invalid or empty sound rather than an exception, so
    /// both loading paths pass their result through here.
    /// </summary>
    private Sound? Checked(AudioClip clip, Sound sound)
    {
        if (Raylib.IsSoundValid(sound) && sound.FrameCount > 0) return sound;
        log.Warning($"Audio clip '{clip.Name}' could not be decoded.");
        return null;
    }

    private sealed class Voice
    {
        public Sound Sound;
        /// <summary>
        /// Null until the first Play; Sound holds a usable alias only while this is set, which is
        /// why the other methods test it first.
        /// </summary>
        public AudioClip? Clip;
        public bool Loop;
        /// <summary>
        /// True from Play until Stop, even after a sound that does not loop has ended; IsPlaying
        /// asks Raylib instead.
        /// </summary>
        public bool Playing;
    }

    private readonly record struct LoadedClip(Sound Sound, float Length);
}
