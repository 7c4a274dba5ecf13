/*
 * Assembles ready-made UI objects from scene objects and components and holds no state of its own.
 * Everything except a canvas starts in CreateRect; CreateImage and CreateText add a graphic to
 * that object, and the button, slider and drop-down builders combine those pieces and give the
 * control component references to its parts. Each builder returns the main component, through
 * which a caller reaches the scene object. The sizes set here are starting values in canvas units.
 */
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>
/// Builds the standard UI hierarchies (canvas, images, labels, button, slider, drop-down) for scene data
/// and tests. Every object gets a <see cref="RectTransform"/>; callers place them afterwards.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Creates its object directly, not through CreateRect, because a canvas may have no parent. A
    /// higher sortOrder is drawn later and hit first. When the canvas is not in screen space,
    /// UiSystem takes its size and pivot from this RectTransform.
    /// </summary>
    public static Canvas CreateCanvas(SceneWorld world, string name, CanvasRenderMode mode = CanvasRenderMode.ScreenSpace,
        int sortOrder = 0, Transform? parent = null)
    {
        var sceneObject = world.CreateObject(name, parent);
        sceneObject.AddComponent<RectTransform>();
        var canvas = sceneObject.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform CreateRect(SceneWorld world, string name, Transform parent) =>
        world.CreateObject(name, parent).AddComponent<RectTransform>();

    public static Image CreateImage(SceneWorld world, string name, Transform parent, Color color, ImageShape shape = ImageShape.Rect)
    {
        var image = CreateRect(world, name, parent).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    /// <summary>
    /// The setters of Text turn a null value into an empty string and a negative or NaN size into
    /// 0.
    /// </summary>
    public static Text CreateText(SceneWorld world, string name, Transform parent, string value, float fontSize = 36f)
    {
        var text = CreateRect(world, name, parent).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }

    /// <summary>A rounded button with a label child named "Text" filling it.</summary>
    public static Button CreateButton(SceneWorld world, string name, Transform parent, string label, float fontSize = 40f)
    {
        var background = CreateImage(world, name, parent, Color.White, ImageShape.RoundedRect);
        background.RectTransform!.SizeDelta = new Vec2(320f, 96f);
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        // A new Text is not a raycast target, so a pointer over the words passes through to the
        // background.
        var text = CreateText(world, "Text", background.Transform, label, fontSize);
        text.Color = Color.Black;
        text.RectTransform!.Stretch();
        return button;
    }

    /// <summary>
    /// A horizontal slider: "Background", "Fill Area"/"Fill" and, when asked, "Handle Slide Area"/"Handle",
    /// all stretched over the slider's rectangle.
    /// </summary>
    public static Slider CreateSlider(SceneWorld world, string name, Transform parent, bool withHandle = true)
    {
        var rect = CreateRect(world, name, parent);
        rect.SizeDelta = new Vec2(400f, 40f);
        var slider = rect.SceneObject.AddComponent<Slider>();

        // Children are created back to front: layout lists siblings by child index and the last
        // listed is on top, so the fill covers the background and the handle covers both.
        CreateImage(world, "Background", rect.Transform, new Color(0.25f, 0.25f, 0.25f)).RectTransform!.Stretch();
        var fillArea = CreateRect(world, "Fill Area", rect.Transform);
        fillArea.Stretch();
        var fill = CreateImage(world, "Fill", fillArea.Transform, new Color(0.3f, 0.6f, 1f));
        fill.RectTransform!.SizeDelta = Vec2.Zero;
        slider.FillRect = fill.RectTransform;
        slider.TargetGraphic = fill;

        if (withHandle)
        {
            var handleArea = CreateRect(world, "Handle Slide Area", rect.Transform);
            handleArea.Stretch();
            var handle = CreateImage(world, "Handle", handleArea.Transform, Color.White, ImageShape.Circle);
            handle.RectTransform!.SizeDelta = new Vec2(40f, 16f);
            slider.HandleRect = handle.RectTransform;
            // The handle takes over as target graphic; the fill keeps that role only when no
            // handle is asked for.
            slider.TargetGraphic = handle;
        }
        return slider;
    }

    /// <summary>A drop-down with a caption child named "Label".</summary>
    public static Dropdown CreateDropdown(SceneWorld world, string name, Transform parent, IEnumerable<string>? options = null)
    {
        var background = CreateImage(world, name, parent, new Color(0.9f, 0.9f, 0.9f), ImageShape.RoundedRect);
        background.RectTransform!.SizeDelta = new Vec2(400f, 80f);
        var dropdown = background.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        var caption = CreateText(world, "Label", background.Transform, string.Empty);
        caption.Color = Color.Black;
        caption.Alignment = TextAlignment.MiddleLeft;
        // Insets of 20 on both sides leave a 400 wide drop-down a caption 360 wide.
        caption.RectTransform!.Stretch(left: 20f, right: 20f);
        dropdown.CaptionText = caption;
        // The caption is wired before the options arrive, so the drop-down already holds its label
        // when AddOptions runs.
        if (options is not null) dropdown.AddOptions(options);
        return dropdown;
    }
}
