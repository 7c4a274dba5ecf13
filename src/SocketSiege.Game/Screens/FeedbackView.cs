using SocketSiege.Game.Audio;
using SocketSiege.Game.Board;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Answers every board event that matters to the player with a short pop over the place it happened and its
/// sound: a seat, a level-up, a plug knocked off, a socket taken off, a fallen main character. A rival's seat in
/// view pops smaller, in its colour, and sounds quieter. A tower's hits are heard here (the HUD flashes its bar),
/// at most one a tower every <see cref="HitSoundGap"/> seconds so a siege does not drown the rest. A tower's
/// level-up rises above its caption, or, while the tower is out of view, beside its edge marker, which pulses.
/// Pops keep off the HUD's top band and its bottom corner button. Once the level's end screen shows, the pops go:
/// it has its own caption.
/// </summary>
public sealed class FeedbackView : Component
{
    public const float PopSeconds = 1.1f;
    public const float HitSoundGap = 0.3f;
    public const float RiseUnits = 90f;

    /// <summary>A rival's pops are this much of the player's own.</summary>
    public const float RivalPopScale = 0.7f;
    private const int TowerHitSlots = 8;
    // A generous width of a letter, as a share of the font size.
    private const float TextWidthPerLetter = 0.62f;

    public static readonly Color Good = new(1f, 0.85f, 0.3f);
    public static readonly Color Bad = new(1f, 0.5f, 0.45f);

    // Canvas units between a level-up pop and the caption or marker it belongs to.
    private const float BesideGap = 8f;
    // How near a tower's caption a level-up must be to be that tower's, in world units across the ground.
    private const float TowerReach = 1.5f;

    public Canvas canvas = null!;
    public List<Text> pops = [];

    /// <summary>Scene data: the edge markers a level-up of a tower out of view pops beside.</summary>
    public OffScreenPointers? pointers;

    /// <summary>Scene data: the end screen, over which no pop shows.</summary>
    public SceneObject? endScreen;

    /// <summary>Each clan's colour, by clan.</summary>
    public List<Color> clanColors = [];

    /// <summary>
    /// The HUD's plates, in canvas units, that pops keep off: how far its top band reaches down on a tall screen
    /// and on a wide one, and on a wide one the button in its bottom right corner.
    /// </summary>
    public float tallTopBand;
    public float wideTopBand;
    public Vec2 wideCornerButton;

    private readonly List<Vec3> popPlaces = [];
    private readonly List<TowerController?> popTowers = [];
    private readonly List<bool> popPulsed = [];
    private readonly List<float> popAges = [];
    private readonly List<float> popScales = [];
    private readonly Vec3[] hitTowers = new Vec3[TowerHitSlots];
    private readonly float[] hitTimes = new float[TowerHitSlots];
    private Camera? mainCamera;
    private int nextPop;

    /// <summary>Bound to the board's events in scene data.</summary>
    public void OnBoardEvent(BoardEvent boardEvent)
    {
        switch (boardEvent.Kind)
        {
            case BoardEventKind.PlugSeated:
                if (boardEvent.ToPlayer) Pop(boardEvent.Position, "+1", Good, GameSound.PlugSeated);
                else RivalSeated(boardEvent);
                break;
            case BoardEventKind.TowerLevelUp:
                Pop(boardEvent.Position, TowerLevelText.Of(boardEvent.Level), boardEvent.ToPlayer ? Good : Bad,
                    boardEvent.ToPlayer ? GameSound.TowerLevelUp : null, TowerAt(boardEvent.Position));
                break;
            case BoardEventKind.PlugKnockedOff:
                if (boardEvent.ToPlayer) Pop(boardEvent.Position, "Knocked off!", Bad, GameSound.PlugKnockedOff);
                else if (boardEvent.ByPlayer) Pop(boardEvent.Position, "Knocked off!", Good, GameSound.PlugKnockedOff);
                break;
            case BoardEventKind.SocketTakenOff:
                if (boardEvent.ToPlayer) Pop(boardEvent.Position, "Socket lost", Bad, GameSound.SocketTakenOff);
                else if (boardEvent.ByPlayer) Pop(boardEvent.Position, "Socket taken!", Good, GameSound.SocketTakenOff);
                break;
            case BoardEventKind.TowerHit:
                if (HitHeardNow(boardEvent.Position)) AudioManager.PlayInScene(World, GameSound.TowerHit);
                break;
            case BoardEventKind.CharacterDown:
                if (boardEvent.ToPlayer) Pop(boardEvent.Position, "You're down!", Bad, GameSound.PlayerDown);
                else Pop(boardEvent.Position, "Rival down!", Good, GameSound.RivalDown);
                break;
        }
    }

