using SocketSiege.Game.Screens;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>The pause overlay on its own canvas above every other: a click or tap anywhere on it resumes, so does its button.</summary>
public static class PauseScreen
{
    /// <summary>
    /// Has to stay above the order of the other canvases; the screen and joystick canvases both use
    /// 10.
    /// </summary>
    public const int SortOrder = 100;

    private static readonly Color CardColor = new(0.06f, 0.07f, 0.1f, 0.94f);

    public static PauseView Build(SceneWorld world)
    {
        var canvas = UiFactory.CreateCanvas(world, "Pause Canvas", sortOrder: SortOrder);
        canvas.SceneObject.GetComponent<RectTransform>()!.Stretch();
        var view = canvas.SceneObject.AddComponent<PauseView>();

        var panel = UiFactory.CreateImage(world, "Pause Panel", canvas.Transform, new Color(0.04f, 0.05f, 0.08f, 0.78f));
        panel.RectTransform!.Stretch();
        // The whole overlay is one big button: a tap anywhere resumes.
        var anywhere = panel.SceneObject.AddComponent<Button>();
        anywhere.OnClick.AddListener(view.Resume);

        // A card under the title, the button and the hint: whatever of the board shows through the panel, a
        // caption or the HUD's own hint, never runs into them.
        var card = UiFactory.CreateImage(world, "Pause Card", panel.Transform, CardColor, ImageShape.RoundedRect);
        card.RaycastTarget = false;
        card.CornerRadius = 24f;
        var cardRect = card.RectTransform!;
        cardRect.AnchorMin = new Vec2(0.5f, 0.31f);
        cardRect.AnchorMax = new Vec2(0.5f, 0.7f);
        cardRect.SizeDelta = new Vec2(1040f, 0f);

        var title = UiFactory.CreateText(world, "Paused", panel.Transform, "Paused", 120f);
        title.Color = Color.White;
        title.RaycastTarget = false;
        Screens.Place(title.RectTransform!, new Vec2(0.5f, 0.62f), new Vec2(900f, 170f));

        var resume = UiFactory.CreateButton(world, "Resume", panel.Transform, "Resume", 64f);
        Screens.Place(resume.SceneObject.GetComponent<RectTransform>()!, new Vec2(0.5f, 0.46f), new Vec2(480f, 140f));
        resume.OnClick.AddListener(view.Resume);
        resume.SceneObject.AddComponent<DefaultButton>();

        var hint = UiFactory.CreateText(world, "Resume Hint", panel.Transform, "Tap anywhere, or press P or Esc", 44f);
        hint.Color = new Color(0.85f, 0.87f, 0.9f);
        hint.RaycastTarget = false;
        Screens.Place(hint.RectTransform!, new Vec2(0.5f, 0.36f), new Vec2(1000f, 80f));

        view.panel = panel.SceneObject;
        return view;
    }
}
