namespace SocketSiege.Platform.Loop;

/// <summary>An engine service advanced once a frame after LateUpdate (tweens, animators, particles).</summary>
public interface ILateFrameSystem
{
    void LateFrame(float deltaTime);
}
