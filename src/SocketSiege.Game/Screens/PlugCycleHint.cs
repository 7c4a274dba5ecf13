using SocketSiege.Game.Autoplay;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Teaches the plug cycle to a player who has never seated a plug: a line saying what to do and an arrow bobbing
/// over the nearest resting plug, or, while a plug is carried, over the nearest free socket. Once the player has
/// seated a plug the lesson is stored as learnt and never shows again.
/// </summary>
public sealed class PlugCycleHint : Component
{
    public const string Text = "Carry a plug to a socket";

    /// <summary>Set to 1 in the settings once the player has seated a plug.</summary>
    public const string LearntKey = "plugCycleLearnt";

    private const float BobPixels = 14f;
    private const float BobSeconds = 0.8f;

    /// <summary>How high over its target the arrow's tip stands, in world units.</summary>
    internal float aimHeight = 1.2f;

    internal RectTransform area = null!;
    internal SceneObject plate = null!;
    internal RectTransform arrow = null!;

    private bool learnt;

    /// <summary>True once the player has seated a plug, in this run or an earlier one.</summary>
    internal bool Learnt => learnt;

    /// <summary>Where the arrow points this frame, if the lesson shows.</summary>
    internal Vec3? Target { get; private set; }

    protected override void Start()
    {
        learnt = World.Settings.GetInt(LearntKey) == 1;
        Hide();
    }

    protected override void LateUpdate()
    {
        if (!World.Screen.Watched) return;
        var game = GameManager.instance;
        bool playing = game.Exists() && game.isStarted && !game.isCompleted && !game.isFailed;
        if (playing && !learnt && game.tally.PlugsSeated(Clan.Player) > 0)
        {
            learnt = true;
            World.Settings.SetInt(LearntKey, 1);
        }
        var player = PlayerController.instance;
        Target = playing && !learnt && player.Exists() ? PointAt(player) : null;
        if (Target is not { } target)
        {
            Hide();
            return;
        }
        if (!plate.ActiveSelf) plate.SetActive(true);
        var camera = Camera.Main(World);
        var seen = camera.Exists() ? camera!.WorldToScreenPoint(target + new Vec3(0f, aimHeight, 0f), World.Screen.Width, World.Screen.Height) : new Vec3(0f, 0f, -1f);
        var point = new Vec2(seen.X, seen.Y);
        if (seen.Z <= 0f || !area.ScreenRect.Contains(point))
        {
            if (arrow.SceneObject.ActiveSelf) arrow.SceneObject.SetActive(false);
            return;
        }
        float scale = area.Canvas?.RootCanvas.ScaleFactor ?? 1f;
        var corner = area.ScreenRect.Min;
        float bob = BobPixels * (0.5f + 0.5f * MathF.Sin(World.Time.UnscaledTime * MathF.Tau / BobSeconds));
        arrow.AnchoredPosition = (point - corner) / scale + new Vec2(0f, bob + arrow.SizeDelta.Y * 0.5f);
        if (!arrow.SceneObject.ActiveSelf) arrow.SceneObject.SetActive(true);
    }

    /// <summary>The nearest free socket while the player carries a plug, else the nearest of its resting plugs.</summary>
    internal static Vec3? PointAt(CharacterController player)
    {
        var position = player.Transform.Position;
        var hands = player.characterInteractionController;
        if (hands.Exists() && hands!.holdedPlug.Exists()) return BotPlan.FreeSocket(position)?.Transform.Position;
        return BotPlan.RestingPlug(position)?.plug.Position;
    }

    private void Hide()
    {
        if (plate.Exists() && plate.ActiveSelf) plate.SetActive(false);
        if (arrow.Exists() && arrow.SceneObject.ActiveSelf) arrow.SceneObject.SetActive(false);
    }
}
