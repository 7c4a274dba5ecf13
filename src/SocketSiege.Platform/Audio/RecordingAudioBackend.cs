/*
 * Appends an entry to one ordered list for each load, play, stop, setting or release, and keeps a
 * set of sounding voices beside it. Tests read the list through Calls or Count, and can steer
 * loading through OnLoad.
 */
namespace SocketSiege.Platform.Audio;

/// <summary>A backend for tests: records every call and which voices it was told to sound.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioCall> calls = [];
    /// <summary>
    /// Follows orders only: a voice stays here until Stop or Release, however short its clip is.
    /// </summary>
    private readonly HashSet<int> sounding = [];

    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>Replaces a clip's length at load; a negative result makes the load fail.</summary>
    public Func<AudioClip, float>? OnLoad { get; set; }

    public float MasterVolume { get; private set; } = 1f;

    public int Count(AudioCallKind kind)
    {
        int count = 0;
        foreach (var call in calls)
        {
            if (call.Kind == kind) count++;
        }
        return count;
    }

    /// <summary>
    /// Forgets the history only; sounding voices and MasterVolume stay as they were.
    /// </summary>
    public void Clear() => calls.Clear();

    public float Load(AudioClip clip)
    {
        // Without OnLoad the clip's own length is used. If OnLoad returns -1, -1 is recorded and
        // returned, and AudioSystem then marks the clip as failed.
        float length = OnLoad?.Invoke(clip) ?? clip.Length;
        calls.Add(new AudioCall(AudioCallKind.Load, 0, clip.Name, length));
        return length;
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        calls.Add(new AudioCall(AudioCallKind.Play, voice, clip.Name, volume, loop, pitch));
        sounding.Add(voice);
    }

    public void Stop(int voice)
    {
        calls.Add(new AudioCall(AudioCallKind.Stop, voice));
        sounding.Remove(voice);
    }

    public void SetVolume(int voice, float volume) => calls.Add(new AudioCall(AudioCallKind.SetVolume, voice, Value: volume));

    public void SetPitch(int voice, float pitch) => calls.Add(new AudioCall(AudioCallKind.SetPitch, voice, Value: pitch));

    /// <summary>
    /// The flag goes in Loop, so Value stays 0 for these entries.
    /// </summary>
    public void SetLoop(int voice, bool loop) => calls.Add(new AudioCall(AudioCallKind.SetLoop, voice, Loop: loop));

    public bool IsPlaying(int voice) => sounding.Contains(voice);

    public void SetMasterVolume(float volume)
    {
        MasterVolume = volume;
        calls.Add(new AudioCall(AudioCallKind.SetMasterVolume, 0, Value: volume));
    }

    /// <summary>
    /// Leaves no entry, so the per-frame call does not fill the list.
    /// </summary>
    public void Update() { }

    public void Release(int voice)
    {
        calls.Add(new AudioCall(AudioCallKind.Release, voice));
        sounding.Remove(voice);
    }
}
