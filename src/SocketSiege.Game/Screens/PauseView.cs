using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Screens;

/// <summary>The pause overlay: shown while the world is paused; its controls resume the game.</summary>
public sealed class PauseView : Component
{
    /// <summary>The overlay itself, scene data.</summary>
    public SceneObject panel = null!;

    private Action<bool>? onPausedChanged;

    public void Pause() => World.Paused = true;

    public void Resume() => World.Paused = false;

    protected override void Awake()
    {
        onPausedChanged = OnPausedChanged;
        World.PausedChanged.AddListener(onPausedChanged);
        Show(World.Paused);
    }

    protected override void OnDestroy()
    {
        if (onPausedChanged is not null) World.PausedChanged.RemoveListener(onPausedChanged);
    }

    private void OnPausedChanged(bool paused)
    {
        World.Log.Info(paused ? "Paused." : "Resumed.");
        Show(paused);
    }

    private void Show(bool paused)
    {
        if (panel.Exists()) panel.SetActive(paused);
    }
}