    protected override void Awake()
    {
        foreach (var pop in pops)
        {
            pop.SceneObject.SetActive(false);
            popPlaces.Add(Vec3.Zero);
            popTowers.Add(null);
            popPulsed.Add(false);
            popAges.Add(PopSeconds);
            popScales.Add(1f);
        }
        Array.Fill(hitTimes, float.NegativeInfinity);
        Array.Fill(hitTowers, new Vec3(float.NaN));
    }

    protected override void LateUpdate()
    {
        var camera = MainCamera();
        bool ended = endScreen.Exists() && endScreen!.ActiveInHierarchy;
        for (int i = 0; i < pops.Count; i++)
        {
            if (popAges[i] >= PopSeconds) continue;
            popAges[i] += Time.UnscaledDeltaTime;
            var pop = pops[i];
            if (ended) popAges[i] = PopSeconds;
            if (popAges[i] >= PopSeconds || camera is null)
            {
                pop.SceneObject.SetActive(false);
                continue;
            }
            if (World.Screen.Watched) Place(i, camera, popAges[i] / PopSeconds);
        }
    }

    /// <summary>A rival's seat: heard quietly wherever it is, and seen, smaller, only while its socket is in view.</summary>
    private void RivalSeated(BoardEvent seat)
    {
        AudioManager.PlayInScene(World, GameSound.RivalPlugSeated);
        var camera = MainCamera();
        if (camera is null) return;
        int width = World.Screen.Width, height = World.Screen.Height;
        var seen = camera.WorldToScreenPoint(seat.Position, width, height);
        if (seen.Z <= 0f || seen.X < 0f || seen.X > width || seen.Y < 0f || seen.Y > height) return;
        int clan = (int)seat.Clan;
        Pop(seat.Position, "+1", clan < clanColors.Count ? clanColors[clan] : Bad, null, scale: RivalPopScale);
    }

    private void Pop(Vec3 place, string text, Color color, GameSound? sound, TowerController? tower = null, float scale = 1f)
    {
        if (sound is { } heard) AudioManager.PlayInScene(World, heard);
        if (pops.Count == 0) return;
        // The oldest pop gives way when all are showing.
        int index = nextPop;
        nextPop = (nextPop + 1) % pops.Count;
        var pop = pops[index];
        pop.Value = text;
        pop.Color = color;
        popPlaces[index] = place;
        popTowers[index] = tower;
        popPulsed[index] = false;
        popAges[index] = 0f;
        popScales[index] = scale;
        pop.SceneObject.SetActive(true);
        if (MainCamera() is { } camera) Place(index, camera, 0f);
    }

