using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.CameraRig;

/// <summary>
/// Frames the arena for any window shape on the camera under the rig, which looks along the world's forward axis
/// and down. In play the view is as wide as the player's figure allows while it still reads at a glance, and no
/// wider than the walls allow; the eye follows the rig on both axes, keeps the player low on the screen wherever
/// the view is free to move, and stops where the view would pass the walls, so near the far wall the player rises.
/// In play the player's crown keeps below the HUD's top band. Before a level starts it opens out to as much of the
/// arena as a little ground past the walls allows, or further, to show every tower of the level ahead whole.
/// The rig's follow and the height offsets are left as they are: the framing works on the drawn eye.
/// </summary>
public sealed class CameraFraming : Component
{
    // The top of the view stays this far below the horizon, so no sky shows however the window is shaped.
    private const float HorizonClearance = 10f;
    private const float MinFieldOfView = 2f;
    private const int FitIterations = 24;
    private const int SurroundSamples = 24;
    // How far the eye must rise or fall, in units, before the play view is fitted again.
    private const float RefitHeight = 0.001f;
    // Ground kept in view over the crown of a player pressed against the far wall.
    private const float CrownRoom = 0.1f;

    /// <summary>The screen row the player stands on in play, a third of the way up, leaving the rest of the view ahead.</summary>
    internal const float PlayerRow = -1f / 3f;

    /// <summary>Half the arena's side to the outside of its walls: the view stays within it in play.</summary>
    internal float arenaHalfSize = 15.5f;

    /// <summary>How far in from the edge the player can walk: the inside of the walls less the figure's radius.</summary>
    internal float walkableHalfSize = 14f;

    /// <summary>Room kept between the player at a side wall and the screen's edge: the figure's radius and a little.</summary>
    internal float sideRoom = 0.45f;

    /// <summary>The smallest share of the screen's height the player's figure takes in play, wherever it stands.</summary>
    internal float minFigureShare = 0.052f;

    /// <summary>The figure as it is seen from above: from the front of its feet to the top of its head's outline.</summary>
    internal float headHeight = 1.72f;
    internal float headRadius = 0.19f;
    internal float footReach = 0.1f;

    /// <summary>The share of the play view that may show the ground past the walls, in the worst place: a far corner.</summary>
    internal float playSurround = 0.02f;

    /// <summary>The camera's distance from the rig at the scene's base offsets, which the overview is fitted to.</summary>
    internal float referenceDistance = 60f;

    /// <summary>The share of the menu's overview that may show the ground past the walls.</summary>
    internal float overviewSurround = 0.08f;

    /// <summary>How far the player may stray from its place before the view follows it at once, as a share of the way to the view's middle.</summary>
    internal float leashShare = 0.35f;

    /// <summary>Seconds the view takes to close in from the overview to play, or to open out again.</summary>
    internal float overviewGlide = 0.8f;

    /// <summary>Seconds the leash takes to let go when the rig turns to another target at the level's end.</summary>
    internal float leashRelease = 0.6f;

    /// <summary>
    /// How far down from the screen's top the HUD's plates and buttons reach in play, in screen canvas units, on a
    /// tall screen and on a wide one: the player's crown is kept below, and what the view shows past the far wall
    /// under them does not count against it.
    /// </summary>
    internal float tallHudBand;
    internal float wideHudBand;

    /// <summary>
    /// The menu's room at a tall screen's top (its corner buttons and the title under them) and bottom (Start), in
    /// screen canvas units over a share of the screen's height at the bottom: an overview fitted to the towers
    /// keeps them between.
    /// </summary>
    internal float tallMenuTop;
    internal float tallMenuBottom;
    internal float tallMenuBottomShare;

    private readonly OverviewKeeps overviewKeeps = new();
    // Where along the arena the overview's eye stands while it is fitted to the towers; NaN while it is centred.
    private float overviewKeepsEyeZ = float.NaN;
    private Camera? camera;
    private int fittedWidth;
    private int fittedHeight;
    private float fittedPitch;
    private float fittedEyeHeight;
    private float playView;
    private float overview;
    // 1 shows the overview, 0 frames play; it glides between the two.
    private float overviewWeight = 1f;
    private float leashWeight;
    // The HUD's band as a share of the screen's height, for the shape last fitted.
    private float hudBandShare;

