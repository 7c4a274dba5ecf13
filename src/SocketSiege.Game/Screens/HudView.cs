using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// The in-play heads-up display: the level number ("Practice" on a level with no rival), each side's towers with
/// their health and level (and the player's seated plugs), a pause button and a hint how to move, shown only while
/// a level is being played. On a tall screen the towers line up under the top row, right of the corner buttons; on
/// a wide one they flank the level's plate. The hint fades once the player first steers, and comes back with the
/// next level.
/// </summary>
public sealed class HudView : Component
{
    private const float HintFadeSeconds = 0.6f;

    public const string PracticeText = "Practice";

    private const int PracticeLevel = 0;

    public SceneObject content = null!;
    public Text levelText = null!;
    public CanvasGroup hint = null!;
    public TowerChip ownChip = null!;
    public List<TowerChip> rivalChips = [];

    /// <summary>Each clan's colour, by clan.</summary>
    public List<Color> clanColors = [];

    /// <summary>Where the chips stand on a tall screen and on a wide one: the player's own, then the rivals' first.</summary>
    public Vec2 tallOwnPlace;
    public Vec2 wideOwnPlace;
    public float rivalStep;
    public float chipGap;

    private bool shown;
    private bool hintFading;
    private int shownLevel = -1;
    private int laidOutWide = -1;
    private float laidOutWidth = -1f;

    /// <summary>Bound to the board's events in scene data: a hit tower's bar flashes.</summary>
    public void OnBoardEvent(BoardEvent boardEvent)
    {
        if (boardEvent.Kind != BoardEventKind.TowerHit) return;
        if (IsAt(ownChip, boardEvent.Position)) ownChip.Flash();
        foreach (var chip in rivalChips)
        {
            if (IsAt(chip, boardEvent.Position)) chip.Flash();
        }
    }

    protected override void Start() => Show(false);

    protected override void Update()
    {
        if (!World.Screen.Watched) return;
        var game = GameManager.instance;
        bool playing = game.Exists() && game.isStarted && !game.isCompleted && !game.isFailed;
        if (playing != shown) Show(playing);
        if (!playing) return;

        var levels = LevelManager.instance;
        int level = levels.Exists() ? levels.currentLevelNumber + 1 : 1;
        // A level with no rival is shown as practice in the level number's place.
        if (levels.Exists() && levels.IsPractice) level = PracticeLevel;
        if (level != shownLevel)
        {
            shownLevel = level;
            levelText.Value = level == PracticeLevel ? PracticeText : "Level " + level;
        }
        ShowTowers();
        LayOut();
        var joystick = JoyStickManager.instance;
        if (joystick.Exists() && joystick.isTouchDown) hintFading = true;
        if (hintFading && hint.Alpha > 0f) hint.Alpha = MathF.Max(0f, hint.Alpha - Time.DeltaTime / HintFadeSeconds);
    }

    private void ShowTowers()
    {
        var towers = TowerManager.instance.Exists() ? TowerManager.instance.towerControllers : null;
        int count = towers?.Count ?? 0;
        var own = count > 0 ? towers![0] : null;
        if (ownChip.Tower != own) ownChip.Show(own, ColorOf(own));
        else ownChip.Refresh();
        for (int i = 0; i < rivalChips.Count; i++)
        {
            var rival = i + 1 < count ? towers![i + 1] : null;
            var chip = rivalChips[i];
            if (chip.Tower != rival || !rival.Exists()) chip.Show(rival, ColorOf(rival));
            else chip.Refresh();
        }
    }

    private void LayOut()
    {
        var area = content.GetComponent<RectTransform>()!.CanvasRect;
        int wide = area.Width > area.Height ? 1 : 0;
        if (wide == laidOutWide && area.Width == laidOutWidth) return;
        laidOutWide = wide;
        laidOutWidth = area.Width;
        var own = ownChip.GetComponent<RectTransform>()!;
        own.AnchorMin = own.AnchorMax = wide == 1 ? new Vec2(0.5f, 1f) : new Vec2(0f, 1f);
        own.Pivot = wide == 1 ? new Vec2(1f, 1f) : new Vec2(0f, 1f);
        own.AnchoredPosition = wide == 1 ? wideOwnPlace : tallOwnPlace;
        // Tall: the rivals follow the player's chip along the row; wide: they start as far right of the middle as it ends left.
        var first = wide == 1 ? new Vec2(-wideOwnPlace.X, wideOwnPlace.Y) : tallOwnPlace + new Vec2(own.SizeDelta.X + chipGap, 0f);
        // A row too long for a tall screen goes on below, under the rivals' first chip.
        int perRow = wide == 1 ? rivalChips.Count : Math.Max(1, (int)((area.Width - first.X) / rivalStep));
        for (int i = 0; i < rivalChips.Count; i++)
        {
            var rect = rivalChips[i].GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = own.AnchorMin;
            rect.Pivot = new Vec2(0f, 1f);
            rect.AnchoredPosition = first + new Vec2(rivalStep * (i % perRow), -(rect.SizeDelta.Y + chipGap) * (i / perRow));
        }
    }

    private Color ColorOf(TowerController? tower)
    {
        int clan = tower.Exists() ? (int)tower!.towerClan : (int)Clan.None;
        return clan < clanColors.Count ? clanColors[clan] : Color.White;
    }

    private static bool IsAt(TowerChip chip, Vec3 position) =>
        chip.Tower.Exists() && Vec3.DistanceSquared(chip.Tower!.Transform.Position, position) < 0.01f;

    private void Show(bool playing)
    {
        shown = playing;
        if (playing)
        {
            hintFading = false;
            hint.Alpha = 1f;
        }
        if (content.Exists()) content.SetActive(playing);
    }
}
