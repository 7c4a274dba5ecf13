using SocketSiege.Game.Components;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>A world-space bar one unit wide with its level caption above it.</summary>
public static class HealthBarTemplate
{
    public static readonly Template Template = new("Health Bar", root =>
    {
        var world = root.World;
        root.AddComponent<RectTransform>().SizeDelta = new Vec2(100f, 14f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldScale = 0.01f;

        var slider = UiFactory.CreateSlider(world, "Slider", root.Transform, withHandle: false);
        slider.RectTransform().Stretch();
        slider.Interactable = false;
        var background = slider.Transform.Find("Background")!.SceneObject.GetComponent<Image>()!;
        var fill = slider.FillRect!.SceneObject.GetComponent<Image>()!;
        background.RaycastTarget = false;
        fill.RaycastTarget = false;

        var caption = UiFactory.CreateText(world, "Level", root.Transform, "lvl 1", 14f);
        caption.RaycastTarget = false;
        caption.Color = Color.White;
        var captionRect = caption.RectTransform!;
        captionRect.SizeDelta = new Vec2(100f, 18f);
        captionRect.AnchoredPosition = new Vec2(0f, 18f);

        var bar = root.AddComponent<HealthBar>();
        bar.slider = slider;
        bar.fillImage = fill;
        bar.backgroundImage = background;
        bar.lvlText = caption;
    });

    private static RectTransform RectTransform(this Slider slider) => slider.SceneObject.GetComponent<RectTransform>()!;
}
