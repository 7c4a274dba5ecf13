/*
 * Checks what the main camera shows of the arena, the towers and the player, on the menu and in
 * play, for many window shapes. Start builds a scene at a given size and lets the view settle; the
 * helpers then go both ways between pixels and the world, Screen projecting points and Ground
 * casting pixels back onto the plane at height zero. The assertions on sky, walls, towers and
 * figure rest on those two. Scene objects are reached through static instances, so a test must
 * start its scene first, and must step the host after each change before it measures.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Input;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.CameraRig;

public class CameraFramingTests
{
    /// <summary>
    /// Half the arena plus about one unit, so ground just past a wall still passes. This is looser
    /// than the half unit allowed where pixels are counted.
    /// </summary>
    private const float Edge = Arena.Size / 2f + 1.01f;

    /// <summary>
    /// The size is set after the scene starts but before the steps, so the framing has five seconds
    /// to adapt to it, and to the start of play when that is asked for. Measuring earlier would
    /// catch the view in motion.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) Start(int width, int height, bool play)
    {
        var host = GameScene.Start();
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        if (play) GameManager.instance.StartGame();
        host.StepSeconds(5f);
        return (host, Camera.Main(host.World)!);
    }

    /// <summary>
    /// Results are in pixels with Y counted upwards from the bottom of the window, so a low value
    /// means low on the screen.
    /// </summary>
    private static Vec3 Screen(HeadlessHost host, Camera camera, Vec3 world) =>
        camera.WorldToScreenPoint(world, host.World.Screen.Width, host.World.Screen.Height);

    /// <summary>Where the ray through a screen pixel meets the ground, or null when it runs above the horizon.</summary>
    private static Vec3? Ground(HeadlessHost host, Camera camera, float x, float y)
    {
        var (origin, direction) = camera.ScreenPointToRay(new Vec2(x, y), host.World.Screen.Width, host.World.Screen.Height);
        // Rays that fall by less than 0.05 per unit of length count as sky too. This keeps the
        // division below away from zero and drops hits at extreme distances.
        if (direction.Y >= -0.05f) return null;
        // Solves origin.Y + t × direction.Y = 0 for t. From 20 units up with a direction.Y of
        // -0.8, t is 25.
        return origin + direction * (-origin.Y / direction.Y);
    }

    /// <summary>
    /// The share of the screen that looks past the arena's walls, sampled on a grid of pixels below the HUD's band
    /// in play, where the player's crown is kept.
    /// </summary>
    private static float ShareBeyondTheArena(HeadlessHost host, Camera camera)
    {
        // A grid of 48 × 48 gives 2304 samples, so a limit of 3 percent allows 69 of them past the
        // walls.
        const int Columns = 48, Rows = 48;
        float edge = Arena.Size / 2f + 0.5f;
        bool playing = GameManager.instance.isStarted;
        // In play the rows are spread over only the part of the screen below the HUD's band; on
        // the menu they cover the full height.
        float seen = host.World.Screen.Height * (1f - (playing ? camera.GetComponent<CameraFraming>()!.HudBandShareInPlay : 0f));
        int beyond = 0;
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
            {
                // The half puts each sample in the middle of its cell: at a width of 540 the first
                // column is read at 5.6 px, not on the window's border.
                var hit = Ground(host, camera, (column + 0.5f) / Columns * host.World.Screen.Width, (row + 0.5f) / Rows * seen);
                // A ray that meets no ground counts as beyond as well, so sky raises the share
                // just as ground outside the walls does.
                if (hit is not { } point || MathF.Abs(point.X) > edge || MathF.Abs(point.Z) > edge) beyond++;
            }
        return beyond / (float)(Columns * Rows);
    }

    private static void AssertNoSkyAndTheNearEdgeOnTheArena(HeadlessHost host, Camera camera)
    {
        // Runs first because the next line needs a ground hit at the bottom of the screen and
        // would throw on null.
        AssertNoSky(host, camera);
        // The near wall lies at negative Z, so the bottom middle of the screen must not fall below
        // -Edge.
        Assert.True(Ground(host, camera, host.World.Screen.Width / 2f, 0f)!.Value.Z >= -Edge, "the view runs past the near wall");
    }

    private static void AssertNoSky(HeadlessHost host, Camera camera)
    {
        int w = host.World.Screen.Width, h = host.World.Screen.Height;
        // The four corners are enough: the horizon is a straight line on the screen, so when every
        // corner lies on its ground side, so does everything between them.
        foreach (var (x, y) in new[] { (0f, (float)h), ((float)w, (float)h), (0f, 0f), ((float)w, 0f) })
        {
            var hit = Ground(host, camera, x, y);
            Assert.True(hit is not null, $"the corner ({x}, {y}) looks at the sky");
            var eye = camera.BoundEye(camera.Transform.Position);
            // The straight distance to a corner's ground point is at least its depth along the
            // view axis, so staying within FarClip here means the far plane cannot cut it.
            Assert.True(Vec3.Distance(eye, hit!.Value) < camera.FarClip, "the ground is cut by the far plane");
            Assert.True(MathF.Abs(hit.Value.X) < Arena.SurroundSize / 2f && MathF.Abs(hit.Value.Z) < Arena.SurroundSize / 2f, "past the surround");
        }
    }

    /// <summary>
    /// The share of the screen's height the player's figure takes as it is seen: from the front of its feet to the
    /// top of its head's outline, the head's radius over its middle on the screen.
    /// </summary>
    private static float FigureShare(HeadlessHost host, Camera camera)
    {
        var feet = PlayerController.instance.Transform.Position;
        var head = feet + new Vec3(0f, CharacterFigure.HeadHeight, 0f) + camera.Transform.Up * CharacterFigure.HeadRadius;
        // The feet are taken a leg's radius towards negative Z, the side nearer the camera, which
        // is the lowest part of the figure on the screen. A span of 48 px on a 960 px window gives
        // 0.05.
        float span = Screen(host, camera, head).Y - Screen(host, camera, feet - new Vec3(0f, 0f, CharacterFigure.LegRadius)).Y;
        return span / host.World.Screen.Height;
    }

    /// <summary>
    /// Both towers whole come first: a screen too narrow or too wide for the arena's square shows more past the
    /// walls to show them.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.36f)]
    [InlineData(432, 768, 0.36f)]
    [InlineData(1366, 768, 0.17f)]
    [InlineData(960, 540, 0.17f)]
    [InlineData(800, 800, 0.1f)]
    [InlineData(2560, 1080, 0.4f)]
    [InlineData(360, 960, 0.6f)]
    public void BeforeTheLevelStartsTheOverviewShowsBothTowersWholeAndMoreOfTheArenaWithLittleGroundPastTheWalls(int width, int height, float mostBeyond)
    {
        var (host, camera) = Start(width, height, play: false);
        // Kept in a local because the start of play below changes the camera's field of view.
        float overview = camera.FieldOfView;

        // Only the sky is checked here, not the near wall, since the overview may run past the
        // walls to fit both towers.
        AssertNoSky(host, camera);
        float beyond = ShareBeyondTheArena(host, camera);
        Assert.True(beyond <= mostBeyond, $"{beyond:P1} of the overview looks past the walls");
        AssertTowersWhole(host, camera);
        GameManager.instance.StartGame();
        host.StepSeconds(2f);
        // A wider angle shows more, so the overview has to be over a tenth wider than the settled
        // view in play.
        Assert.True(overview > 1.1f * camera.FieldOfView, $"overview {overview:F1}°, play {camera.FieldOfView:F1}°");
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// Wherever the player stands, at the first and the top tower level: the figure at least a twentieth of the
    /// window's height and no more than 7 % unless the side walls hold the view in, whole in view, in the lower half
    /// wherever the view is free to follow it, and the arena filling the view.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 5, 4)]
    [InlineData(540, 960, 5, 4)]
    [InlineData(1920, 1080, 15, 8)]
    [InlineData(540, 960, 25, 3)]
    public void BeforeALaterLevelStartsTheOverviewShowsEveryTowerWhole(int width, int height, int level, int seed)
    {
        var settings = new SocketSiege.Platform.Services.MemorySettingsStore();
        // The level number must be in the store before the scene starts with it; the seed then
        // fixes which layout of that level is tested.
        settings.SetInt(LevelManager.LevelNumberKey, level);
        var host = GameScene.Start(settings, seed: seed);
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.StepSeconds(5f);
        var camera = Camera.Main(host.World)!;

        AssertNoSky(host, camera);
        AssertTowersWhole(host, camera);
    }

    private static void AssertTowersWhole(HeadlessHost host, Camera camera)
    {
        int width = host.World.Screen.Width, height = host.World.Screen.Height;
        foreach (var tower in TowerManager.instance.towerControllers)
        {
            var foot = tower.Transform.Position;
            // Three points stand for a whole tower: the two front corners of its foot, 1.2 units
            // to either side and towards the camera, and the bar above it.
            foreach (var point in new[] { foot - new Vec3(1.2f, 0f, 1.2f), foot + new Vec3(1.2f, 0f, -1.2f), tower.HealthBar!.Transform.Position })
            {
                var seen = Screen(host, camera, point);
                Assert.True(seen.X >= 0f && seen.X <= width && seen.Y >= 0f && seen.Y <= height, $"{tower.Name} at {point} shows at {seen}, off the {width}x{height} screen");
            }
            // The caption stands its screen size over the bar.
            float factor = Canvas.ComputeScaleFactor(CanvasScaleMode.ScaleWithScreenSize, Canvas.DefaultReferenceResolution, width, height);
            // The bar's anchor is a world point and is projected, but the reach of the caption
            // above it is in canvas units, so it is turned into pixels with the canvas's scale
            // factor before the two are added.
            float captionTop = Screen(host, camera, tower.HealthBar!.Transform.Position).Y + tower.HealthBar.GetComponent<ScreenSizedBar>()!.ScreenReach * factor;
            // Half a pixel of leeway absorbs rounding when the caption just touches the top.
            Assert.True(captionTop <= height + 0.5f, $"{tower.Name}'s caption reaches {captionTop:F0} px up a {height} px screen");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(432, 768)]
    [InlineData(1366, 768)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    [InlineData(2560, 1080)]
    [InlineData(360, 960)]
    public void InPlayThePlayerReadsAtAGlanceWhereverItStandsAndTheViewShowsAsMuchAsThatAllows(int width, int height)
    {
        var (host, camera) = Start(width, height, play: true);
        var player = PlayerController.instance.Transform;
        float farEdge = Arena.Size / 2f + 0.5f;
        // Used for both X and Z, which gives 25 places for the player at each tower level, from
        // near one wall to near the other.
        float[] grid = [-14f, -8.5f, 0f, 8.4f, 14f];
        // The stride visits only the first and the top level: with a LevelCount of 4 it would take
        // 1 and 4, then stop at 7. It needs a LevelCount above 1 to advance.
        for (int level = 1; level <= TowerTemplate.LevelCount; level += TowerTemplate.LevelCount - 1)
        {
            if (level > 1)
            {
                // Levels are raised one at a time with a second between them, so the view passes
                // through every level-up instead of jumping to the last.
                for (int up = 2; up <= level; up++)
                {
                    TowerManager.instance.towerControllers[0].UpGradeTower(up);
                    host.StepSeconds(1f);
                }
            }
            foreach (float x in grid)
                foreach (float z in grid)
                {
                    GameScene.KeepTheLevelGoing();
                    player.Position = new Vec3(x, 0f, z);
                    // The player is moved at a stroke, so the rig and the view need time to catch
                    // up before anything is measured.
                    host.StepSeconds(3f);
                    string where = $"level {level}, player at ({x}, {z})";

                    AssertNoSkyAndTheNearEdgeOnTheArena(host, camera);
                    float beyond = ShareBeyondTheArena(host, camera);
                    Assert.True(beyond <= 0.03f, $"{where}: {beyond:P1} of the screen looks past the walls");
                    float figure = FigureShare(host, camera);
                    Assert.True(figure >= 0.05f, $"{where}: the figure is {figure * height:F0} px of {height}");
                    // The width of ground seen along the top edge of the screen, from its left
                    // corner to its right.
                    float topRow = Ground(host, camera, width, height)!.Value.X - Ground(host, camera, 0f, height)!.Value.X;
                    // The figure may exceed 7 percent only when the top row already spans the
                    // arena from wall to wall. Widening the view to shrink the figure would then
                    // show ground past the side walls.
                    Assert.True(figure <= 0.07f || topRow >= 2f * farEdge - 0.1f, $"{where}: the figure is {figure:P1} of the height with a top row {topRow:F1} wide");
                    var seen = Screen(host, camera, player.Position);
                    // The sides and the crown are projected separately, because the middle of the
                    // feet can be in view while part of the figure is cut off.
                    Assert.InRange(Screen(host, camera, player.Position - new Vec3(CharacterFigure.Radius, 0f, 0f)).X, 0f, width);
                    Assert.InRange(Screen(host, camera, player.Position + new Vec3(CharacterFigure.Radius, 0f, 0f)).X, 0f, width);
                    Assert.InRange(Screen(host, camera, player.Position + new Vec3(0f, CharacterFigure.CrownHeight, 0f)).Y, 0f, height);
                    Assert.InRange(seen.Y, 0f, height);
                    // When the top of the view has reached the far wall it can follow no further,
                    // and the player may then climb above the middle. The 0.01 allows for rounding
                    // at the stop.
                    bool restsOnTheFarWall = Ground(host, camera, width / 2f, height)!.Value.Z >= farEdge - 0.01f;
                    if (!restsOnTheFarWall) Assert.True(seen.Y <= 0.5f * height, $"{where}: the view is free to follow, yet the player stands {seen.Y / height:P0} up");
                }
        }
        // Checked once after all the moves, so an error logged at any position or level fails the
        // test.
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(540, 960, 0.03f)]
    [InlineData(432, 768, 0.03f)]
    [InlineData(1366, 768, 0.03f)]
    [InlineData(960, 540, 0.03f)]
    [InlineData(800, 800, 0.03f)]
    public void InPlayTheArenaFillsTheScreenAndThePlayerStandsLowWithItsTowerInSight(int width, int height, float mostBeyond)
    {
        var (host, camera) = Start(width, height, play: true);

        AssertNoSkyAndTheNearEdgeOnTheArena(host, camera);
        float beyond = ShareBeyondTheArena(host, camera);
        Assert.True(beyond <= mostBeyond, $"{beyond:P1} of the screen looks past the walls");
        // Side to side, the bottom of the view and the row a quarter of the way up show nothing but the arena.
        foreach (float y in new[] { 0f, height / 4f })
        {
            Assert.InRange(Ground(host, camera, 0f, y)!.Value.X, -Edge, Edge);
            Assert.InRange(Ground(host, camera, width, y)!.Value.X, -Edge, Edge);
        }
        var player = Screen(host, camera, PlayerController.instance.Transform.Position);
        // The player has to stand in the lower part but clear of the bottom edge, hence 0.1 to 0.6
        // of the height.
        Assert.InRange(player.Y, 0.1f * height, 0.6f * height);
        Assert.InRange(player.X, 0.1f * width, 0.9f * width);
        var tower = Screen(host, camera, TowerManager.instance.towerControllers[0].Transform.Position);
        // Only the tower's sideways position is checked; its height on the screen is left open.
        Assert.InRange(tower.X, 0.05f * width, 0.95f * width);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(540, 960, Key.W, 0f)]
    [InlineData(540, 960, Key.D, -8f)]
    [InlineData(1366, 768, Key.W, 0f)]
    [InlineData(1366, 768, Key.A, 8f)]
    public void WhileThePlayerRunsTheViewKeepsItLowAndNearTheMiddleThoughTheRigLags(int width, int height, Key key, float fromX)
    {
        var (host, camera) = Start(width, height, play: true);
        GameScene.KeepTheLevelGoing();
        // Sideways runs start 8 units off the middle on the opposite side, so two seconds of
        // running do not end at a wall, where the view would stop following.
        PlayerController.instance.Transform.Position = new Vec3(fromX, 0f, -8f);
        host.StepSeconds(3f);

        // The key is never released, so the player is still running when the positions are read.
        host.KeyDown(key);
        host.StepSeconds(2f);
        var player = PlayerController.instance.Transform.Position;
        var rig = CameraController.instance.Transform.Position;
        var seen = Screen(host, camera, player);

        // Confirms the premise first: unless the rig is well behind, a centred player would say
        // nothing about how the view makes up for the lag.
        Assert.True(Vec3.Distance(player, rig) > 2f, $"the rig trails the player by {Vec3.Distance(player, rig):F2}");
        Assert.InRange(seen.Y / height, 0.2f, 0.45f);
        Assert.InRange(seen.X / width, 0.3f, 0.7f);
    }

    [Fact]
    public void StartingThePlayClosesTheViewInWithinASecond()
    {
        var (host, camera) = Start(540, 960, play: false);
        float overview = camera.FieldOfView;
        // Measured before the start, as the share to beat once the view has closed in.
        float beyondBefore = ShareBeyondTheArena(host, camera);

        GameManager.instance.StartGame();
        host.StepSeconds(0.4f);
        float midway = camera.FieldOfView;
        host.StepSeconds(0.6f);
        float play = camera.FieldOfView;
        host.StepSeconds(1f);

        // At 0.4 s the angle must be at least one degree away from both ends, which rules out a
        // jump at the start as well as a late one.
        Assert.InRange(midway, play + 1f, overview - 1f);
        // Compared exactly: after one second the angle has to have reached its final value, not
        // merely be creeping towards it.
        Assert.Equal(play, camera.FieldOfView);
        Assert.True(ShareBeyondTheArena(host, camera) < 0.6f * beyondBefore, "closing in leaves less of the screen past the walls");
    }

    [Theory]
    [InlineData(1366, 768, 0f, 0f)]
    [InlineData(960, 540, 5f, -3f)]
    public void OnAWideScreenThePlayerRunsOnTheLowerThirdWithTheViewAhead(int width, int height, float x, float z)
    {
        var (host, camera) = Start(width, height, play: true);
        PlayerController.instance.Transform.Position = new Vec3(x, 0f, z);
        host.StepSeconds(6f);

        var seen = Screen(host, camera, PlayerController.instance.Transform.Position);
        // A third of the height is 0.33; the range leaves room around it on both sides.
        Assert.InRange(seen.Y / height, 0.27f, 0.4f);
    }

    [Theory]
    [InlineData(540, 960, 13f, 13f, 0.03f)]
    [InlineData(540, 960, -13f, -13f, 0.03f)]
    [InlineData(540, 960, 13f, -13f, 0.03f)]
    [InlineData(1366, 768, 13f, 13f, 0.03f)]
    [InlineData(960, 540, -13f, 13f, 0.03f)]
    public void AtTheCornersTheViewStopsAtTheWallsAndThePlayerStaysInSight(int width, int height, float x, float z, float mostBeyond)
    {
        var (host, camera) = Start(width, height, play: true);
        var player = PlayerController.instance.Transform;
        // Thirteen units out on both axes is near a corner of the arena, where two walls limit the
        // view at the same time.
        player.Position = new Vec3(x, 0f, z);
        host.StepSeconds(6f);

        AssertNoSkyAndTheNearEdgeOnTheArena(host, camera);
        float beyond = ShareBeyondTheArena(host, camera);
        Assert.True(beyond <= mostBeyond, $"{beyond:P1} of the screen looks past the walls");
        var seen = Screen(host, camera, player.Position);
        // A margin of 5 percent on each side keeps the player off the window's border, not just
        // inside it.
        Assert.InRange(seen.X, 0.05f * width, 0.95f * width);
        Assert.InRange(seen.Y, 0.05f * height, 0.95f * height);
    }

    [Fact]
    public void AfterThreeLevelUpsNoSkyShowsAndARestartFramesTheLevelAsTheFirst()
    {
        var (host, camera) = Start(540, 960, play: false);
        // The eye and the angle are taken on the menu, since the restart at the end returns to
        // that state and not to play.
        var first = camera.BoundEye(camera.Transform.Position);
        float firstView = camera.FieldOfView;

        GameManager.instance.StartGame();
        var tower = TowerManager.instance.towerControllers[0];
        for (int level = 2; level <= 4; level++)
        {
            // Each upgrade gets 1.5 seconds to widen the view before the next is applied.
            tower.UpGradeTower(level);
            host.StepSeconds(1.5f);
        }
        Assert.True(camera.Transform.Position.Y > first.Y + 1f, "each level-up widens the view");
        AssertNoSkyAndTheNearEdgeOnTheArena(host, camera);

        GameManager.instance.RestartGame();
        host.StepSeconds(6f);
        var again = camera.BoundEye(camera.Transform.Position);
        // The eye is approached by gliding and may be a hair off, while the field of view has to
        // match exactly. A widening left over from the level-ups would show in either.
        Assert.True(Vec3.Distance(first, again) < 0.01f, $"first {first}, after the restart {again}");
        Assert.Equal(firstView, camera.FieldOfView);
    }

    [Fact]
    public void WhenATowerFallsTheViewGlidesAfterTheRigToItWithoutAJump()
    {
        var (host, camera) = Start(540, 960, play: true);
        GameScene.KeepTheLevelGoing();
        // The run sets the rig trailing behind the player, so the change of target comes while the
        // view is compensating for that lag, the moment at which a jump would show.
        host.KeyDown(Key.D);
        host.StepSeconds(2f);
        var tower = TowerManager.instance.towerControllers[1];
        // Taken just before the tower falls, so the first frame after the hit is part of the
        // comparison.
        var eye = camera.BoundEye(camera.Transform.Position);
        var rig = CameraController.instance.Transform.Position;
        float eyeStep = 0f, rigStep = 0f;

        tower.health = 1f;
        // Ten points of damage against one of health fell the tower with a single call.
        tower.MakeDamage(10f);
        for (int frame = 0; frame < 240; frame++)
        {
            host.Step();
            var nextEye = camera.BoundEye(camera.Transform.Position);
            var nextRig = CameraController.instance.Transform.Position;
            // The largest movement in any one frame is kept, because a jump of a single frame
            // would vanish in an average.
            eyeStep = MathF.Max(eyeStep, Vec3.Distance(nextEye, eye));
            rigStep = MathF.Max(rigStep, Vec3.Distance(nextRig, rig));
            (eye, rig) = (nextEye, nextRig);
        }

        // Shows that the rig now follows the fallen tower, without which the smoothness check
        // would cover only an ordinary run.
        Assert.Equal(tower.Transform, CameraController.instance.targetTransform);
        // The two peaks are compared, not the same frame of each: the view may move no faster than
        // the rig did at its fastest, plus 0.01.
        Assert.True(eyeStep <= rigStep + 0.01f, $"the view moved {eyeStep:F2} in a frame, the rig at most {rigStep:F2}");
        var seen = Screen(host, camera, tower.Transform.Position);
        Assert.InRange(seen.X, 0f, 540f);
        Assert.InRange(seen.Y, 0f, 960f);
    }
}
