using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// The in-play heads-up display: the level number ("Practice" on a level with no rival), a pause button and a hint how to move, shown only while a
/// level is being played. The hint fades once the player first steers, and comes back with the next level.
/// </summary>
public sealed class HudView : Component
{
    private const float HintFadeSeconds = 0.6f;

    public const string PracticeText = "Practice";

    private const int PracticeLevel = 0;

    public SceneObject content = null!;
    public Text levelText = null!;
    public CanvasGroup hint = null!;

    private bool shown;
    private bool hintFading;
    private int shownLevel = -1;

    protected override void Start() => Show(false);

    protected override void Update()
    {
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
        var joystick = JoyStickManager.instance;
        if (joystick.Exists() && joystick.isTouchDown) hintFading = true;
        if (hintFading && hint.Alpha > 0f) hint.Alpha = MathF.Max(0f, hint.Alpha - Time.DeltaTime / HintFadeSeconds);
    }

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
