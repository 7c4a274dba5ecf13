using SocketSiege.Game.Screens;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>The in-play HUD in the in-game view: level number at the top, pause button top right, a movement hint low down.</summary>
public static class Hud
{
    public const string HintText = "Drag to run, or use WASD or the arrow keys";

    public static HudView Build(SceneWorld world, GameView gameView, PauseView pause)
    {
        var root = UiFactory.CreateRect(world, "HUD", gameView.Transform);
        root.Stretch();
        var view = root.SceneObject.AddComponent<HudView>();
        var content = UiFactory.CreateRect(world, "HUD Content", root.Transform);
        content.Stretch();

        var levelPlate = Plates.Plate(world, "Level Plate", content.Transform, new Vec2(0.5f, 1f), new Vec2(0f, -40f), new Vec2(360f, 100f));
        var level = Plates.Label(world, "Level Number", levelPlate.Transform, "Level 1", 60f);

        var pauseButton = UiFactory.CreateButton(world, "Pause Button", content.Transform, "Pause", 44f);
        var pauseRect = pauseButton.SceneObject.GetComponent<RectTransform>()!;
        pauseRect.AnchorMin = pauseRect.AnchorMax = pauseRect.Pivot = new Vec2(1f, 1f);
        pauseRect.AnchoredPosition = new Vec2(-20f, -40f);
        pauseRect.SizeDelta = new Vec2(220f, 100f);
        pauseButton.OnClick.AddListener(pause.Pause);

        var hintPlate = Plates.Plate(world, "Hint", content.Transform, new Vec2(0.5f, 0f), new Vec2(0f, 60f), new Vec2(1000f, 90f));
        hintPlate.RaycastTarget = false;
        var hint = hintPlate.SceneObject.AddComponent<CanvasGroup>();
        hint.BlocksRaycasts = false;
        Plates.Label(world, "Hint Text", hintPlate.Transform, HintText, 40f);

        view.content = content.SceneObject;
        view.levelText = level;
        view.hint = hint;
        return view;
    }
}
