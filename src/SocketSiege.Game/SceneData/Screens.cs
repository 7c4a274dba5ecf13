using SocketSiege.Game.Flow;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>The menu, in-game and end screens, wired to the game manager.</summary>
public static class Screens
{
    public static void Build(SceneWorld world, GameManager game)
    {
        var canvas = world.CreateObject("Canvas");

        var menu = world.CreateObject("Menu", canvas.Transform);
        var menuView = menu.AddComponent<MenuView>();
        menuView.levelNumber = Label(world, menu, "Level Caption", "Level 1");
        game.menuView = menuView;

        world.CreateObject("Game View", canvas.Transform).AddComponent<GameView>();

        var end = world.CreateObject("Level End", canvas.Transform);
        var endView = end.AddComponent<LevelEndView>();
        var completed = world.CreateObject("Completed", end.Transform);
        endView.completedLevelNumber = Label(world, completed, "Completed Caption", "Level 1 Completed!");
        var failed = world.CreateObject("Failed", end.Transform);
        endView.failedLevelNumber = Label(world, failed, "Failed Caption", "Level 1 Failed");
        game.levelEndView = endView;
        game.completedView = completed;
        game.failedView = failed;
    }

    private static Text Label(SceneWorld world, SceneObject parent, string name, string text)
    {
        var label = world.CreateObject(name, parent.Transform).AddComponent<Text>();
        label.Value = text;
        return label;
    }
}
