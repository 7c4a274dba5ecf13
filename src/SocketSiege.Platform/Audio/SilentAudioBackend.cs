namespace SocketSiege.Platform.Audio;

/// <summary>Plays nothing; clips keep their declared lengths. The default until a host sets a real backend.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public float Load(AudioClip clip) => clip.Length;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) { }

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch) { }

    public void SetLoop(int voice, bool loop) { }

    public bool IsPlaying(int voice) => false;

    public void SetMasterVolume(float volume) { }

    public void Update() { }

    public void Release(int voice) { }
}
