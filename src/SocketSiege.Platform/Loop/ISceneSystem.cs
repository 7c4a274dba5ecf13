namespace SocketSiege.Platform.Loop;

/// <summary>An engine service that holds per-scene state and drops it when the scene is unloaded.</summary>
public interface ISceneSystem
{
    void OnSceneUnloaded();
}
