/*
 * Builds a debug panel row in which every setting type's editor is present at once. Build lays out
 * the divider and title, then makes three containers over the same right-hand area and fills them
 * with a toggle, a dropdown and a slider. The parts are stored on the row's DebugSettingsItemUI,
 * whose handlers the controls call, so that component has to exist first. DebugPanel hands the
 * template to the debug manager as its row reference. Placement goes by fractions of the row
 * through Span, so the columns follow the row's width.
 */
using SocketSiege.Game.Audio;
using SocketSiege.Game.Debug;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>A row of the debug panel: the title on the left, and a toggle, a dropdown or a slider on the right.</summary>
public static class DebugRowTemplate
{
    /// <summary>
    /// Also sizes the dropdown's caption and list, and the panel's tabs, which add 2 to it; a
    /// change here reaches them too.
    /// </summary>
    public const float TitleFontSize = 42f;
    // Numerals stand about two thirds of the size: 46 keeps them 14 pixels tall on a 540 × 960 screen.
    public const float ValueFontSize = 46f;

    public static readonly Template Template = new("Debug Setting Row", Build);

    private static void Build(SceneObject root)
    {
        var world = root.World;
        root.AddComponent<RectTransform>();
        var row = root.AddComponent<DebugSettingsItemUI>();
        var divider = UiFactory.CreateImage(world, "Divider", root.Transform, new Color(1f, 1f, 1f, 0.12f));
        divider.RaycastTarget = false;
        Span(divider.RectTransform!, new Vec2(0f, 0f), new Vec2(1f, 0f));
        // Comes after Span, which lays out the same rectangle: anchored to the bottom edge, the
        // line is 2 units high and 40 narrower than the row.
        divider.RectTransform!.SizeDelta = new Vec2(-40f, 2f);

        row.titleTxt = UiFactory.CreateText(world, "Title", root.Transform, string.Empty, TitleFontSize);
        row.titleTxt.Color = Color.White;
        row.titleTxt.Alignment = TextAlignment.MiddleLeft;
        Span(row.titleTxt.RectTransform!, Vec2.Zero, new Vec2(0.44f, 1f), left: 30f);

        // Each container must be stored on the row before its Build call, which reads it from
        // there as the parent.
        row.ToggleContainer = Editor(world, root.Transform, "Toggle Container");
        BuildToggle(world, row);
        row.DropdownContainer = Editor(world, root.Transform, "Dropdown Container");
        BuildDropdown(world, row);
        row.FloatSliderContainer = Editor(world, root.Transform, "Float Slider Container");
        BuildSlider(world, row);
        // Shown by the debug manager once it has a setting to show.
        root.SetActive(false);
    }

    /// <summary>
    /// The area starts at 0.46 of the width, just past the title's end at 0.44. All three editors
    /// get this same area, so two shown together would overlap.
    /// </summary>
    private static SceneObject Editor(SceneWorld world, Transform row, string name)
    {
        var rect = UiFactory.CreateRect(world, name, row);
        Span(rect, new Vec2(0.46f, 0f), Vec2.One, right: 30f);
        return rect.SceneObject;
    }

    private static void BuildToggle(SceneWorld world, DebugSettingsItemUI row)
    {
        row.toggleOnBg = new Color(0.25f, 0.7f, 0.35f);
        row.toggleoffBg = new Color(0.35f, 0.36f, 0.4f);
        // Starts in the off colour with the knob at the left end, so the two agree before any
        // value is set.
        var background = UiFactory.CreateImage(world, "Toggle Background", row.ToggleContainer.Transform, row.toggleoffBg, ImageShape.RoundedRect);
        var rect = background.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vec2(1f, 0.5f);
        rect.SizeDelta = new Vec2(170f, 80f);
        var button = background.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(row.ToggleKnobValueClicked);
        // The template is given only a world and no audio manager, so the click sound is reached
        // through the scene.
        button.OnClick.AddListener(() => AudioManager.ClickInScene(world));
        row.toggleBackground = background;

        var knob = UiFactory.CreateImage(world, "Toggle Knob", background.Transform, Color.White, ImageShape.RoundedRect);
        knob.RaycastTarget = false;
        var knobRect = knob.RectTransform!;
        knobRect.AnchorMin = knobRect.AnchorMax = knobRect.Pivot = new Vec2(0f, 0.5f);
        // Half of the background's 170 width and its full height, so the knob covers exactly one
        // half.
        knobRect.SizeDelta = new Vec2(85f, 80f);
        row.toggleKnob = knobRect;
    }

