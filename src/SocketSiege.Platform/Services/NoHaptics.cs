namespace SocketSiege.Platform.Services;

/// <summary>The desktop has no vibration device, so cues are dropped.</summary>
public sealed class NoHaptics : IHaptics
{
    public void SoftImpact()
    {
    }

    public void Success()
    {
    }
}
