using SocketSiege.Game.Audio;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Screens;

/// <summary>
/// Answers every board event that matters to the player with a short pop over the place it happened and its
/// sound: a seat, a level-up, a plug knocked off, a socket taken off, a fallen main character. A tower's hits
/// are heard here (the HUD flashes its bar), at most one a tower every <see cref="HitSoundGap"/> seconds so a
/// siege does not drown the rest.
/// </summary>
public sealed class FeedbackView : Component
{
    public const float PopSeconds = 1.1f;
    public const float HitSoundGap = 0.3f;
    public const float RiseUnits = 90f;
    private const int TowerHitSlots = 8;
    // A generous width of a letter, as a share of the font size.
    private const float TextWidthPerLetter = 0.62f;

    public static readonly Color Good = new(1f, 0.85f, 0.3f);
    public static readonly Color Bad = new(1f, 0.5f, 0.45f);

    public Canvas canvas = null!;
    public List<Text> pops = [];

    private readonly List<Vec3> popPlaces = [];
    private readonly List<float> popAges = [];
    private readonly Vec3[] hitTowers = new Vec3[TowerHitSlots];
    private readonly float[] hitTimes = new float[TowerHitSlots];
    private readonly string[] levelTexts = new string[16];
    private Camera? mainCamera;
    private int nextPop;

    /// <summary>Bound to the board's events in scene data.</summary>
    public void OnBoardEvent(BoardEvent boardEvent)
    {
        switch (boardEvent.Kind)
        {
            case BoardEventKind.PlugSeated:
                if (boardEvent.ToPlayer) Pop(boardEvent.Position, "+1", Good, GameSound.PlugSeated);
                break;
            case BoardEventKind.TowerLevelUp:
                Pop(boardEvent.Position, LevelText(boardEvent.Level), boardEvent.ToPlayer ? Good : Bad,
                    boardEvent.ToPlayer ? GameSound.TowerLevelUp : null);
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
            popAges.Add(PopSeconds);
        }
        Array.Fill(hitTimes, float.NegativeInfinity);
        Array.Fill(hitTowers, new Vec3(float.NaN));
    }

    protected override void LateUpdate()
    {
        var camera = MainCamera();
        for (int i = 0; i < pops.Count; i++)
        {
            if (popAges[i] >= PopSeconds) continue;
            popAges[i] += Time.UnscaledDeltaTime;
            var pop = pops[i];
            if (popAges[i] >= PopSeconds || camera is null)
            {
                pop.SceneObject.SetActive(false);
                continue;
            }
            Place(pop, camera, popPlaces[i], popAges[i] / PopSeconds);
        }
    }

    private void Pop(Vec3 place, string text, Color color, GameSound? sound)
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
        popAges[index] = 0f;
        pop.SceneObject.SetActive(true);
        if (MainCamera() is { } camera) Place(pop, camera, place, 0f);
    }

    /// <summary>Over its place, rising and growing a little, then fading over its last third.</summary>
    private void Place(Text pop, Camera camera, Vec3 place, float progress)
    {
        var screen = camera.WorldToScreenPoint(place, World.Screen.Width, World.Screen.Height);
        var rect = pop.RectTransform!;
        float scale = canvas.ScaleFactor;
        float eased = 1f - (1f - progress) * (1f - progress);
        // Over a tower at the screen's edge the pop keeps whole on the screen, as near its place as it can.
        var size = canvas.Size;
        float half = MathF.Min(size.X * 0.5f, pop.FontSize * TextWidthPerLetter * pop.Value.Length * 0.5f);
        float x = Math.Clamp(screen.X / scale, half, size.X - half);
        float y = Math.Clamp(screen.Y / scale + RiseUnits * eased, 0f, size.Y - pop.FontSize * 1.3f);
        rect.AnchoredPosition = new Vec2(x, y);
        float grow = progress < 0.15f ? 0.8f + progress / 0.15f * 0.2f : 1f;
        rect.Scale = new Vec2(grow);
        pop.Color = pop.Color.WithAlpha(Math.Clamp((1f - progress) * 3f, 0f, 1f));
        pop.SceneObject.SetActive(screen.Z > 0f);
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

    private string LevelText(int level)
    {
        if ((uint)level >= (uint)levelTexts.Length) return "Level " + level;
        return levelTexts[level] ??= "Level " + level;
    }

    private Camera? MainCamera()
    {
        if (!mainCamera.Exists() || !mainCamera.IsActiveAndEnabled) mainCamera = Camera.Main(World);
        return mainCamera;
    }
}