    /// <summary>Over its place, rising and growing a little, then fading over its last third.</summary>
    private void Place(int index, Camera camera, float progress)
    {
        var pop = pops[index];
        var tower = popTowers[index];
        var rect = pop.RectTransform!;
        float scale = canvas.ScaleFactor;
        float eased = 1f - (1f - progress) * (1f - progress);
        var size = canvas.Size;
        float shown = popScales[index];
        float half = MathF.Min(size.X * 0.5f, pop.FontSize * shown * TextWidthPerLetter * pop.Value.Length * 0.5f);
        float height = pop.FontSize * shown * 1.3f;
        var marker = tower.Exists() && pointers.Exists() ? pointers!.ShownFor(tower!.Transform) : null;
        Vec2 at;
        bool inFront = true;
        if (marker is not null)
        {
            if (!popPulsed[index])
            {
                popPulsed[index] = true;
                marker.Pulse(Time.UnscaledTime);
            }
            at = BesideMarker(marker.Root.ScreenRect, scale, size, half, height);
        }
        else
        {
            var place = tower.Exists() ? CaptionTop(tower!, camera) : popPlaces[index];
            var screen = camera.WorldToScreenPoint(place, World.Screen.Width, World.Screen.Height);
            inFront = screen.Z > 0f;
            at = new Vec2(screen.X / scale, screen.Y / scale + (tower.Exists() ? BesideGap : 0f) + RiseUnits * eased);
        }
        // Over a tower at the screen's edge the pop keeps whole on the screen, as near its place as it can, and
        // off the HUD's plates.
        bool wide = size.X > size.Y;
        float x = Math.Clamp(at.X, half, size.X - half);
        float floor = wide && x + half > size.X - wideCornerButton.X ? wideCornerButton.Y : 0f;
        float ceiling = size.Y - (wide ? wideTopBand : tallTopBand) - height;
        rect.AnchoredPosition = new Vec2(x, Math.Clamp(at.Y, floor, MathF.Max(floor, ceiling)));
        float grow = progress < 0.15f ? 0.8f + progress / 0.15f * 0.2f : 1f;
        rect.Scale = new Vec2(grow * shown);
        pop.Color = pop.Color.WithAlpha(Math.Clamp((1f - progress) * 3f, 0f, 1f));
        pop.SceneObject.SetActive(inFront);
    }

    /// <summary>Where a pop's foot goes beside a marker, on the side towards the screen's middle, in canvas units.</summary>
    private static Vec2 BesideMarker(UiRect marker, float scale, Vec2 size, float half, float height)
    {
        var min = marker.Min / scale;
        var max = marker.Max / scale;
        var centre = (min + max) * 0.5f;
        var off = new Vec2((centre.X - size.X * 0.5f) / size.X, (centre.Y - size.Y * 0.5f) / size.Y);
        if (MathF.Abs(off.X) > MathF.Abs(off.Y))
        {
            float x = off.X > 0f ? min.X - BesideGap - half : max.X + BesideGap + half;
            return new Vec2(x, centre.Y - height * 0.5f);
        }
        return new Vec2(centre.X, off.Y > 0f ? min.Y - BesideGap - height : max.Y + BesideGap);
    }

    /// <summary>The top of a tower's caption, where its level-up rises from.</summary>
    private static Vec3 CaptionTop(TowerController tower, Camera camera)
    {
        var bar = tower.HealthBar;
        var point = OffScreenPointers.CaptionPoint(tower, camera);
        if (!bar.Exists()) return point;
        float worldScale = bar!.SceneObject.GetComponent<Canvas>()?.WorldScale ?? 0f;
        float halfHeight = bar.lvlText.RectTransform!.SizeDelta.Y * 0.5f * worldScale * bar.Transform.LossyScale.Y;
        return point + camera.Transform.Up * halfHeight;
    }

    private static TowerController? TowerAt(Vec3 place)
    {
        var towers = TowerManager.instance.Exists() ? TowerManager.instance.towerControllers : null;
        if (towers is null) return null;
        foreach (var tower in towers)
        {
            if (!tower.Exists()) continue;
            var d = tower.Transform.Position - place;
            if (d.X * d.X + d.Z * d.Z < TowerReach * TowerReach) return tower;
        }
        return null;
    }

    private bool HitHeardNow(Vec3 tower)
    {
        float now = Time.Time;
        int slot = 0;
        for (int i = 0; i < TowerHitSlots; i++)
        {
            if (Vec3.DistanceSquared(hitTowers[i], tower) < 0.25f)
            {
                if (now - hitTimes[i] < HitSoundGap) return false;
                slot = i;
                break;
            }
            if (hitTimes[i] < hitTimes[slot]) slot = i;
        }
        hitTowers[slot] = tower;
        hitTimes[slot] = now;
        return true;
    }


    private Camera? MainCamera()
    {
        if (!mainCamera.Exists() || !mainCamera.IsActiveAndEnabled) mainCamera = Camera.Main(World);
        return mainCamera;
    }
}
