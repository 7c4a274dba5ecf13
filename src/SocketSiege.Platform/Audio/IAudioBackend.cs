namespace SocketSiege.Platform.Audio;

/// <summary>
/// What plays sound. Each audio source has its own voice number; the engine keeps the playback clock and
/// tells the backend when to start and stop. A backend never throws: a device or file it cannot use is
/// logged and played as silence.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Prepares a clip; returns its length in seconds, or a negative number when it cannot be loaded.</summary>
    float Load(AudioClip clip);

    /// <summary>Starts the clip from its beginning on the voice, replacing whatever the voice played.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Whether the device is still sounding the voice.</summary>
    bool IsPlaying(int voice);

    /// <summary>Scales every voice; 0 mutes.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Called once a frame (restarts looping voices, for instance).</summary>
    void Update();

    /// <summary>Frees the voice for good (its source is gone).</summary>
    void Release(int voice);
}
