namespace SocketSiege.Platform.Hosting;

/// <summary>Sees every frame a host runs: before it, once the host has fed it, and after it.</summary>
public interface IFrameTap
{
    void BeforeFrame(float delta);

    void AfterFrame();
}
