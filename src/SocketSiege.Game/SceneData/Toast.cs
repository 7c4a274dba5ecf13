using SocketSiege.Game.Screens;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>The toast: a plate with one line, a fifth of the way up the screen, on a canvas above the game's screens.</summary>
public static class Toast
{
    public static ToastView Build(SceneWorld world)
    {
        var canvas = UiFactory.CreateCanvas(world, "Toast Canvas", sortOrder: PauseScreen.SortOrder + 1);
        canvas.SceneObject.GetComponent<RectTransform>()!.Stretch();
        var plate = Plates.Plate(world, "Toast", canvas.Transform, new Vec2(0.5f, 0.22f), Vec2.Zero, new Vec2(720f, 100f), centred: true);
        plate.RaycastTarget = false;
        var group = plate.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var view = plate.SceneObject.AddComponent<ToastView>();
        view.group = group;
        view.label = Plates.Label(world, "Toast Text", plate.Transform, string.Empty, 48f);
        return view;
    }
}
