namespace SocketSiege.Platform.Audio;

/// <summary>
/// One recorded backend call: the voice (0 when none), the clip's name, the value passed (volume, pitch or
/// length), and for a play its loop flag and pitch.
/// </summary>
public readonly record struct AudioCall(AudioCallKind Kind, int Voice, string? Clip = null, float Value = 0f, bool Loop = false, float Pitch = 1f);
