using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// The in-play HUD in the in-game view: level number at the top, the towers' chips beside it, pause button top
/// right, a movement hint low down.
/// </summary>
public static class Hud
{
    public const string HintText = "Drag to run, or use WASD or the arrow keys";

    /// <summary>The chips' text: capitals at least 14 pixels tall on a 432 × 768 screen, whose canvas scale is 0.4.</summary>
    public const float ChipTextSize = 56f;
    private const float RowHeight = 62f;
    public static readonly Vec2 OwnChipSize = new(420f, 110f);
    public static readonly Vec2 RivalChipSize = new(150f, 110f);
    public const float ChipGap = 10f;

    /// <summary>How far down the chips' first row reaches on a tall screen, in canvas units: the HUD's top band.</summary>
    public const float TallBandDepth = 150f + 110f;

    /// <summary>How far down the top row reaches on a wide screen, in canvas units: the level's plate and the chips beside it.</summary>
    public const float WideBandDepth = 35f + 110f;
    public const int RivalChips = 3;
    private const float BarHeight = 26f;
    private const float BarInset = 12f;
    // Dark enough that every clan's fill keeps 3:1 over it, light enough to show on the plate what is missing.
    private static readonly Color Track = new(0.12f, 0.13f, 0.16f, 1f);
    // Deep enough that the chip's white text keeps 4.5:1 on it at the pulse's height.
    private static readonly Color AlarmColor = new(0.72f, 0.08f, 0.08f, 0.92f);

    public static HudView Build(SceneWorld world, GameView gameView, PauseView pause, BoardEvents events)
    {
        var root = UiFactory.CreateRect(world, "HUD", gameView.Transform);
        root.Stretch();
        var view = root.SceneObject.AddComponent<HudView>();
        // Before the content, so the plates lie over it, and apart from it, so the edge markers need not keep off it.
        var attackEdge = UiFactory.CreateImage(world, "Attack Edge", root.Transform, AlarmColor);
        attackEdge.RaycastTarget = false;
        var content = UiFactory.CreateRect(world, "HUD Content", root.Transform);
        content.Stretch();

        var levelPlate = Plates.Plate(world, "Level Plate", content.Transform, new Vec2(0.5f, 1f), new Vec2(0f, -40f), new Vec2(360f, 100f));
        var level = Plates.Label(world, "Level Number", levelPlate.Transform, "Level 1", 60f);
        Plates.FadeWhenCovering(levelPlate.RectTransform!, levelPlate.RectTransform!);

        var pauseButton = UiFactory.CreateButton(world, "Pause Button", content.Transform, "Pause", 44f);
        var pauseRect = pauseButton.SceneObject.GetComponent<RectTransform>()!;
        pauseRect.AnchorMin = pauseRect.AnchorMax = pauseRect.Pivot = new Vec2(1f, 1f);
        pauseRect.AnchoredPosition = new Vec2(-20f, -40f);
        pauseRect.SizeDelta = new Vec2(220f, 100f);
        pauseButton.OnClick.AddListener(pause.Pause);

        // The hint fades once the player steers; till then it moves off whatever lies under it, never fading.
        var hintPlate = Plates.Plate(world, "Hint", content.Transform, new Vec2(0.5f, 0f), new Vec2(0f, 60f), new Vec2(1000f, 90f));
        hintPlate.RaycastTarget = false;
        var hint = hintPlate.SceneObject.AddComponent<CanvasGroup>();
        hint.BlocksRaycasts = false;
        Plates.Label(world, "Hint Text", hintPlate.Transform, HintText, 40f);
        Screens.KeepClear(hintPlate.RectTransform!, [new Vec2(0.5f, 0f), new Vec2(0.5f, 0.16f), new Vec2(0.5f, 0.3f), new Vec2(0.5f, 0.45f), new Vec2(0.5f, 0.6f)]);

        view.content = content.SceneObject;
        view.levelText = level;
        view.hint = hint;
        view.ownChip = Chip(world, content.Transform, "Own Tower", OwnChipSize, withPlugs: true);
        for (int i = 0; i < RivalChips; i++) view.rivalChips.Add(Chip(world, content.Transform, "Rival Tower " + (i + 1), RivalChipSize, withPlugs: false));
        view.clanColors.AddRange([Palette.PlayerColor, Palette.Enemy1Color, Palette.Enemy2Color, Palette.Enemy3Color, Palette.Roof.Color]);
        // Tall: right of the corner buttons, under the top row; wide: either side of the level's plate.
        view.tallOwnPlace = new Vec2(280f, OwnChipSize.Y - TallBandDepth);
        view.wideOwnPlace = new Vec2(-200f, -35f);
        view.rivalStep = RivalChipSize.X + ChipGap;
        view.chipGap = ChipGap;
        events.onBoardEvent.AddListener(view.OnBoardEvent);
        events.onBoardEvent.AddListener(AttackCue(content, attackEdge, view.ownChip).OnBoardEvent);
        return view;
    }

