/*
 * Names the two cues, which RecordingHaptics stores in call order.
 */
namespace SocketSiege.Platform.Services;

public enum HapticPattern
{
    SoftImpact,
    Success,
}
