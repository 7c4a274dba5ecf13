using SocketSiege.Game.Audio;
using SocketSiege.Game.Debug;
using SocketSiege.Game.Screens;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// The debug panel on a canvas above the screens: an open/close button, and a hidden panel with a tab per
/// page, the frame-rate counter and each page's list of setting rows.
/// </summary>
public static class DebugPanel
{
    public static readonly string[] PageNames = ["Player", "Level", "System"];

    /// <summary>The tab bar above the rows and the margin under them; the panel grows by a row's height per row.</summary>
    public const float PanelChrome = 160f;

    // Opaque: neither the board nor the end screen's big captions show through the rows.
    private static readonly Color PanelColor = new(0.06f, 0.07f, 0.1f, 1f);
    private static readonly Color TabColor = new(0.2f, 0.23f, 0.32f);
    private static readonly Color OpenTabColor = new(0.92f, 0.93f, 0.96f);
    private static readonly Color OpenTabText = new(0.06f, 0.07f, 0.1f);

    public static DebugManager Build(SceneWorld world, AudioManager audio)
    {
        var canvas = UiFactory.CreateCanvas(world, "Debug Canvas", sortOrder: 20);
        canvas.SceneObject.GetComponent<RectTransform>()!.Stretch();
        var manager = canvas.SceneObject.AddComponent<DebugManager>();
        var controller = canvas.SceneObject.AddComponent<DebugCanvasController>();
        manager.debugSettingsItemUIReference = DebugRowTemplate.Template;

        var toggle = UiFactory.CreateButton(world, "Debug Button", canvas.Transform, string.Empty, 40f);
        Place(toggle.SceneObject.GetComponent<RectTransform>()!, new Vec2(0f, 1f), new Vec2(110f, -75f), new Vec2(180f, 90f));
        toggle.OnClick.AddListener(controller.PanelToggleClicked);
        var label = toggle.SceneObject.GetComponentInChildren<Text>()!;
        controller.openText = label;
        label.Value = "Debug";
        controller.closeText = UiFactory.CreateText(world, "Close Text", toggle.Transform, "Close", 40f);
        controller.closeText.Color = Color.Black;
        controller.closeText.RectTransform!.Stretch();

        var panel = UiFactory.CreateImage(world, "Settings Panel", canvas.Transform, PanelColor, ImageShape.RoundedRect);
        // Hung from the top under the two corner buttons, as tall as the longest page, so the level shows below.
        var panelRect = panel.RectTransform!;
        panelRect.AnchorMin = new Vec2(0f, 1f);
        panelRect.AnchorMax = Vec2.One;
        panelRect.Pivot = new Vec2(0.5f, 1f);
        // Under the chips' row on a tall screen; just under the top row on a wide one, clear of the sound button
        // in its bottom corner.
        var drop = panel.SceneObject.AddComponent<OrientedDrop>();
        drop.rect = panelRect;
        drop.tallDrop = 275f;
        drop.wideDrop = 160f;
        panelRect.SizeDelta = new Vec2(-60f, PanelChrome + manager.rowHeight * 4f);
        controller.settingsPanel = panel.SceneObject;
        manager.settingsPanel = panelRect;
        manager.panelChrome = PanelChrome;

        manager.frameCounter = UiFactory.CreateText(world, "Frame Counter", panel.Transform, "FPS", DebugRowTemplate.ValueFontSize);
        manager.frameCounter.Color = new Color(0.6f, 1f, 0.6f);
        manager.frameCounter.Alignment = TextAlignment.MiddleRight;
        Place(manager.frameCounter.RectTransform!, new Vec2(1f, 1f), new Vec2(-130f, -60f), new Vec2(220f, 80f));

        var tabs = panel.SceneObject.AddComponent<DebugTabs>();
        tabs.idleColor = TabColor;
        tabs.idleText = Color.White;
        tabs.openColor = OpenTabColor;
        tabs.openText = OpenTabText;
        for (int i = 0; i < PageNames.Length; i++)
        {
            int page = i;
            var tab = UiFactory.CreateButton(world, PageNames[i] + " Tab", panel.Transform, PageNames[i], DebugRowTemplate.TitleFontSize + 2f);
            tab.SceneObject.GetComponent<Image>()!.Color = TabColor;
            tab.SceneObject.GetComponentInChildren<Text>()!.Color = Color.White;
            tabs.tabs.Add(tab.SceneObject.GetComponent<Image>()!);
            tabs.labels.Add(tab.SceneObject.GetComponentInChildren<Text>()!);
            Place(tab.SceneObject.GetComponent<RectTransform>()!, new Vec2(0f, 1f), new Vec2(130f + 235f * i, -60f), new Vec2(220f, 84f));
            tab.OnClick.AddListener(() => controller.OpenView(page));

            var view = UiFactory.CreateRect(world, PageNames[i] + " Page", panel.Transform);
            view.Stretch(left: 10f, bottom: 20f, right: 10f, top: 120f);
            controller.settingsViews.Add(view.SceneObject);
            tabs.pages.Add(view.SceneObject);
            var rows = UiFactory.CreateRect(world, "Rows", view.Transform);
            rows.Stretch();
            manager.settingsRowLists.Add(rows);
        }

        ButtonSounds.Bind(canvas.SceneObject, audio);
        return manager;
    }

    private static void Place(RectTransform rect, Vec2 anchor, Vec2 position, Vec2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
