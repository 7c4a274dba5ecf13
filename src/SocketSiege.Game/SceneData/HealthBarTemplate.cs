using SocketSiege.Game.Appearance;
using SocketSiege.Game.Screens;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// A world-space bar on a dark track, with its level caption above it, outlined: sized to read on the menu's
/// overview (the caption at least 14 pixels tall on a 540 × 960 screen) without crowding the close play view.
/// </summary>
public static class HealthBarTemplate
{
    public static readonly Vec2 BarSize = new(100f, 16f);
    public const float CaptionSize = 40f;

    /// <summary>A tower's caption on the screen, in the screen canvas's units: between the HUD's buttons' text and its chips'.</summary>
    public const float ShownCaptionSize = 48f;

    /// <summary>World units per canvas unit of the bar.</summary>
    public const float WorldScale = 0.01f;
    private const float TrackBorder = 4f;
    private static readonly Color Track = new(0.06f, 0.07f, 0.1f, 0.9f);

    public static readonly Template Template = new("Health Bar", root =>
    {
        var world = root.World;
        root.AddComponent<RectTransform>().SizeDelta = BarSize;
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldScale = WorldScale;

        // The dark track round the bar shows how much is missing whatever the ground behind it.
        var track = UiFactory.CreateImage(world, "Track", root.Transform, Track);
        track.RaycastTarget = false;
        track.RectTransform!.Stretch(-TrackBorder, -TrackBorder, -TrackBorder, -TrackBorder);

        var slider = UiFactory.CreateSlider(world, "Slider", root.Transform, withHandle: false);
        slider.RectTransform().Stretch();
        slider.Interactable = false;
        // A bar no one can drag is not a disabled control: its fill keeps the clan's full colour.
        slider.TargetGraphic = null;
        var background = slider.Transform.Find("Background")!.SceneObject.GetComponent<Image>()!;
        var fill = slider.FillRect!.SceneObject.GetComponent<Image>()!;
        background.RaycastTarget = false;
        fill.RaycastTarget = false;

        var caption = UiFactory.CreateText(world, "Level", root.Transform, "lvl 1", CaptionSize);
        caption.RaycastTarget = false;
        caption.Color = Color.White;
        caption.OutlineColor = Track;
        caption.OutlineWidth = 5f;
        var captionRect = caption.RectTransform!;
        captionRect.SizeDelta = new Vec2(BarSize.X * 2f, CaptionSize * 1.2f);
        captionRect.AnchoredPosition = new Vec2(0f, BarSize.Y / 2f + TrackBorder + CaptionSize * 0.6f + 4f);

        var bar = root.AddComponent<HealthBar>();
        bar.slider = slider;
        bar.fillImage = fill;
        bar.backgroundImage = background;
        bar.lvlText = caption;

        var sized = root.AddComponent<ScreenSizedBar>();
        sized.captionSize = CaptionSize;
        sized.captionHeight = captionRect.AnchoredPosition.Y;
        sized.shownSize = ShownCaptionSize;
        sized.group = root.AddComponent<CanvasGroup>();
    });

    private static RectTransform RectTransform(this Slider slider) => slider.SceneObject.GetComponent<RectTransform>()!;
}
