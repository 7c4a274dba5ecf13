using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// The in-play heads-up display: the level number, a pause button and a hint how to move, shown only while a
/// level is being played. The hint fades once the player first steers, and comes back with the next level.
/// </summary>
public sealed class HudView : Component
{
    private const float HintFadeSeconds = 0.6f;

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

        int level = LevelManager.instance.Exists() ? LevelManager.instance.currentLevelNumber + 1 : 1;
        if (level != shownLevel)
        {
            shownLevel = level;
            levelText.Value = "Level " + level;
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
