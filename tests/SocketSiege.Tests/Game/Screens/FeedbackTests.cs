/*
 * Checks how the feedback view, the attack cue and the off-screen pointers answer board events.
 * The constructor starts the real scene with one enemy, swaps in a recording audio backend, starts
 * the game and clears the record, so each case begins in play with nothing recorded. Tests then
 * raise events directly or upgrade a tower, step the host, and read the view's pool of pops and
 * the recorded sounds. Sounds can be read straight after an event is raised, while pops are read
 * after at least one step.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Screens;

/// <summary>Each board event that matters answered with its pop and its sound, in the real scene.</summary>
public class FeedbackTests
{
    private readonly HeadlessHost host;
    private readonly RecordingAudioBackend backend = new();
    private readonly FeedbackView view;

    public FeedbackTests()
    {
        host = GameScene.Start(enemies: 1);
        host.World.Audio.Backend = backend;
        GameManager.instance.StartGame();
        host.Step();
        view = host.World.FindFirst<FeedbackView>()!;
        // Drops whatever starting the game has played, so that tests comparing the whole list see
        // only the sounds of their own events.
        backend.Clear();
    }

    /// <summary>The level goes on in a window of this size, settled.</summary>
    private void PlayIn(int width, int height)
    {
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        GameScene.KeepTheLevelGoing();
        // Callers compare boxes in pixels, so camera and layout need to come to rest at the new
        // size first.
        host.StepSeconds(2f);
    }

    /// <summary>
    /// Keeps order and repeats, so counting a clip tells how often it was started since the last
    /// Clear.
    /// </summary>
    private List<string?> Played() => backend.Calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Clip).ToList();

    /// <summary>
    /// The pops are pooled and a finished one is only deactivated, so the active flag tells which
    /// are showing. The result is in pool order.
    /// </summary>
    private List<string> PopsShowing() => view.pops.Where(p => p.SceneObject.ActiveSelf).Select(p => p.Value).ToList();

    /// <summary>
    /// The first clan is the one the event happens to, the second the one that caused it: a socket
    /// taken from the player reads as lost, one the player takes from a rival as taken. A null
    /// sound marks an event that only pops.
    /// </summary>
    [Theory]
    [InlineData(BoardEventKind.PlugSeated, Clan.Player, Clan.None, "+1", "PlugSeated")]
    [InlineData(BoardEventKind.PlugSeated, Clan.Enemy1, Clan.None, "+1", "RivalPlugSeated")]
    [InlineData(BoardEventKind.TowerLevelUp, Clan.Player, Clan.None, "lvl 2", "TowerLevelUp")]
    [InlineData(BoardEventKind.TowerLevelUp, Clan.Enemy1, Clan.None, "lvl 2", null)]
    [InlineData(BoardEventKind.PlugKnockedOff, Clan.Player, Clan.Enemy1, "Knocked off!", "PlugKnockedOff")]
    [InlineData(BoardEventKind.PlugKnockedOff, Clan.Enemy1, Clan.Player, "Knocked off!", "PlugKnockedOff")]
    [InlineData(BoardEventKind.SocketTakenOff, Clan.Player, Clan.Enemy1, "Socket lost", "SocketTakenOff")]
    [InlineData(BoardEventKind.SocketTakenOff, Clan.Enemy1, Clan.Player, "Socket taken!", "SocketTakenOff")]
    [InlineData(BoardEventKind.CharacterDown, Clan.Enemy1, Clan.None, "Rival down!", "RivalDown")]
    [InlineData(BoardEventKind.CharacterDown, Clan.Player, Clan.None, "You're down!", "PlayerDown")]
    public void AnEventPopsOverItsPlaceWithItsSoundAndThePopGoesByItself(BoardEventKind kind, Clan clan, Clan by, string text, string? sound)
    {
        // The level goes along with each kind, but only the level-up rows expect it in their text.
        BoardEvents.Raise(host.World, new BoardEvent(kind, clan, new Vec3(-6f, 0f, -6f), by, Level: 2));
        host.Step();

        Assert.Equal([text], PopsShowing());
        // The whole list is compared, so an extra sound fails just as a missing one does.
        Assert.Equal(sound is null ? [] : [sound], Played());
        var pop = view.pops.Single(p => p.SceneObject.ActiveSelf);
        Assert.True(pop.RectTransform!.AnchoredPosition.Y > 0f && pop.RectTransform.AnchoredPosition.X > 0f);

        // The extra tenth of a second carries the clock past the end of the pop's life.
        host.StepSeconds(FeedbackView.PopSeconds + 0.1f);
        Assert.Empty(PopsShowing());
    }

    /// <summary>
    /// The player is on neither side in these rows. That alone does not silence an event: a rival
    /// seating a plug still pops and sounds in the test above.
    /// </summary>
    [Theory]
    [InlineData(BoardEventKind.PlugKnockedOff, Clan.Enemy1, Clan.Enemy2)]
    [InlineData(BoardEventKind.SocketTakenOff, Clan.Enemy1, Clan.None)]
    public void RivalsAmongThemselvesPassUnremarked(BoardEventKind kind, Clan clan, Clan by)
    {
        BoardEvents.Raise(host.World, new BoardEvent(kind, clan, Vec3.Zero, by));
        host.Step();
        Assert.Empty(PopsShowing());
        Assert.Empty(Played());
    }

    [Fact]
    public void ATowerUnderSiegeIsHeardAtMostOnceAGapWhileAnotherTowersHitIsHeardAtOnce()
    {
        var tower = new Vec3(-8.5f, 0f, -8.5f);
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerHit, Clan.Player, tower));
        host.Step();
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerHit, Clan.Player, tower));
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerHit, Clan.Enemy1, -tower));
        // Three hits, two sounds: the second hit on the player's tower falls within the gap, while
        // the rival's tower, at the opposite point of the board, does not have to wait for it.
        Assert.Equal(2, Played().Count(c => c == "TowerHit"));

        host.StepSeconds(FeedbackView.HitSoundGap);
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerHit, Clan.Player, tower));
        // The record has not been cleared, so this is the earlier two plus one more now that the
        // gap is over.
        Assert.Equal(3, Played().Count(c => c == "TowerHit"));
        Assert.Empty(PopsShowing());
    }

    [Fact]
    public void ARivalsSeatInViewPopsSmallerInItsColourAndOutOfViewIsOnlyHeard()
    {
        var camera = SocketSiege.Platform.Rendering.Camera.Main(host.World)!;
        var inView = camera.Transform.Position + camera.Transform.Forward * 30f;
        // Lowering the point to the ground moves it off the centre of the view; the count of two
        // pops below confirms that it still shows.
        inView.Y = 0f;
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.PlugSeated, Clan.Enemy1, inView));
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.PlugSeated, Clan.Player, inView));
        host.Step();
        var shown = view.pops.Where(p => p.SceneObject.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        // Pops are taken from the pool in the order the events were raised, so the rival's comes
        // first.
        var (rival, own) = (shown[0], shown[1]);
        // Setting both alphas to 1 keeps the fading of the pop out of the colour comparison.
        Assert.Equal(Palette.ClanColor(Clan.Enemy1).WithAlpha(1f), rival.Color.WithAlpha(1f));
        Assert.True(rival.RectTransform!.Scale.X < own.RectTransform!.Scale.X, "the rival's pop is not the smaller");

        host.StepSeconds(FeedbackView.PopSeconds + 0.1f);
        // Without this the two seat sounds from the first half would still be in the list compared
        // at the end.
        backend.Clear();
        // The same distance behind the camera: the event loses its pop but keeps its sound.
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.PlugSeated, Clan.Enemy1, camera.Transform.Position - camera.Transform.Forward * 30f));
        host.Step();
        Assert.Empty(PopsShowing());
        Assert.Equal(["RivalPlugSeated"], Played());
    }

    [Fact]
    public void AnAttackOnThePlayersTowerPulsesItsChipAndSoundsTheAlarmAtMostOnceAGap()
    {
        var cue = host.World.FindFirst<AttackCue>()!;
        var own = TowerManager.instance.towerControllers.First(t => t.towerClan == Clan.Player).Transform.Position;
        var rival = TowerManager.instance.towerControllers.First(t => t.towerClan != Clan.Player).Transform.Position;
        GameScene.KeepTheLevelGoing();
        int alarms = 0;
        // A hit every half second for two gaps and a little: the first hit and each gap after sound, no more.
        for (float at = 0f; at < 2f * AttackCue.SoundGap + 0.25f; at += 0.5f)
        {
            BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerHit, Clan.Player, own));
            // The rival's tower is hit in every round too, so an alarm that ignored the clan would
            // push the count past three.
            BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerHit, Clan.Enemy1, rival));
            // The alarm sounds as the event is raised, so counting here and then clearing counts
            // each one once.
            alarms += Played().Count(c => c == "TowerUnderAttack");
            backend.Clear();
            host.StepSeconds(0.5f);
            Assert.True(cue.UnderAttack);
        }
        Assert.Equal(3, alarms);
        host.StepSeconds(AttackCue.CueSeconds * 0.3f);
        // This samples the pulse part-way through the cue, when the plate must be off its resting
        // colour. Changing the step before it moves the sample to another point of the pulse.
        Assert.NotEqual(cue.chipColor, cue.chipPlate.Color);

        // Together with the steps before, the last hit now lies more than 1.3 cue lengths back, so
        // the cue has to be over and the plate back at its exact colour.
        host.StepSeconds(AttackCue.CueSeconds);
        Assert.False(cue.UnderAttack);
        Assert.Equal(cue.chipColor, cue.chipPlate.Color);
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerHit, Clan.Enemy1, rival));
        Assert.False(cue.UnderAttack);
        Assert.DoesNotContain("TowerUnderAttack", Played());
    }

    [Fact]
    public void AnAttackOnThePlayersTowerOutOfViewLightsTheEdgeOnItsSideOnlyWhileItLasts()
    {
        var cue = host.World.FindFirst<AttackCue>()!;
        var own = TowerManager.instance.towerControllers.First(t => t.towerClan == Clan.Player).Transform.Position;
        GameScene.KeepTheLevelGoing();
        // Mirroring the tower's place through the middle of the board takes the player far from
        // it, and the three seconds let the camera follow.
        PlayerController.instance.Transform.Position = new Vec3(-own.X, 0f, -own.Z);
        host.StepSeconds(3f);
        var camera = SocketSiege.Platform.Rendering.Camera.Main(host.World)!;
        var seen = camera.WorldToScreenPoint(own, host.World.Screen.Width, host.World.Screen.Height);
        // Guards the setup: with the tower still in view the rest would not test what the name
        // says.
        Assert.True(seen.X < 0f || seen.Y < 0f, $"the tower shows at {seen}");
        // Being out of view is not enough to light the edge; it takes a hit.
        Assert.False(cue.edge.SceneObject.ActiveSelf);

        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerHit, Clan.Player, own));
        host.StepSeconds(0.2f);
        Assert.True(cue.edge.SceneObject.ActiveSelf);
        var edge = cue.edge.RectTransform!.ScreenRect;
        // The tower lies down and to the left: the edge lit is the left or the bottom one.
        Assert.True(edge.X <= 0.5f || edge.Y <= 0.5f, $"the edge lit is {edge}");
        // Less than a fifth of the screen in one direction, so a strip along the border and not a
        // cover over the whole view.
        Assert.True(edge.Width < 0.2f * host.World.Screen.Width || edge.Height < 0.2f * host.World.Screen.Height);

        host.StepSeconds(AttackCue.CueSeconds + 0.1f);
        Assert.False(cue.edge.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void PopsAtTheScreensEdgesKeepOffTheHudsPlatesAndButtons(int width, int height)
    {
        PlayIn(width, height);
        var camera = SocketSiege.Platform.Rendering.Camera.Main(host.World)!;
        string[] names = ["Level Plate", "Pause Button", "Own Tower", "Rival Tower 1", "Debug Button", "Sound Button"];
        var plates = host.World.Ui.Canvases.Where(c => c.IsScreenSpace).SelectMany(c => c.Nodes)
            .Where(n => n.SceneObject.ActiveInHierarchy && names.Contains(n.Name)).Select(n => (n.Name, n.ScreenRect)).ToList();
        // A plate that is renamed or hidden would drop out of the query unnoticed, so the count
        // has to match the names.
        Assert.Equal(names.Length, plates.Count);
        // Places are given as shares of the window, three along the top and one at the bottom
        // left: in 540 by 960 the first is pixel (27, 931.2).
        foreach (var (x, y) in new[] { (0.05f, 0.97f), (0.5f, 0.97f), (0.95f, 0.97f), (0.05f, 0.03f) })
        {
            var (origin, direction) = camera.ScreenPointToRay(new Vec2(x * width, y * height), width, height);
            // Follows the ray down to the ground, where Y is 0. From a height of 20 with a
            // downward slope of -0.8 the factor is 20 / 0.8 = 25. It holds only for a ray that
            // points downwards.
            var place = origin + direction * (-origin.Y / direction.Y);
            BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.CharacterDown, Clan.Enemy1, place));
            // A pop can move and change size during its life, so it is checked every tenth of a
            // second. The loop ends before its time is up, so one from the place before can still
            // be showing, and each active pop is compared.
            for (float age = 0f; age < FeedbackView.PopSeconds * 0.9f; age += 0.1f)
            {
                host.StepSeconds(0.1f);
                foreach (var pop in view.pops.Where(p => p.SceneObject.ActiveSelf))
                    foreach (var (name, rect) in plates)
                        Assert.False(HudProgressTests.Overlap(pop.RectTransform!.ScreenRect, rect), $"the pop {pop.RectTransform!.ScreenRect} over {name} {rect} at {age:0.0} s, from ({x}, {y})");
            }
        }
    }

    [Fact]
    public void APopOverATowerAtTheScreensEdgeStaysWholeOnTheScreen()
    {
        var camera = SocketSiege.Platform.Rendering.Camera.Main(host.World)!;
        // Far off to the left of the view, so only holding the pop to the screen can keep it
        // visible.
        var left = camera.Transform.Position + camera.Transform.Forward * 30f - camera.Transform.Right * 200f;
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerLevelUp, Clan.Player, left, Level: 3));
        host.Step();

        var rect = view.pops.Single(p => p.SceneObject.ActiveSelf).RectTransform!;
        // Half the text's width is estimated as 0.3 of the font size per character: at size 40 the
        // five characters need their middle at least 60 from the left edge.
        Assert.True(rect.AnchoredPosition.X >= view.pops[0].FontSize * "lvl 3".Length * 0.3f, $"the pop's middle at {rect.AnchoredPosition.X}");
    }

    [Fact]
    public void MorePopsAtOnceThanThePoolHoldsReuseTheOldest()
    {
        // Running up to and including the count raises one event more than the pool holds. With
        // six pops the levels go from 2 to 8, so "lvl 2" is the one pushed out and "lvl 8" must
        // show. With no step in between, none of them ends by age.
        for (int i = 0; i <= view.pops.Count; i++)
            BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerLevelUp, Clan.Enemy1, Vec3.Zero, Level: i + 2));
        host.Step();
        var shown = PopsShowing();
        Assert.Equal(view.pops.Count, shown.Count);
        Assert.DoesNotContain("lvl 2", shown);
        Assert.Contains("lvl " + (view.pops.Count + 2), shown);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 768)]
    public void ATowersLevelUpRisesAboveItsCaptionAndNeverOverIt(int width, int height)
    {
        PlayIn(width, height);
        var tower = TowerManager.instance.towerControllers.First(t => t.towerClan == Clan.Player);
        tower.UpGradeTower(2);
        for (float age = 0f; age < FeedbackView.PopSeconds * 0.9f; age += 0.1f)
        {
            host.StepSeconds(0.1f);
            // Worked out afresh at each step, because a level-up also moves the camera back and
            // the caption with it on the screen.
            var caption = CaptionBox(tower);
            var pop = view.pops.Single(p => p.SceneObject.ActiveSelf).RectTransform!.ScreenRect;
            Assert.False(HudProgressTests.Overlap(pop, caption), $"the pop {pop} over the caption {caption} at {age:0.0} s");
        }
    }

    [Fact]
    public void AnOutOfViewTowersLevelUpPopsBesideItsMarkerWhichPulses()
    {
        GameScene.KeepTheLevelGoing();
        host.StepSeconds(2f);
        var pointers = host.World.FindFirst<OffScreenPointers>()!;
        var rival = TowerManager.instance.towerControllers.First(t => t.towerClan != Clan.Player);
        // The tower must already have a marker, or there would be nothing for the pop to stand
        // beside.
        Assert.NotNull(pointers.ShownFor(rival.Transform));

        rival.UpGradeTower(2);
        // Half-way through, the pulse must have the marker above its normal size.
        host.StepSeconds(PointerMarker.PulseSeconds * 0.5f);
        var marker = pointers.ShownFor(rival.Transform)!.Root;
        Assert.True(marker.Scale.X > 1f, "the marker does not pulse");
        var pop = view.pops.Single(p => p.SceneObject.ActiveSelf).RectTransform!.ScreenRect;
        var badge = marker.ScreenRect;
        // The distance runs from the middle of the pop's lower edge to the badge's centre, so it
        // is allowed to grow with both: a pop 40 high and a badge 60 wide give 100.
        float reach = pop.Height + badge.Width;
        Assert.True(Vec2.Distance(new Vec2(pop.Center.X, pop.Y), badge.Center) < reach, $"the pop {pop} is not beside the marker {badge}");

        host.StepSeconds(PointerMarker.PulseSeconds);
        // Compared exactly, so the pulse has to put the scale back to 1 and not merely close to
        // it.
        Assert.Equal(1f, pointers.ShownFor(rival.Transform)!.Root.Scale.X);
    }

    [Fact]
    public void ATowersLevelReadsTheSameOnItsCaptionChipMarkerAndPopAndNotLikeTheGamesLevel()
    {
        GameScene.KeepTheLevelGoing();
        host.StepSeconds(2f);
        var rival = TowerManager.instance.towerControllers.First(t => t.towerClan != Clan.Player);
        rival.UpGradeTower(3);
        // Long enough for caption, chip and marker to take up the new level, and short enough that
        // the pop is still there to read.
        host.StepSeconds(FeedbackView.PopSeconds * 0.5f);
        var hud = host.World.FindFirst<HudView>()!;
        var texts = new[]
        {
            rival.HealthBar!.lvlText.Value,
            hud.rivalChips[0].levelText.Value,
            host.World.FindFirst<OffScreenPointers>()!.ShownFor(rival.Transform)!.Label.Value,
            view.pops.Single(p => p.SceneObject.ActiveSelf).Value,
        };
        Assert.All(texts, t => Assert.Equal("lvl 3", t));
        // The HUD also shows the number of the game's own level, which must not use the towers'
        // wording.
        Assert.DoesNotContain("lvl", hud.levelText.Value);
    }

    [Fact]
    public void PopsGoOnceTheEndScreenShows()
    {
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.CharacterDown, Clan.Enemy1, Vec3.Zero));
        host.Step();
        Assert.Contains("Rival down!", PopsShowing());

        GameManager.instance.LevelCompleted();
        host.Step();
        host.Step();
        // These few frames are short of the time a pop takes to go by itself, so it is the end of
        // the level that clears it.
        Assert.Empty(PopsShowing());
    }

    /// <summary>
    /// Finds the screen box of a caption that lies on a canvas in the world: its four corners are
    /// placed in world space, projected through the main camera, and enclosed in an upright
    /// rectangle.
    /// </summary>
    private UiRect CaptionBox(TowerController tower)
    {
        var camera = SocketSiege.Platform.Rendering.Camera.Main(host.World)!;
        var bar = tower.HealthBar!;
        var caption = bar.lvlText.RectTransform!;
        // Turns canvas units into world units. With a canvas scale of 0.01 and an object scale of
        // 2, a caption 100 wide is 2 units wide, and the half-width vector below is 1 long.
        float scale = bar.GetComponent<Canvas>()!.WorldScale * bar.Transform.LossyScale.X;
        // Only the vertical offset is applied, so the caption is taken to be centred sideways on
        // its bar.
        var centre = bar.Transform.Position + bar.Transform.Up * (caption.AnchoredPosition.Y * scale);
        var right = bar.Transform.Right * (caption.SizeDelta.X * 0.5f * scale);
        var up = bar.Transform.Up * (caption.SizeDelta.Y * 0.5f * scale);
        var corners = new[] { centre - right - up, centre + right - up, centre - right + up, centre + right + up }
            .Select(p => camera.WorldToScreenPoint(p, host.World.Screen.Width, host.World.Screen.Height)).ToList();
        // A corner behind the camera has no meaningful place on the screen, so the box counts only
        // when all four lie in front.
        Assert.All(corners, c => Assert.True(c.Z > 0f));
        // A tilted bar projects to a slanted shape, so the box comes from the smallest and largest
        // coordinates and not from particular corners.
        float minX = corners.Min(c => c.X), minY = corners.Min(c => c.Y);
        return new UiRect(minX, minY, corners.Max(c => c.X) - minX, corners.Max(c => c.Y) - minY);
    }
}