    /// <summary>The HUD's band in play as a share of the screen's height.</summary>
    internal float HudBandShareInPlay => hudBandShare;

    protected override void Awake() => camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (!camera.Exists() || !World.Screen.Watched) return;
        float pitch = Pitch(camera.Transform.Forward);
        int width = World.Screen.Width;
        int height = World.Screen.Height;
        float aspect = width / (float)Math.Max(1, height);
        var drawnEye = World.Interpolation.DrawnPosition(camera.Transform);
        float band = HudBandShare(width, height);
        if (width != fittedWidth || height != fittedHeight || pitch != fittedPitch || band != hudBandShare || overviewKeeps.Changed)
        {
            overviewKeeps.Changed = false;
            fittedWidth = width;
            fittedHeight = height;
            fittedPitch = pitch;
            hudBandShare = band;
            overviewKeeps.FitRows(width, height, tallMenuTop, tallMenuBottom, tallMenuBottomShare);
            overview = OverviewFieldOfViewFor(aspect, pitch, referenceDistance * MathF.Sin(pitch * MathX.Deg2Rad));
            fittedEyeHeight = float.NaN;
        }
        // A height glide would widen the view past what the figure and the walls allow: the view is fitted to it.
        // The fit is costly: only a real change of height, not a rounding difference, refits.
        if (float.IsNaN(fittedEyeHeight) || MathF.Abs(drawnEye.Y - fittedEyeHeight) > RefitHeight)
        {
            fittedEyeHeight = drawnEye.Y;
            playView = PlayFieldOfViewFor(aspect, pitch, drawnEye.Y);
        }
        var game = CurrentLevel.instance;
        bool playing = game.Exists() && game.isStarted;
        overviewWeight = MathX.MoveTowards(overviewWeight, playing ? 0f : 1f, Time.DeltaTime / MathF.Max(0.01f, overviewGlide));
        float blend = overviewWeight * overviewWeight * (3f - 2f * overviewWeight);

        var player = PlayerController.instance;
        var rig = CameraController.instance;
        bool followsPlayer = playing && player.Exists() && rig.Exists() && rig.targetTransform == player.Transform;
        leashWeight = MathX.MoveTowards(leashWeight, followsPlayer ? 1f : 0f, Time.DeltaTime / MathF.Max(0.01f, leashRelease));

