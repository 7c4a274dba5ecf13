using SocketSiege.Game.Flow;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Hosting;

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
        backend.Clear();
    }

    private List<string?> Played() => backend.Calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Clip).ToList();

    private List<string> PopsShowing() => view.pops.Where(p => p.SceneObject.ActiveSelf).Select(p => p.Value).ToList();

    [Theory]
    [InlineData(BoardEventKind.PlugSeated, Clan.Player, Clan.None, "+1", "PlugSeated")]
    [InlineData(BoardEventKind.TowerLevelUp, Clan.Player, Clan.None, "Level 2", "TowerLevelUp")]
    [InlineData(BoardEventKind.TowerLevelUp, Clan.Enemy1, Clan.None, "Level 2", null)]
    [InlineData(BoardEventKind.PlugKnockedOff, Clan.Player, Clan.Enemy1, "Knocked off!", "PlugKnockedOff")]
    [InlineData(BoardEventKind.PlugKnockedOff, Clan.Enemy1, Clan.Player, "Knocked off!", "PlugKnockedOff")]
    [InlineData(BoardEventKind.SocketTakenOff, Clan.Player, Clan.Enemy1, "Socket lost", "SocketTakenOff")]
    [InlineData(BoardEventKind.SocketTakenOff, Clan.Enemy1, Clan.Player, "Socket taken!", "SocketTakenOff")]
    [InlineData(BoardEventKind.CharacterDown, Clan.Enemy1, Clan.None, "Rival down!", "RivalDown")]
    [InlineData(BoardEventKind.CharacterDown, Clan.Player, Clan.None, "You're down!", "PlayerDown")]
    public void AnEventPopsOverItsPlaceWithItsSoundAndThePopGoesByItself(BoardEventKind kind, Clan clan, Clan by, string text, string? sound)
    {
        BoardEvents.Raise(host.World, new BoardEvent(kind, clan, new Vec3(-6f, 0f, -6f), by, Level: 2));
        host.Step();

        Assert.Equal([text], PopsShowing());
        Assert.Equal(sound is null ? [] : [sound], Played());
        var pop = view.pops.Single(p => p.SceneObject.ActiveSelf);
        Assert.True(pop.RectTransform!.AnchoredPosition.Y > 0f && pop.RectTransform.AnchoredPosition.X > 0f);

        host.StepSeconds(FeedbackView.PopSeconds + 0.1f);
        Assert.Empty(PopsShowing());
    }

    [Theory]
    [InlineData(BoardEventKind.PlugSeated, Clan.Enemy1, Clan.None)]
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
        Assert.Equal(["TowerHit", "TowerHit"], Played());

        host.StepSeconds(FeedbackView.HitSoundGap);
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerHit, Clan.Player, tower));
        Assert.Equal(3, Played().Count);
        Assert.Empty(PopsShowing());
    }

    [Fact]
    public void APopOverATowerAtTheScreensEdgeStaysWholeOnTheScreen()
    {
        var camera = SocketSiege.Platform.Rendering.Camera.Main(host.World)!;
        var left = camera.Transform.Position + camera.Transform.Forward * 30f - camera.Transform.Right * 200f;
        BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerLevelUp, Clan.Player, left, Level: 3));
        host.Step();

        var rect = view.pops.Single(p => p.SceneObject.ActiveSelf).RectTransform!;
        Assert.True(rect.AnchoredPosition.X >= view.pops[0].FontSize * "Level 3".Length * 0.3f, $"the pop's middle at {rect.AnchoredPosition.X}");
    }

    [Fact]
    public void MorePopsAtOnceThanThePoolHoldsReuseTheOldest()
    {
        for (int i = 0; i <= view.pops.Count; i++)
            BoardEvents.Raise(host.World, new BoardEvent(BoardEventKind.TowerLevelUp, Clan.Enemy1, Vec3.Zero, Level: i + 2));
        host.Step();
        var shown = PopsShowing();
        Assert.Equal(view.pops.Count, shown.Count);
        Assert.DoesNotContain("Level 2", shown);
        Assert.Contains("Level " + (view.pops.Count + 2), shown);
    }
}
