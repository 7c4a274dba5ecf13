using SocketSiege.Game.Audio;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Screens;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>The menu, in-game and end screens on one screen canvas, wired to the game manager.</summary>
public static class Screens
{
    // Dark enough that every caption on it keeps 4.5:1 over the brightest ground behind.
    private static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.85f);
    private static readonly Color Accent = new(1f, 0.82f, 0.25f);
    private static readonly Color Completed = new(0.45f, 0.9f, 0.45f);
    private static readonly Color Failed = new(1f, 0.45f, 0.4f);

    private static readonly Vec2 TitleSize = new(900f, 300f);
    private static readonly Vec2 StartSize = new(440f, 140f);
    public const float StartAnchor = 0.09f;
    private const float MenuGap = 20f;
    // How far down the corner buttons reach on a tall screen.
    private const float CornerButtonsDepth = 230f;

    /// <summary>
    /// A tall screen's room for the menu, in canvas units: down to the title's foot under the corner buttons, and
    /// up from Start's anchor, at its share of the height, to its top.
    /// </summary>
    public const float TallMenuTop = CornerButtonsDepth + MenuGap + 300f + MenuGap;
    public const float TallMenuBottom = 70f + MenuGap;

    /// <summary>The end screen's figures: capitals at least 14 pixels tall on a 432 × 768 screen.</summary>
    public const float TallySize = 56f;

    /// <summary>Builds the screens inside the ratio frame; returns the frame and the in-game view.</summary>
    public static (ResolutionController Frame, GameView GameView) Build(SceneWorld world, GameManager game, AudioManager audio)
    {
        ScreenFootprints.Of(world).FigureHeight = CharacterFigure.CrownHeight;
        var canvas = UiFactory.CreateCanvas(world, "Canvas", sortOrder: 10);
        var (frame, mainArea) = ScreenFrame.Build(world, canvas);
        BuildMenu(world, mainArea, game);
        var gameView = BuildGameView(world, mainArea);
        BuildLevelEnd(world, mainArea, game);
        ButtonSounds.Bind(canvas.SceneObject, audio);
        return (frame, gameView);
    }

    private static void BuildMenu(SceneWorld world, Transform canvas, GameManager game)
    {
        var menu = UiFactory.CreateRect(world, "Menu", canvas);
        menu.Stretch();
        var menuView = menu.SceneObject.AddComponent<MenuView>();
        menu.SceneObject.AddComponent<OverviewTowers>();

        // Title and level sit on a plate: the arena behind them may be bright grass or a tower. The plate takes the
        // first of its places that hides no socket, tower caption or the player.
        var plate = Plates.Plate(world, "Title Plate", menu.Transform, new Vec2(0.5f, 0.785f), Vec2.Zero, TitleSize, centred: true);
        plate.RaycastTarget = false;
        var title = UiFactory.CreateText(world, "Title", plate.Transform, "SocketSiege", 120f);
        title.Color = Color.White;
        Place(title.RectTransform!, anchor: new Vec2(0.5f, 0.72f), size: new Vec2(880f, 160f));

        var caption = UiFactory.CreateText(world, "Level Caption", plate.Transform, "Level 1", 72f);
        caption.Color = Accent;
        Place(caption.RectTransform!, anchor: new Vec2(0.5f, 0.27f), size: new Vec2(800f, 100f));
        menuView.levelNumber = caption;
        KeepClear(plate.RectTransform!,
        [
            new Vec2(0.5f, 0.785f), new Vec2(0.5f, 0.6f), new Vec2(0.5f, 0.42f), new Vec2(0.5f, 0.26f),
            new Vec2(0.3f, 0.75f), new Vec2(0.7f, 0.3f), new Vec2(0.3f, 0.45f), new Vec2(0.7f, 0.6f),
        ]);
        // On a tall screen the overview leaves the title room under the corner buttons.
        var underButtons = plate.SceneObject.GetComponent<ClearPlacement>()!;
        underButtons.anchors.Insert(0, new Vec2(0.5f, 1f));
        underButtons.offsets.Insert(0, new Vec2(0f, -(TallMenuTop - MenuGap - TitleSize.Y * 0.5f)));

        var start = UiFactory.CreateButton(world, "Start", menu.Transform, "Start", 64f);
        Place(start.RectTransform(), anchor: new Vec2(0.5f, StartAnchor), size: StartSize);
        KeepClear(start.RectTransform(), [new Vec2(0.5f, StartAnchor), new Vec2(0.25f, 0.09f), new Vec2(0.75f, 0.09f), new Vec2(0.5f, 0.2f)]);
        start.OnClick.AddListener(game.StartGame);
        start.SceneObject.AddComponent<DefaultButton>();
        game.menuView = menuView;
    }

    /// <summary>
    /// Left empty apart from its GameView; Hud.Build later parents its root to it.
    /// </summary>
    private static GameView BuildGameView(SceneWorld world, Transform canvas)
    {
        var view = UiFactory.CreateRect(world, "Game View", canvas);
        view.Stretch();
        return view.SceneObject.AddComponent<GameView>();
    }

    private static void BuildLevelEnd(SceneWorld world, Transform canvas, GameManager game)
    {
        var end = UiFactory.CreateImage(world, "Level End", canvas, Panel);
        end.RectTransform!.Stretch();
        var endView = end.SceneObject.AddComponent<LevelEndView>();

        var completed = BuildEndPanel(world, end.Transform, "Completed", "Level 1 Completed!", Completed, "Next Level", game);
        var failed = BuildEndPanel(world, end.Transform, "Failed", "Level 1 Failed", Failed, "Try Again", game);
        endView.completedLevelNumber = completed.Caption;
        endView.failedLevelNumber = failed.Caption;
        var tally = UiFactory.CreateText(world, "Level Tally", end.Transform, string.Empty, TallySize);
        tally.Color = Color.White;
        tally.LineSpacing = 1.25f;
        Place(tally.RectTransform!, anchor: new Vec2(0.5f, 0.53f), size: new Vec2(1000f, TallySize * 1.25f * 5f));
        endView.tallyText = tally;
        game.levelEndView = endView;
        game.completedView = completed.Panel;
        game.failedView = failed.Panel;
    }

    private static (SceneObject Panel, Text Caption) BuildEndPanel(SceneWorld world, Transform parent, string name, string text, Color color, string buttonLabel, GameManager game)
    {
        var panel = UiFactory.CreateRect(world, name, parent);
        panel.Stretch();
        var caption = UiFactory.CreateText(world, name + " Caption", panel.Transform, text, 84f);
        caption.Color = color;
        Place(caption.RectTransform!, anchor: new Vec2(0.5f, 0.74f), size: new Vec2(1040f, 140f));
        var restart = UiFactory.CreateButton(world, "Restart", panel.Transform, buttonLabel, 60f);
        Place(restart.RectTransform(), anchor: new Vec2(0.5f, 0.27f), size: new Vec2(480f, 140f));
        restart.OnClick.AddListener(game.RestartGame);
        restart.SceneObject.AddComponent<DefaultButton>();
        return (panel.SceneObject, caption);
    }

    /// <summary>
    /// A button whose object lacks a RectTransform yields null here and fails only when the result
    /// is used.
    /// </summary>
    private static RectTransform RectTransform(this Button button) => button.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>Moves the plate to the first of the anchors where it hides nothing the player must see.</summary>
    internal static void KeepClear(RectTransform rect, List<Vec2> anchors)
    {
        var clear = rect.SceneObject.AddComponent<ClearPlacement>();
        clear.rect = rect;
        clear.anchors = anchors;
        clear.offsets = anchors.Select(_ => rect.AnchoredPosition).ToList();
    }

    /// <summary>Every plate that keeps clear keeps off these plates too: the corner buttons, built after the screens.</summary>
    internal static void KeepOff(SceneWorld world, params RectTransform[] plates)
    {
        foreach (var clear in world.FindAll<ClearPlacement>()) clear.keepOff.AddRange(plates);
    }

    /// <summary>
    /// With both anchors on one point the rect does not stretch, so SizeDelta is its actual size:
    /// (0.5, 0.62) means mid-width and 62 % of the way up the parent. The pivot is left as it was
    /// and decides which point of the rect lands there.
    /// </summary>
    internal static void Place(RectTransform rect, Vec2 anchor, Vec2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = Vec2.Zero;
        rect.SizeDelta = size;
    }
}