        var eye = PlayEye(drawnEye, playView, pitch, aspect, player, rig);
        if (blend > 0f) eye = MathX.LerpUnclamped(eye, OverviewEyeFor(drawnEye.Y, overview, pitch), blend);
        camera.FieldOfView = MathX.Lerp(playView, overview, blend);
        camera.Framing = new EyeFraming(eye - drawnEye, Vec3.One, new Vec3(float.PositiveInfinity),
            new Vec3(float.NegativeInfinity), new Vec3(float.PositiveInfinity));
    }

    /// <summary>
    /// The vertical field of view, in degrees, in play, for the camera at the given eye height: the widest at which
    /// the player's figure keeps its share of the screen on every row it can stand on, the top row fits between the
    /// side walls, and a view held in a far corner, where it shows the most past the walls, shows no more than its share.
    /// </summary>
    internal float PlayFieldOfViewFor(float aspect, float pitch, float eyeHeight)
    {
        float low = MinFieldOfView;
        float high = MaxFieldOfView(pitch);
        for (int i = 0; i < FitIterations; i++)
        {
            float middle = (low + high) * 0.5f;
            var corner = ClampedEye(new Vec3(float.PositiveInfinity, eyeHeight, float.PositiveInfinity), new Vec2(walkableHalfSize), 1f, middle, pitch, aspect);
            float freeTop = 1f - 2f * hudBandShare;
            bool fits = MathF.Min(FigureShare(middle, eyeHeight, pitch, -1f), FigureShare(middle, eyeHeight, pitch, freeTop)) >= minFigureShare
                && RowHalfWidth(middle, eyeHeight, pitch, aspect, 1f) <= arenaHalfSize
                && SurroundShare(corner, middle, pitch, aspect, freeTop) <= playSurround;
            if (fits) low = middle;
            else high = middle;
        }
        return low;
    }

    /// <summary>
    /// Sets what the overview must show whole, the towers of the level ahead: their feet, the reach round each and
    /// their tops, with room over the tops in screen canvas units for what is drawn at a screen size there (their
    /// captions). The overview is fitted again only when they change.
    /// </summary>
    internal void KeepInOverview(List<(Vec3 Foot, float Reach, Vec3 Top)> keeps, float roomOverTops) => overviewKeeps.Set(keeps, roomOverTops);

    /// <summary>
    /// The vertical field of view, in degrees, of the overview: the widest whose centred view shows no more than its
    /// share of ground past the walls, or, where that would cut a tower of the level ahead, the narrowest that shows
    /// them all whole, as far as no sky shows.
    /// </summary>
    internal float OverviewFieldOfViewFor(float aspect, float pitch, float eyeHeight)
    {
        float low = MinFieldOfView;
        float high = MaxFieldOfView(pitch);
        for (int i = 0; i < FitIterations; i++)
        {
            float middle = (low + high) * 0.5f;
            var eye = OverviewEye(eyeHeight, middle, pitch);
            if (SurroundShare(eye, middle, pitch, aspect, 1f) <= overviewSurround) low = middle;
            else high = middle;
        }
        overviewKeepsEyeZ = float.NaN;
        if (overviewKeeps.Reach(low, aspect, pitch, new Vec3(0f, eyeHeight, OverviewEye(eyeHeight, low, pitch).Z)) <= 1f) return low;
        float cut = low;
        float whole = MaxFieldOfView(pitch);
        for (int i = 0; i < FitIterations; i++)
        {
            float middle = (cut + whole) * 0.5f;
            if (overviewKeeps.Reach(middle, aspect, pitch, new Vec3(0f, eyeHeight, KeepsEyeZ(middle, pitch, eyeHeight))) <= 1f) whole = middle;
            else cut = middle;
        }
        overviewKeepsEyeZ = KeepsEyeZ(whole, pitch, eyeHeight);
        return whole;
    }

    /// <summary>The overview's eye: centred on the arena, or on the towers it is fitted to show whole.</summary>
    private Vec3 OverviewEyeFor(float eyeHeight, float fieldOfView, float pitch) =>
        float.IsNaN(overviewKeepsEyeZ) ? OverviewEye(eyeHeight, fieldOfView, pitch) : new Vec3(0f, eyeHeight, overviewKeepsEyeZ);

    /// <summary>The eye's place along the arena that puts the kept things' lowest and highest points as far from the middle of the rows they are kept between.</summary>
    private float KeepsEyeZ(float fieldOfView, float pitch, float eyeHeight)
    {
        float near = -arenaHalfSize - 4f * referenceDistance;
        float far = arenaHalfSize;
        for (int i = 0; i < FitIterations; i++)
        {
            float middle = (near + far) * 0.5f;
            // The farther ahead the eye, the lower everything sits on the screen.
            if (overviewKeeps.Tilt(fieldOfView, pitch, new Vec3(0f, eyeHeight, middle)) > 0f) near = middle;
            else far = middle;
        }
        return (near + far) * 0.5f;
    }

    /// <summary>
    /// The eye in play: the rig's eye moved ahead so the rig stands on the player's row, held within the leash of
    /// the player's own place, then kept where the view stays within the walls.
    /// </summary>
    private Vec3 PlayEye(Vec3 drawnEye, float fieldOfView, float pitch, float aspect, PlayerController? player, CameraController? rig)
    {
        float eyeHeight = drawnEye.Y;
        float middle = RowDistance(fieldOfView, eyeHeight, pitch, 0f);
        float playerRow = RowDistance(fieldOfView, eyeHeight, pitch, PlayerRow);
        var eye = drawnEye + new Vec3(0f, 0f, middle - playerRow);
        if (leashWeight > 0f && player.Exists() && rig.Exists())
        {
            var lag = World.Interpolation.DrawnPosition(player!.Transform) - World.Interpolation.DrawnPosition(rig!.Transform);
            var leash = new Vec2(leashShare * RowHalfWidth(fieldOfView, eyeHeight, pitch, aspect, PlayerRow), leashShare * (middle - playerRow));
            var held = new Vec3(lag.X - Math.Clamp(lag.X, -leash.X, leash.X), 0f, lag.Z - Math.Clamp(lag.Z, -leash.Y, leash.Y));
            eye += held * leashWeight;
        }
        var standing = player.Exists() ? World.Interpolation.DrawnPosition(player!.Transform) : eye;
        return ClampedEye(eye, new Vec2(standing.X, standing.Z), leashWeight, fieldOfView, pitch, aspect);
    }

    /// <summary>
    /// The eye moved back where the view stays within the walls. Across, it goes farther only as far as shows the
    /// player, standing at the given x and z, whole on the view's narrow bottom row, though a top corner then looks
    /// past a side wall; ahead, only as far as shows the player's crown below the HUD's band, though the band then
    /// looks past the far wall: both in full while the view keeps the player, not at all once it has let go of it.
    /// </summary>
    private Vec3 ClampedEye(Vec3 eye, Vec2 player, float holdsPlayer, float fieldOfView, float pitch, float aspect)
    {
        float eyeHeight = eye.Y;
        float side = MathF.Max(0f, arenaHalfSize - RowHalfWidth(fieldOfView, eyeHeight, pitch, aspect, 1f));
        float x = Math.Clamp(eye.X, -side, side);
        float reach = RowHalfWidth(fieldOfView, eyeHeight, pitch, aspect, -1f) - sideRoom;
        float standing = Math.Clamp(player.X, -walkableHalfSize, walkableHalfSize);
        if (reach > 0f) x = MathX.Lerp(x, Math.Clamp(x, standing - reach, standing + reach), holdsPlayer);
        float freeTop = 1f - 2f * hudBandShare;
        float freeRay = (pitch - MathF.Atan(freeTop * MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad)) * MathX.Rad2Deg) * MathX.Deg2Rad;
        float crownSeen = Math.Clamp(player.Y, -walkableHalfSize, walkableHalfSize) + headRadius + (headHeight + headRadius) / MathF.Tan(freeRay) + CrownRoom;
        float nearest = -arenaHalfSize - RowDistance(fieldOfView, eyeHeight, pitch, -1f);
        float walls = arenaHalfSize - RowDistance(fieldOfView, eyeHeight, pitch, 1f);
        float crown = MathF.Max(walls, crownSeen - RowDistance(fieldOfView, eyeHeight, pitch, freeTop));
        float farthest = MathF.Max(nearest, MathX.Lerp(walls, crown, holdsPlayer));
        return new Vec3(x, eyeHeight, Math.Clamp(eye.Z, nearest, farthest));
    }

    /// <summary>The overview's eye: over the arena's middle line, with the view's near and far edges as far from its centre.</summary>
    private static Vec3 OverviewEye(float eyeHeight, float fieldOfView, float pitch) =>
        new(0f, eyeHeight, -0.5f * (RowDistance(fieldOfView, eyeHeight, pitch, -1f) + RowDistance(fieldOfView, eyeHeight, pitch, 1f)));

    /// <summary>
    /// The share of a grid of rays from the eye, up to the given screen row, that meets the ground past the walls
    /// or misses it.
    /// </summary>
    private float SurroundShare(Vec3 eye, float fieldOfView, float pitch, float aspect, float topRow)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float radians = pitch * MathX.Deg2Rad;
        var forward = new Vec3(0f, -MathF.Sin(radians), MathF.Cos(radians));
        var up = new Vec3(0f, MathF.Cos(radians), MathF.Sin(radians));
        int outside = 0;
        int rows = Math.Max(1, (int)MathF.Ceiling(SurroundSamples * (topRow + 1f) * 0.5f));
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < SurroundSamples; column++)
            {
                float u = (column + 0.5f) / SurroundSamples * 2f - 1f;
                float v = ((row + 0.5f) / rows * (topRow + 1f)) - 1f;
                var direction = forward + up * (v * tanHalf) + Vec3.UnitX * (u * tanHalf * aspect);
                if (direction.Y >= 0f)
                {
                    outside++;
                    continue;
                }
                var hit = eye + direction * (eye.Y / -direction.Y);
                if (MathF.Abs(hit.X) > arenaHalfSize || MathF.Abs(hit.Z) > arenaHalfSize) outside++;
            }
        return outside / (float)(rows * SurroundSamples);
    }

    /// <summary>The HUD's band as a share of the screen's height, through the screen canvas's scale.</summary>
    private float HudBandShare(int width, int height)
    {
        if (height <= 0) return 0f;
        float factor = Canvas.ComputeScaleFactor(CanvasScaleMode.ScaleWithScreenSize, Canvas.DefaultReferenceResolution, width, height);
        return Math.Clamp((width > height ? wideHudBand : tallHudBand) * factor / height, 0f, 0.4f);
    }

    /// <summary>
    /// The share of the screen's height the player's figure takes standing with its feet on a row, from -1 (bottom)
    /// to 1 (top): from the front of its feet to the top of its head's outline, a sphere's radius over its middle.
    /// </summary>
    internal float FigureShare(float fieldOfView, float eyeHeight, float pitch, float row)
    {
        float ground = RowDistance(fieldOfView, eyeHeight, pitch, row);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float radians = pitch * MathX.Deg2Rad;
        float headDepth = (eyeHeight - headHeight) * MathF.Sin(radians) + ground * MathF.Cos(radians);
        float front = ScreenRow(fieldOfView, eyeHeight, pitch, ground - footReach, 0f);
        float crown = ScreenRow(fieldOfView, eyeHeight, pitch, ground, headHeight) + headRadius / (headDepth * tanHalf);
        return (crown - front) * 0.5f;
    }

    /// <summary>The screen row, from -1 (bottom) to 1 (top), of a point the given way ahead of the eye and height over the ground.</summary>
    private static float ScreenRow(float fieldOfView, float eyeHeight, float pitch, float ahead, float height)
    {
        float offAxis = MathF.Atan2(eyeHeight - height, ahead) * MathX.Rad2Deg - pitch;
        return -MathF.Tan(offAxis * MathX.Deg2Rad) / MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
    }

    /// <summary>
    /// Half the width of the ground seen along a row of the screen, given as a height from -1 (bottom) to 1 (top).
    /// It does not depend on where the eye stands on the ground, only on its height.
    /// </summary>
    internal static float RowHalfWidth(float fieldOfView, float eyeHeight, float pitch, float aspect, float row)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float below = MathF.Atan(-row * tanHalf);
        float depth = eyeHeight / MathF.Sin(pitch * MathX.Deg2Rad + below) * MathF.Cos(below);
        return depth * tanHalf * aspect;
    }

    /// <summary>How far ahead of the eye, along the ground, a row of the screen meets it.</summary>
    internal static float RowDistance(float fieldOfView, float eyeHeight, float pitch, float row)
    {
        float below = MathF.Atan(row * MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad)) * MathX.Rad2Deg;
        return eyeHeight * Cot(pitch - below);
    }

    private static float MaxFieldOfView(float pitch) => MathF.Max(MinFieldOfView, 2f * (pitch - HorizonClearance));

    private static float Pitch(Vec3 forward) => MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * MathX.Rad2Deg;

    private static float Cot(float degrees) => 1f / MathF.Tan(degrees * MathX.Deg2Rad);
}
