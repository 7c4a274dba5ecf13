using SocketSiege.Game.Flow;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Hides the corner buttons while the level's end screen shows: its overlay is the one thing to click then,
/// and a button left above or under it would read as live or dead at random.
/// </summary>
public sealed class LevelEndHides : Component
{
    public List<SceneObject> hidden = [];

    private bool ended;

    protected override void Update()
    {
        var game = GameManager.instance;
        bool now = game.Exists() && (game.isCompleted || game.isFailed);
        if (now == ended) return;
        ended = now;
        foreach (var item in hidden)
        {
            if (item.Exists()) item.SetActive(!ended);
        }
    }
}
