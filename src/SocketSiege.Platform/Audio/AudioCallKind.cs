namespace SocketSiege.Platform.Audio;

/// <summary>The backend operations a <see cref="RecordingAudioBackend"/> records.</summary>
public enum AudioCallKind
{
    Load,
    Play,
    Stop,
    SetVolume,
    SetPitch,
    SetLoop,
    SetMasterVolume,
    Release,
}