    private static void BuildDropdown(SceneWorld world, DebugSettingsItemUI row)
    {
        var dropdown = UiFactory.CreateDropdown(world, "Dropdown", row.DropdownContainer.Transform);
        var rect = dropdown.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vec2(1f, 0.5f);
        rect.SizeDelta = new Vec2(420f, 90f);
        dropdown.CaptionText!.FontSize = TitleFontSize;
        dropdown.ItemHeight = 100f;
        dropdown.FontSize = TitleFontSize;
        // A caret at the right end says the field opens into a list.
        var caret = UiFactory.CreateImage(world, "Caret", dropdown.Transform, new Color(0.2f, 0.22f, 0.28f), ImageShape.Arrow);
        // Lets a press on the caret reach the dropdown beneath it.
        caret.RaycastTarget = false;
        caret.PointAngle = 180f;
        var caretRect = caret.RectTransform!;
        caretRect.AnchorMin = caretRect.AnchorMax = caretRect.Pivot = new Vec2(1f, 0.5f);
        caretRect.AnchoredPosition = new Vec2(-20f, 0f);
        caretRect.SizeDelta = new Vec2(44f, 44f);
        dropdown.OnValueChanged.AddListener(_ => row.OnDropdownValueChange());
        dropdown.OnShow.AddListener(row.VisibleDelay);
        row.dropdown = dropdown;
    }

    private static void BuildSlider(SceneWorld world, DebugSettingsItemUI row)
    {
        var container = row.FloatSliderContainer.Transform;
        // The current value takes the upper half; below it the limits take the outer fifths and
        // the slider the 0.2 to 0.8 between them.
        row.sliderCurrentValueText = Label(world, container, "Current Value", new Vec2(0f, 0.5f), Vec2.One, TextAlignment.MiddleCenter);
        row.sliderMinValueText = Label(world, container, "Min Value", Vec2.Zero, new Vec2(0.2f, 0.5f), TextAlignment.MiddleLeft);
        row.sliderMaxValueText = Label(world, container, "Max Value", new Vec2(0.8f, 0f), new Vec2(1f, 0.5f), TextAlignment.MiddleRight);

        var slider = UiFactory.CreateSlider(world, "Slider", container);
        var rect = slider.SceneObject.GetComponent<RectTransform>()!;
        // The 16 units on either side keep the slider's ends off the limit labels.
        Span(rect, new Vec2(0.2f, 0.12f), new Vec2(0.8f, 0.38f), left: 16f, right: 16f);
        slider.HandleRect!.SizeDelta = new Vec2(44f, 24f);
        slider.OnValueChanged.AddListener(_ => row.SliderValueChanged());
        row.slider = slider;
    }

    private static Text Label(SceneWorld world, Transform parent, string name, Vec2 anchorMin, Vec2 anchorMax, TextAlignment alignment)
    {
        var text = UiFactory.CreateText(world, name, parent, string.Empty, ValueFontSize);
        text.Color = new Color(0.85f, 0.88f, 0.95f);
        text.Alignment = alignment;
        Span(text.RectTransform!, anchorMin, anchorMax);
        return text;
    }

    /// <summary>
    /// Anchors are fractions of the parent, while left and right are insets in canvas units from
    /// those anchors.
    /// </summary>
    private static void Span(RectTransform rect, Vec2 anchorMin, Vec2 anchorMax, float left = 0f, float right = 0f)
    {
        rect.Stretch(left: left, right: right);
        // Set after Stretch, so that the anchors passed in are the ones that stand.
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
    }
}