    /// <summary>The cue of an attack on the player's tower: its chip pulses red, and the edge on its side while it is out of view.</summary>
    private static AttackCue AttackCue(RectTransform content, Image edge, TowerChip ownChip)
    {
        var cue = content.Transform.Parent!.SceneObject.AddComponent<AttackCue>();
        cue.shownWith = content.SceneObject;
        cue.chipPlate = ownChip.GetComponent<Image>()!;
        cue.chipColor = cue.chipPlate.Color;
        cue.alarmColor = AlarmColor;
        cue.edge = edge;
        cue.edgeThickness = 36f;
        cue.edgeAlpha = 0.6f;
        return cue;
    }

    private static TowerChip Chip(SceneWorld world, Transform parent, string name, Vec2 size, bool withPlugs)
    {
        var plate = Plates.Plate(world, name, parent, new Vec2(0f, 1f), Vec2.Zero, size);
        plate.RaycastTarget = false;
        var chip = plate.SceneObject.AddComponent<TowerChip>();

        chip.levelText = ChipText(world, plate.Transform, "Level", TowerLevelText.Of(1), row: 0);
        if (withPlugs)
        {
            chip.plugsText = ChipText(world, plate.Transform, "Plugs", "Plugs 0/1", row: 0);
            chip.plugsText.Alignment = TextAlignment.MiddleRight;
        }

        var track = UiFactory.CreateImage(world, "Bar Track", plate.Transform, Track);
        track.RaycastTarget = false;
        var trackRect = track.RectTransform!;
        trackRect.AnchorMin = new Vec2(0f, 0f);
        trackRect.AnchorMax = new Vec2(1f, 0f);
        trackRect.Pivot = new Vec2(0.5f, 0f);
        trackRect.OffsetMin = new Vec2(BarInset, BarInset);
        trackRect.OffsetMax = new Vec2(-BarInset, BarInset + BarHeight);
        var fill = UiFactory.CreateImage(world, "Bar Fill", track.Transform, Palette.PlayerColor);
        fill.RaycastTarget = false;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.RectTransform!.Stretch(3f, 3f, 3f, 3f);
        chip.track = track;
        chip.trackColor = Track;
        chip.fill = fill;
        Plates.FadeWhenCovering(plate.RectTransform!, plate.RectTransform!);
        plate.SceneObject.SetActive(false);
        return chip;
    }

    /// <summary>A line of the chip's text, the given number of rows down from its top.</summary>
    private static Text ChipText(SceneWorld world, Transform plate, string name, string value, int row)
    {
        var text = Plates.Label(world, name, plate, value, ChipTextSize);
        text.Alignment = TextAlignment.MiddleLeft;
        var rect = text.RectTransform!;
        rect.AnchorMin = new Vec2(0f, 1f);
        rect.AnchorMax = new Vec2(1f, 1f);
        rect.Pivot = new Vec2(0.5f, 1f);
        rect.OffsetMin = new Vec2(BarInset, -4f - RowHeight * (row + 1));
        rect.OffsetMax = new Vec2(-BarInset, -4f - RowHeight * row);
        return text;
    }
}
