/*
 * Plays recorded levels back in a fresh host and checks that the state follows the recording,
 * frame by frame and at the end. Play rebuilds the host from the file's header and steps a
 * ReplayPlayer until it has finished, while the player compares state hashes on the way.
 * GameManager.instance and PlayerController.instance are static, so whatever is needed from the
 * recorded scene has to be read before Play replaces it.
 */
using SocketSiege.Game.Autoplay;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Replay;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game.Replay;

public sealed class ReplayPlaybackTests
{
    [Theory]
    [InlineData("bot")]
    [InlineData("newcomer bot")]
    [InlineData("bot with scripted falls")]
    [InlineData("pointer")]
    public void AReplayedLevelMatchesEveryStateHashAndEndsWhereTheRecordingEnded(string driver)
    {
        var run = driver switch
        {
            "bot" => RecordedRun.ByBot(12f),
            "newcomer bot" => RecordedRun.ByBot(12f, BotHandicap.Human),
            "bot with scripted falls" => RecordedRun.ByBot(36f, scriptedFalls: true),
            _ => RecordedRun.ByPointer(12f),
        };
        var recorded = run.Host.World;
        // Captured as values now, because after Play the same static instances answer for the
        // replayed scene.
        var expected = (recorded.Time.FrameCount, recorded.Time.Time, PlayerPosition(), GameManager.instance.isStarted);
        var file = RoundTrip(run.File);

        var (player, world) = Play(file);

        Assert.Null(player.FirstDifference);
        // FirstDifference is also null when no hash was compared, so a minimum is demanded; it
        // fits the shortest runs, which last 12 seconds.
        Assert.True(player.HashesChecked >= 12);
        Assert.Equal(expected, (world.Time.FrameCount, world.Time.Time, PlayerPosition(), GameManager.instance.isStarted));
        Assert.True(GameManager.instance.isStarted);
    }

    [Fact]
    public void AStateThatStrays_IsNamedByTheFirstFrameWhoseHashDiffers()
    {
        var run = RecordedRun.ByBot(6f);
        var file = run.File;
        // Flips the lowest bit of the third hash only. The replayed state itself is right, so the
        // first mismatch must be at that mark's frame.
        var strayed = file.Hashes.Select((mark, i) => i == 2 ? mark with { Value = mark.Value ^ 1 } : mark).ToList();
        var tampered = new ReplayFile(file.Header, file.Frames, file.FrameCount, file.Presses, file.HostCalls, strayed);

        var (player, _) = Play(tampered);

        Assert.Equal(file.Hashes[2].Frame, player.FirstDifference);
    }

    [Fact]
    public void ARealTimeWaitResumesAtTheRecordedClockWhateverTheFramesTookWhenPlayedBack()
    {
        var recordedHost = GameScene.Replace(new HeadlessHost(RecordedRun.Seed));
        var recorder = new ReplayRecorder(recordedHost.World, RecordedRun.Seed, null, autoplay: false);
        recordedHost.Tap = recorder;
        var recordedWaiter = recordedHost.Load(WaiterScene).World.FindFirst<RealTimeWaiter>()!;
        // Uneven frames, as a window's are.
        float[] deltas = [0.016f, 0.033f, 0.007f, 0.05f, 0.021f];
        // The five deltas add up to 0.127 s, so 120 frames cover 3.048 s, about twice the 1.5 s
        // wait.
        for (int frame = 0; frame < 120; frame++) recordedHost.StepOnce(deltas[frame % deltas.Length]);

        var player = new ReplayPlayer(recorder.Level(1, 1, 0, 0), HostCallMaker.Make);
        // A frame of one second is far from the recorded ones; if playback used it, the wait would
        // end within a couple of frames and the frame numbers would differ.
        using var host = new HeadlessHost(RecordedRun.Seed, frameDelta: 1f);
        var waiter = host.Load(WaiterScene).World.FindFirst<RealTimeWaiter>()!;
        while (!player.Finished) player.Step(host);

        // Two waits that never resumed would both be null and compare equal, so the recorded one
        // must have ended.
        Assert.NotNull(recordedWaiter.ResumedAtFrame);
        Assert.Equal(recordedWaiter.ResumedAtFrame, waiter.ResumedAtFrame);
    }

    private static void WaiterScene(SceneWorld world) => world.CreateObject("waiter").AddComponent<RealTimeWaiter>();

    private static ReplayFile RoundTrip(ReplayFile file)
    {
        var bytes = new MemoryStream();
        ReplayFormat.Write(file, bytes);
        // Writing leaves the position at the end, and reading from there would find nothing.
        bytes.Position = 0;
        return ReplayFormat.Read(bytes);
    }

    private static (ReplayPlayer Player, SceneWorld World) Play(ReplayFile file)
    {
        var player = new ReplayPlayer(file, HostCallMaker.Make);
        var log = new Log();
        // Seed, settings and screen size come from the recording, since a different value in any
        // of them could lead the level elsewhere.
        var host = GameScene.Replace(new HeadlessHost(file.Header.Seed, player.Settings(log), width: file.Header.ScreenWidth, height: file.Header.ScreenHeight, log: log));
        host.Load(MainScene.Builder(GameOptions.ForReplay(file.Header)));
        while (!player.Finished) player.Step(host);
        return (player, host.World);
    }

    private static Vec3 PlayerPosition() => SocketSiege.Game.Input.PlayerController.instance.Transform.Position;

    private sealed class RealTimeWaiter : Component
    {
        /// <summary>
        /// Stays null until the wait is over, then holds the frame in which the routine resumed.
        /// </summary>
        public int? ResumedAtFrame { get; private set; }

        protected override void Start() => StartRoutine(WaitRealTime());

        private IEnumerator<Wait?> WaitRealTime()
        {
            yield return Wait.RealSeconds(1.5f);
            ResumedAtFrame = World.Time.FrameCount;
        }
    }
}
