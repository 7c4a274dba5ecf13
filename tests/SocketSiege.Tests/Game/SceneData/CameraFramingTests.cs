/*
 * Checks what the camera shows on screens of different shapes, at the start, in the corners, after
 * level-ups and after a restart. Screen projects world points to pixels and Ground goes the other
 * way, from a pixel to the ground plane, so the limits can be stated in either space. The camera
 * needs time to settle, so the tests step the host for some seconds after a change before they
 * measure. Pixel heights count from the bottom of the screen.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Rendering;

namespace SocketSiege.Tests.Game.SceneData;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the tests
/// read static managers that another scene would replace.
/// </summary>
[Collection(GameManagersCollection.Name)]
public class CameraFramingTests
{
    /// <summary>
    /// Distance from the arena's centre to the limit used for its walls, just over half its size: a
    /// size of 30 would give 16.01.
    /// </summary>
    private const float Edge = Arena.Size / 2f + 1.01f;

    private static (HeadlessHost Host, Camera Camera) Start(int width, int height)
    {
        var host = GameScene.Start();
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.StepSeconds(5f);
        return (host, Camera.Main(host.World)!);
    }

    private static Vec3 Screen(HeadlessHost host, Camera camera, Vec3 world) =>
        camera.WorldToScreenPoint(world, host.World.Screen.Width, host.World.Screen.Height);

    /// <summary>Where the ray through a screen pixel meets the ground, or null when it runs above the horizon.</summary>
    private static Vec3? Ground(HeadlessHost host, Camera camera, float x, float y)
    {
        var (origin, direction) = camera.ScreenPointToRay(new Vec2(x, y), host.World.Screen.Width, host.World.Screen.Height);
        // Rays that point down only slightly count as misses too, since dividing by a tiny Y would
        // put the hit extremely far away.
        if (direction.Y >= -0.05f) return null;
        // Scales the ray until its height is 0: from a height of 10 with a direction Y of -0.5 the
        // factor is 20, and 10 - 20 * 0.5 = 0.
        return origin + direction * (-origin.Y / direction.Y);
    }

    private static void AssertNoSkyAndStaysOnTheArena(HeadlessHost host, Camera camera)
    {
        int w = host.World.Screen.Width, h = host.World.Screen.Height;
        foreach (var (x, y) in new[] { (0f, (float)h), ((float)w, (float)h), (0f, 0f), ((float)w, 0f) })
        {
            var hit = Ground(host, camera, x, y);
            Assert.True(hit is not null, $"the corner ({x}, {y}) looks at the sky");
            var eye = camera.BoundEye(camera.Transform.Position);
            // The straight distance is never less than the depth along the view, so staying under
            // FarClip here is the stricter test.
            Assert.True(Vec3.Distance(eye, hit!.Value) < camera.FarClip, "the ground is cut by the far plane");
            Assert.True(MathF.Abs(hit.Value.X) < Arena.SurroundSize / 2f && MathF.Abs(hit.Value.Z) < Arena.SurroundSize / 2f, "past the surround");
        }
        // A quarter of the way up the view does not run past one wall unless it is wider than the arena.
        var left = Ground(host, camera, 0f, h / 4f)!.Value;
        var right = Ground(host, camera, w, h / 4f)!.Value;
        Assert.True(Ground(host, camera, w / 2f, 0f)!.Value.Z >= -Edge, "the view runs past the near wall");
        Assert.InRange(left.Z, -Edge, Edge);
        // If one end of the row passes a wall, the other must as well. With walls at 16, a row
        // from -18 to 17 passes and one from -18 to 10 fails, as the view could have moved
        // sideways to show more arena.
        if (left.X < -Edge || right.X > Edge) Assert.True(left.X <= -Edge && right.X >= Edge, $"the bottom row runs from {left.X} to {right.X}");
    }

    [Theory]
    [InlineData(540, 960, 0.34f)]
    [InlineData(1366, 768, 0.42f)]
    [InlineData(960, 540, 0.42f)]
    [InlineData(800, 800, 0.42f)]
    public void AtTheStartThePlayerIsLowDownTheEnemyTowerIsInViewAndNoSkyShows(int width, int height, float playerHeightShare)
    {
        var (host, camera) = Start(width, height);

        AssertNoSkyAndStaysOnTheArena(host, camera);
        var player = Screen(host, camera, PlayerController.instance.Transform.Position);
        // On a screen 960 high a share of 0.34 puts the player within the lowest 326 pixels.
        Assert.InRange(player.Y, 0f, playerHeightShare * height);
        Assert.InRange(player.X, 0f, width);
        var enemy = TowerManager.instance.towerControllers[1].Transform.Position;
        var tower = Screen(host, camera, enemy);
        Assert.InRange(tower.X, 0.05f * width, 0.95f * width);
        Assert.InRange(tower.Y, 0.05f * height, 0.95f * height);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(600, 1000)]
    public void InPortraitTheArenasWidthSpansTheScreenAQuarterOfTheWayUp(int width, int height)
    {
        var (host, camera) = Start(width, height);
        float z = Ground(host, camera, width / 2f, height / 4f)!.Value.Z;
        float west = Screen(host, camera, new Vec3(-Edge, 0f, z)).X;
        float east = Screen(host, camera, new Vec3(Edge, 0f, z)).X;
        // Counts only the part of the arena that is on screen: with a width of 540, walls at -20
        // and 530 cover 530 pixels, above the 523.8 required.
        float covered = MathF.Min(width, east) - MathF.Max(0f, west);
        Assert.True(covered >= 0.97f * width, $"the arena covers {covered / width:P0} of the row");
        // The upper limit stops a camera that is much too close from passing, as it would cover
        // the whole row as well.
        Assert.True(east - west <= 1.25f * width, $"the arena is {(east - west) / width:P0} of the screen wide");
    }

    [Theory]
    [InlineData(540, 960, 13f, 13f)]
    [InlineData(540, 960, -13f, -13f)]
    [InlineData(1366, 768, 13f, 13f)]
    [InlineData(960, 540, -13f, 13f)]
    public void AtTheCornersTheViewStopsAtTheWallsAndThePlayerStaysInSight(int width, int height, float x, float z)
    {
        var (host, camera) = Start(width, height);
        var player = PlayerController.instance.Transform;
        player.Position = new Vec3(x, 0f, z);
        // The player is moved in one jump, so the camera gets six seconds to catch up before the
        // view is judged.
        host.StepSeconds(6f);

        AssertNoSkyAndStaysOnTheArena(host, camera);
        var seen = Screen(host, camera, player.Position);
        Assert.InRange(seen.X, 0f, width);
        Assert.InRange(seen.Y, 0f, height);
    }

    [Fact]
    public void AfterThreeLevelUpsNoSkyShowsAndARestartFramesTheLevelAsTheFirst()
    {
        var (host, camera) = Start(540, 960);
        var first = camera.BoundEye(camera.Transform.Position);
        float firstView = camera.FieldOfView;

        var tower = TowerManager.instance.towerControllers[0];
        // Goes up one level at a time with a pause after each, so the view widens in steps as it
        // would in play.
        for (int level = 2; level <= 4; level++)
        {
            tower.UpGradeTower(level);
            host.StepSeconds(1.5f);
        }
        Assert.True(camera.Transform.Position.Y > first.Y + 1f, "each level-up widens the view");
        AssertNoSkyAndStaysOnTheArena(host, camera);

        GameManager.instance.RestartGame();
        host.StepSeconds(6f);
        var again = camera.BoundEye(camera.Transform.Position);
        // The position is eased into place and gets a small tolerance, whereas the field of view
        // must return to exactly its first value.
        Assert.True(Vec3.Distance(first, again) < 0.01f, $"first {first}, after the restart {again}");
        Assert.Equal(firstView, camera.FieldOfView);
    }
}
