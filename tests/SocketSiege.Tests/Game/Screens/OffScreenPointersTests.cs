/*
 * Checks the markers at the screen's edge that point to towers and rivals out of view. Play starts
 * a level at a given window size, and the tests then move the player, step the host and compare
 * the markers with where their targets project through the main camera. InView decides whether a
 * marker is due, MarkerOf finds it, and AssertPointsAt checks its place, colour and direction. The
 * camera, the rivals and the markers all change as frames run, so positions must be read after the
 * last step.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Screens;

public class OffScreenPointersTests
{
    /// <summary>
    /// The window size is set before the level starts, and two seconds are stepped so that the
    /// camera and the markers have settled when a test first looks.
    /// </summary>
    private static (HeadlessHost Host, OffScreenPointers Pointers) Play(int width, int height, int enemies = 1)
    {
        var host = GameScene.Start(enemies: enemies);
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        GameManager.instance.StartGame();
        GameScene.KeepTheLevelGoing();
        host.StepSeconds(2f);
        return (host, host.World.FindFirst<OffScreenPointers>()!);
    }

    /// <summary>
    /// Only the first ShownCount entries are in use, so a target left on a later one is ignored.
    /// The result is null when the target has no marker, and two markers for one target throw.
    /// </summary>
    private static PointerMarker? MarkerOf(OffScreenPointers pointers, Transform target) =>
        pointers.Markers.Take(pointers.ShownCount).SingleOrDefault(m => m.Target == target);

    private static Vec2 OnScreen(HeadlessHost host, Vec3 world)
    {
        var seen = Camera.Main(host.World)!.WorldToScreenPoint(world, host.World.Screen.Width, host.World.Screen.Height);
        return new Vec2(seen.X, seen.Y);
    }

    /// <summary>
    /// Takes the smallest distance to the area's four sides, which is negative outside. A point 0.6
    /// px within or beyond a side counts as near, while one 50 px outside gives -50 or less and
    /// does not.
    /// </summary>
    private static bool NearTheEdge(HeadlessHost host, OffScreenPointers pointers, Vec3 aim)
    {
        var point = OnScreen(host, aim);
        var rect = pointers.area.ScreenRect;
        float inside = MathF.Min(MathF.Min(point.X - rect.X, rect.Max.X - point.X), MathF.Min(point.Y - rect.Y, rect.Max.Y - point.Y));
        return MathF.Abs(inside) < 1f;
    }

    /// <summary>The HUD's plates on the screen: the level's, the towers' chips, the hint until it fades, and the buttons.</summary>
    private static List<UiRect> Plates(HeadlessHost host) =>
        host.World.FindAll<RectTransform>()
            .Where(r => r.Name is "Level Plate" or "Pause Button" or "Hint" or "Own Tower" or "Sound Button Container" or "Debug Button" || r.Name.StartsWith("Rival Tower "))
            .Where(r => r.SceneObject.ActiveInHierarchy && (r.SceneObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f) > 0f)
            .Select(r => r.ScreenRect).ToList();

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    /// <summary>
    /// A point behind a HUD plate counts as out of view even though it is within the area, so a
    /// target hidden there is expected to have a marker.
    /// </summary>
    private static bool InView(HeadlessHost host, OffScreenPointers pointers, Vec3 aim)
    {
        var point = OnScreen(host, aim);
        return pointers.area.ScreenRect.Contains(point) && !Plates(host).Any(p => p.Contains(point));
    }

    /// <summary>
    /// A shown marker: inside the screen, against its edge, clear of the HUD's plates, in its clan's colour, its
    /// arrow turned towards the target.
    /// </summary>
    private static void AssertPointsAt(HeadlessHost host, PointerMarker marker, Vec3 aim, Clan clan)
    {
        int width = host.World.Screen.Width, height = host.World.Screen.Height;
        float scale = marker.Root.Canvas!.RootCanvas.ScaleFactor;
        var badge = marker.Badge.RectTransform!.ScreenRect;
        var plates = Plates(host);
        // The arrow sticks out from the badge, so both are tested: a badge that fits does not
        // prove that its arrow does.
        foreach (var rect in new[] { badge, marker.Arrow.RectTransform!.ScreenRect })
        {
            Assert.True(rect.X >= 0f && rect.Max.X <= width && rect.Y >= 0f && rect.Max.Y <= height, $"{rect} leaves the {width}x{height} screen");
            Assert.DoesNotContain(plates, p => Overlap(p, rect));
        }
        // The smallest gap between the badge and a side of the screen. The arrow may stand between
        // the two, so the gap allowed is the margin plus the arrow's width, turned from canvas
        // units into pixels, and one pixel for rounding. If margin and arrow made 30 units at
        // scale 2, up to 61 px would pass.
        float fromSide = MathF.Min(MathF.Min(badge.X, width - badge.Max.X), MathF.Min(badge.Y, height - badge.Max.Y));
        Assert.True(fromSide <= (Pointers.EdgeMargin + marker.Arrow.RectTransform!.SizeDelta.X) * scale + 1f, $"the badge {badge} stands {fromSide:F0} px from the screen's edge");
        Assert.Equal(Palette.ClanColor(clan), marker.Badge.Color);
        Assert.Equal(Palette.ClanColor(clan), marker.Arrow.Color);
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them. Above 0.8 the arrow is within about 37 degrees of the target as seen from the
        // badge.
        var towards = MathX.Normalized(OnScreen(host, aim) - badge.Center);
        var arrow = ImageGeometry.ClockDirection(marker.Arrow.PointAngle);
        Assert.True(Vec2.Dot(towards, arrow) > 0.8f, $"the arrow points {arrow}, the target lies {towards}");
        // The limit is tighter here, about 8 degrees, because the arrow's seat on the badge must
        // agree with its own angle and not merely with the target's rough direction.
        var arrowOut = MathX.Normalized(marker.Arrow.RectTransform!.ScreenRect.Center - badge.Center);
        Assert.True(Vec2.Dot(arrowOut, arrow) > 0.99f, "the arrow sits on the side of the badge it points to");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(432, 768)]
    [InlineData(1366, 768)]
    [InlineData(960, 540)]
    [InlineData(800, 800)]
    [InlineData(2560, 1080)]
    public void EveryTowerAndRivalOutOfViewHasAMarkerAtTheEdgePointingAtIt(int width, int height)
    {
        var (host, pointers) = Play(width, height, enemies: 3);
        var rivalTower = TowerManager.instance.towerControllers.First(t => t.towerClan != Clan.Player);
        // Makes sure that at least one target is out of view at this size. Without it the checks
        // below could pass by finding everything in view.
        Assert.NotNull(MarkerOf(pointers, rivalTower.Transform));

        void Check(Transform target, float aimHeight, Clan clan, string label, ImageShape badge, Vec3? caption = null)
        {
            var aim = target.Position + new Vec3(0f, aimHeight, 0f);
            var marker = MarkerOf(pointers, target);
            // The markers are placed in LateUpdate and the rivals' agents move after it: one within a pixel of the
            // edge may have crossed it since.
            if (NearTheEdge(host, pointers, aim)) return;
            // One visible point is enough to do without a marker: the aim point, the foot, or a
            // tower's caption where one is given. A target in view ends the check here, as there
            // is no badge left to test.
            if (InView(host, pointers, aim) || InView(host, pointers, target.Position) || (caption is { } over && InView(host, pointers, over)))
            {
                Assert.Null(marker);
                return;
            }
            Assert.NotNull(marker);
            AssertPointsAt(host, marker!, aim, clan);
            Assert.Equal(label, marker!.Label.Value);
            Assert.Equal(badge, marker.Badge.Shape);
            // A rival's badge says what it marks with a figure; a tower's with its level.
            Assert.Equal(label.Length == 0, marker.Figure.ActiveSelf);
        }
        // Towers pass their caption's point as well, since a caption on the screen already shows
        // where the tower is. Rivals have none and pass an empty label, which is also what tells
        // Check to expect a figure.
        foreach (var tower in TowerManager.instance.towerControllers)
            Check(tower.Transform, pointers.towerAimHeight, tower.towerClan, "lvl " + tower.TowerLevel, ImageShape.RoundedRect, OffScreenPointers.CaptionPoint(tower, Camera.Main(host.World)!));
        foreach (var rival in CharactersManager.instance.enemies)
            Check(rival.Transform, pointers.rivalAimHeight, rival.clan, "", ImageShape.Circle);
        // A rival by its own tower lies the same way: the two markers sit side by side, not one over the other.
        var shown = pointers.Markers.Take(pointers.ShownCount).ToList();
        // Starting j after i compares each pair once and never a marker with itself: three markers
        // give 0-1, 0-2 and 1-2.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i].Badge.RectTransform!.ScreenRect;
                var b = shown[j].Badge.RectTransform!.ScreenRect;
                Assert.False(Overlap(a, b), $"markers at {a} and {b} overlap");
            }
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 768)]
    public void ATowersMarkerGoesWhenItComesIntoViewReturnsWhenItLeavesAndShowsItsLevel(int width, int height)
    {
        var (host, pointers) = Play(width, height);
        var rivalTower = TowerManager.instance.towerControllers.First(t => t.towerClan != Clan.Player);
        var player = PlayerController.instance.Transform;
        Assert.NotNull(MarkerOf(pointers, rivalTower.Transform));

        // The upgrade happens while the marker is already showing, so its label has to follow the
        // tower and not keep the text it first appeared with.
        rivalTower.UpGradeTower(2);
        host.StepSeconds(1f);
        Assert.Equal("lvl 2", MarkerOf(pointers, rivalTower.Transform)!.Label.Value);

        // Puts the player four units from the tower, then steps long enough for the view to
        // follow. The InView assertion comes before the null check so that a missing marker can
        // only be read as the tower being seen.
        player.Position = rivalTower.Transform.Position - new Vec3(0f, 0f, 4f);
        GameScene.KeepTheLevelGoing();
        host.StepSeconds(4f);
        Assert.True(InView(host, pointers, rivalTower.Transform.Position + new Vec3(0f, pointers.towerAimHeight, 0f)));
        Assert.Null(MarkerOf(pointers, rivalTower.Transform));

        // Moves the player away again, to show that a marker once dropped comes back for the same
        // target.
        player.Position = new Vec3(-10f, 0f, -10f);
        host.StepSeconds(4f);
        Assert.NotNull(MarkerOf(pointers, rivalTower.Transform));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(432, 768)]
    public void AMarkerWhoseWayOutRunsUnderTheLevelsPlateSlidesAlongTheEdgeClearOfIt(int width, int height)
    {
        var (host, pointers) = Play(width, height);
        var rivalTower = TowerManager.instance.towerControllers.First(t => t.towerClan != Clan.Player);
        // Sharing the tower's X puts the tower straight ahead of the player, so the line from the
        // area's centre to it runs into the level's plate.
        PlayerController.instance.Transform.Position = new Vec3(rivalTower.Transform.Position.X, 0f, -14f);
        host.StepSeconds(4f);
        var aim = rivalTower.Transform.Position + new Vec3(0f, pointers.towerAimHeight, 0f);
        var plate = host.World.FindAll<RectTransform>().Single(r => r.Name == "Level Plate").ScreenRect;
        var centre = pointers.area.ScreenRect.Center;
        var way = OnScreen(host, aim) - centre;
        // Finds where that line meets the plate's Y by scaling it to the right height. From a
        // centre of (270, 480), a way of (10, 840) and a plate at Y 900 give a factor of 0.5 and a
        // crossing at X 275.
        var crossing = centre + way * ((plate.Y - centre.Y) / way.Y);
        // A precondition, not the result: if the line missed the plate, the marker would have no
        // reason to slide and the test would prove nothing.
        Assert.InRange(crossing.X, plate.X, plate.Max.X);

        var marker = MarkerOf(pointers, rivalTower.Transform);
        Assert.NotNull(marker);
        AssertPointsAt(host, marker!, aim, rivalTower.towerClan);
        Assert.True(marker!.Label.FontSize * marker.Root.Canvas!.RootCanvas.ScaleFactor >= 14f, "the marker's level is too small to read");
    }

    [Fact]
    public void AMarkerWithNoClearPlaceAlongTheEdgeShowsFaintly()
    {
        var (host, pointers) = Play(540, 960);
        // The starting point for the comparison: with room along the edge the markers are fully
        // opaque.
        Assert.All(pointers.Markers.Take(pointers.ShownCount), m => Assert.Equal(1f, m.Group.Alpha));

        // Adding a rectangle as large as the game's view to the plates leaves no clear place
        // anywhere, whichever way a marker slides.
        var wholeScreen = host.World.FindAll<RectTransform>().Single(r => r.Name == "Game View");
        pointers.plates.Add(wholeScreen);
        host.Step();
        // Assert.All passes on an empty list, so this makes sure the markers are still shown, only
        // fainter, and not hidden.
        Assert.NotEqual(0, pointers.ShownCount);
        Assert.All(pointers.Markers.Take(pointers.ShownCount), m => Assert.Equal(Pointers.CoveringAlpha, m.Group.Alpha));

        // The plate is taken out again to show that the faintness is worked out anew from the
        // plates and does not stick.
        pointers.plates.Remove(wholeScreen);
        host.Step();
        Assert.All(pointers.Markers.Take(pointers.ShownCount), m => Assert.Equal(1f, m.Group.Alpha));
    }

    [Fact]
    public void ARivalsMarkerFollowsItOutOfViewAndGoesWhenThePlayerMeetsIt()
    {
        var (host, pointers) = Play(540, 960);
        var rival = CharactersManager.instance.enemies.Single();
        var player = PlayerController.instance.Transform;
        player.Position = new Vec3(-12f, 0f, -12f);
        host.StepSeconds(4f);
        Assert.NotNull(MarkerOf(pointers, rival.Transform));

        // The rival moves on its own, so the player is put beside it again after the first step
        // and once more after the four seconds in which the view follows. Only 0.1 s runs after
        // the last placement, too short for the rival to get out of view before the check.
        player.Position = rival.Transform.Position - new Vec3(0f, 0f, 2f);
        host.Step();
        player.Position = rival.Transform.Position - new Vec3(0f, 0f, 2f);
        host.StepSeconds(4f);
        player.Position = rival.Transform.Position - new Vec3(0f, 0f, 2f);
        host.StepSeconds(0.1f);

        Assert.True(InView(host, pointers, rival.Transform.Position + new Vec3(0f, pointers.rivalAimHeight, 0f)));
        Assert.Null(MarkerOf(pointers, rival.Transform));
    }

    [Fact]
    public void MarkersShowOnlyWhileTheLevelIsPlayed()
    {
        var host = GameScene.Start();
        host.World.Screen.Width = 540;
        host.World.Screen.Height = 960;
        host.StepSeconds(2f);

        // Looks for active scene objects by name instead of asking for ShownCount, so it tests
        // what is really on the screen, before, during and after play.
        Assert.DoesNotContain(host.World.FindAll<RectTransform>(), r => r.Name == "Pointer" && r.SceneObject.ActiveInHierarchy);
        GameManager.instance.StartGame();
        host.StepSeconds(2f);
        Assert.Contains(host.World.FindAll<RectTransform>(), r => r.Name == "Pointer" && r.SceneObject.ActiveInHierarchy);

        GameManager.instance.EndGameLevel(Clan.Enemy1);
        host.StepSeconds(1f);
        Assert.DoesNotContain(host.World.FindAll<RectTransform>(), r => r.Name == "Pointer" && r.SceneObject.ActiveInHierarchy);
    }
}
