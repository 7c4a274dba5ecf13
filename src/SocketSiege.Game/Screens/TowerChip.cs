/*
 * Shows one tower's state by polling it: Show binds the tower and its colour, and Refresh then
 * copies health, level and plug counts into the widgets. Flash only arms a timer, which Refresh
 * runs down, so the flash fades only while Refresh keeps being called.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Plugs;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// One tower in the HUD: its level and health bar in its clan's colour and, for the player's own, the plugs
/// seated out of its sockets. The bar flashes when the tower is hit. Texts change only when their numbers do.
/// </summary>
public sealed class TowerChip : Component
{
    public const float FlashSeconds = 0.35f;
    private static readonly Color FlashColor = new(1f, 1f, 1f, 1f);

    public Image fill = null!;
    public Image track = null!;
    public Text levelText = null!;
    public Text? plugsText;
    public Color trackColor;

    private TowerController? tower;
    /// <summary>
    /// The shown values start at -1 so that a first count of 0 still differs and gets written.
    /// </summary>
    private int shownLevel = -1;
    private int shownSeated = -1;
    private int shownSockets = -1;
    private float flashLeft;

    public TowerController? Tower => tower;

    public void Show(TowerController? towerToShow, Color clanColor)
    {
        tower = towerToShow;
        bool showing = tower.Exists();
        if (SceneObject.ActiveSelf != showing) SceneObject.SetActive(showing);
        if (!showing) return;
        fill.Color = clanColor;
        Refresh();
    }

    public void Flash() => flashLeft = FlashSeconds;

    public void Refresh()
    {
        if (!tower.Exists()) return;
        fill.FillAmount = tower!.HealthShare;
        int level = tower.TowerLevel;
        // The cache outlives a change of tower, which is sound because the text depends on the
        // number alone.
        if (level != shownLevel)
        {
            shownLevel = level;
            levelText.Value = TowerLevelText.Of(level);
        }
        if (plugsText is not null) ShowPlugs(tower);
        // Each call takes off a whole frame's unscaled time, so a second call in one frame fades
        // the flash faster. With 0.175 of 0.35 seconds left, the track is halfway to white.
        flashLeft = MathF.Max(0f, flashLeft - Time.UnscaledDeltaTime);
        track.Color = Color.Lerp(trackColor, FlashColor, flashLeft / FlashSeconds);
    }

    private void ShowPlugs(TowerController shown)
    {
        int seated = 0;
        foreach (var plug in shown.Plugs)
        {
            if (plug.Exists() && plug.plugState == PlugState.InSocket) seated++;
        }
        int sockets = 0;
        var manager = SocketManager.instance;
        if (manager.Exists() && manager.socketControllers is not null)
        {
            foreach (var socket in manager.socketControllers)
            {
                if (socket.Exists() && socket.TowerController == shown) sockets++;
            }
        }
        // Compared before the string is built, so unchanged counts allocate no text; 2 seated of 3
        // sockets reads "Plugs 2/3".
        if (seated == shownSeated && sockets == shownSockets) return;
        shownSeated = seated;
        shownSockets = sockets;
        plugsText!.Value = "Plugs " + seated + "/" + sockets;
    }

}
