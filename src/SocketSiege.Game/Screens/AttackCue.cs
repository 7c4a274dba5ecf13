using SocketSiege.Game.Audio;
using SocketSiege.Game.Board;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Tells the player their tower is under attack: for a while after each hit the tower's chip pulses red and, while
/// the tower is out of view, so does the screen's edge on its side; an alarm sounds at the first hit and then at
/// most once every <see cref="SoundGap"/> seconds.
/// </summary>
public sealed class AttackCue : Component
{
    public const float SoundGap = 4f;
    public const float CueSeconds = 2f;
    private const float PulsesPerSecond = 2.5f;

    /// <summary>The HUD's content: the cue shows only while it does.</summary>
    public SceneObject shownWith = null!;

    public Image chipPlate = null!;
    public Color chipColor;
    public Color alarmColor;

    /// <summary>The strip that lights along one edge of the screen, under the HUD.</summary>
    public Image edge = null!;
    public float edgeThickness;
    public float edgeAlpha;

    private float lastHit = float.NegativeInfinity;
    private float lastAlarm = float.NegativeInfinity;
    private Camera? mainCamera;
    private int litSide = -1;

    /// <summary>Whether the player's tower was hit within the last <see cref="CueSeconds"/> seconds.</summary>
    public bool UnderAttack => Time.Time - lastHit < CueSeconds;

    /// <summary>Bound to the board's events in scene data.</summary>
    public void OnBoardEvent(BoardEvent boardEvent)
    {
        if (boardEvent.Kind != BoardEventKind.TowerHit || !boardEvent.ToPlayer) return;
        float now = Time.Time;
        lastHit = now;
        if (now - lastAlarm < SoundGap) return;
        lastAlarm = now;
        AudioManager.PlayInScene(World, GameSound.TowerUnderAttack);
    }

    protected override void Awake() => Light(-1, 0f);

    protected override void Update()
    {
        // The alarm is heard in any run; what it shows, only a watched one draws.
        if (!World.Screen.Watched) return;
        bool attacked = UnderAttack && shownWith.ActiveSelf;
        float pulse = attacked ? 0.5f - 0.5f * MathF.Cos(Time.Time * MathF.Tau * PulsesPerSecond) : 0f;
        var plate = Color.Lerp(chipColor, alarmColor, pulse);
        if (chipPlate.Color != plate) chipPlate.Color = plate;
        Light(attacked ? SideOfOwnTower() : -1, pulse);
    }

    /// <summary>The edge the player's tower lies beyond: 0 left, 1 right, 2 bottom, 3 top; -1 while it is in view.</summary>
    private int SideOfOwnTower()
    {
        var towers = TowerManager.instance.Exists() ? TowerManager.instance.towerControllers : null;
        var own = towers is { Count: > 0 } ? towers[0] : null;
        if (!mainCamera.Exists() || !mainCamera!.IsActiveAndEnabled) mainCamera = Camera.Main(World);
        if (!own.Exists() || mainCamera is null) return -1;
        int width = World.Screen.Width, height = World.Screen.Height;
        var seen = mainCamera.WorldToScreenPoint(own!.Transform.Position, width, height);
        if (seen.Z > 0f && seen.X >= 0f && seen.X <= width && seen.Y >= 0f && seen.Y <= height) return -1;
        // Behind the eye the projection turns over: the tower is then below the view.
        if (seen.Z <= 0f) return 2;
        float x = seen.X / width - 0.5f, y = seen.Y / height - 0.5f;
        if (MathF.Abs(x) > MathF.Abs(y)) return x < 0f ? 0 : 1;
        return y < 0f ? 2 : 3;
    }

    private void Light(int side, float pulse)
    {
        bool lit = side >= 0;
        if (edge.SceneObject.ActiveSelf != lit) edge.SceneObject.SetActive(lit);
        if (!lit) return;
        edge.Color = alarmColor.WithAlpha(edgeAlpha * pulse);
        if (side == litSide) return;
        litSide = side;
        var rect = edge.RectTransform!;
        bool across = side >= 2;
        float at = side is 1 or 3 ? 1f : 0f;
        rect.AnchorMin = across ? new Vec2(0f, at) : new Vec2(at, 0f);
        rect.AnchorMax = across ? new Vec2(1f, at) : new Vec2(at, 1f);
        rect.Pivot = across ? new Vec2(0.5f, at) : new Vec2(at, 0.5f);
        rect.AnchoredPosition = Vec2.Zero;
        rect.SizeDelta = across ? new Vec2(0f, edgeThickness) : new Vec2(edgeThickness, 0f);
    }
}
