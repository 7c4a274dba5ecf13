namespace SocketSiege.Platform.Services;

/// <summary>Short vibration cues; devices without a motor simply ignore them.</summary>
public interface IHaptics
{
    void SoftImpact();

    void Success();
}
