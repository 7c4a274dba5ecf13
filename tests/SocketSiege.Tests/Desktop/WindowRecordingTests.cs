/*
 * Records bot-played levels through a headless host and checks the files that result. Record wires
 * a recorder and a shelf into the host; Play feeds a file to a second host and returns the player,
 * which knows the first difference it met. Both replace the current game scene, so
 * GameManager.instance means the recorded game before Play and the replayed one after it.
 */
using SocketSiege.Desktop;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Replay;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;
using SocketSiege.Platform.UI;
using SocketSiege.Tests.Game;

namespace SocketSiege.Tests.Desktop;

public sealed class WindowRecordingTests : IDisposable
{
    private const int Seed = 21;

    private readonly string folder = Directory.CreateTempSubdirectory("window-recording-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ALevelIsFiledWhenItsRestartIsPressed_AndPlaysBackToTheEndScreenItLeft()
    {
        var (host, _) = Record();
        var game = GameManager.instance;
        Assert.True(host.StepUntil(() => game.isStarted, 3f));
        float startedAt = host.World.Time.Time;
        Assert.True(host.StepUntil(() => game.isCompleted || game.isFailed, 300f));
        // Taken before the two extra seconds on the end screen, which are not part of the level's
        // length.
        float levelSeconds = host.World.Time.Time - startedAt;
        host.StepSeconds(2f);
        // Must be read before the restart press and the replay, because both put other state
        // behind GameManager.instance.
        bool completed = game.isCompleted;
        // The press is only queued here; the following step handles it, and the level's file must
        // be there right after.
        host.World.Ui.Presses.Queue(game.levelEndView.SceneObject.GetComponentInChildren<Button>()!);
        host.Step();

        var file = ReplayFormat.Read(Assert.Single(Directory.GetFiles(folder, "*-level1" + ReplayFormat.Extension)));
        var replayed = Play(file);

        Assert.True(file.Header.LevelStartFrame > file.Header.LevelSetupFrame);
        Assert.Null(replayed.FirstDifference);
        Assert.Equal(levelSeconds, replayed.LevelSeconds!.Value, 0.02f);
        Assert.Equal(completed, GameManager.instance.isCompleted);
        Assert.True(GameManager.instance.isCompleted || GameManager.instance.isFailed);
    }

    [Fact]
    public void AnErrorFilesTheLevelAtOnceAndNamesIt()
    {
        var (host, recording) = Record();
        host.StepSeconds(3f);
        var output = new StringWriter();
        var error = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even if logging throws.
        Console.SetError(output);
        try
        {
            host.Log.Error("something broke");
        }
        finally
        {
            Console.SetError(error);
        }

        Assert.True(File.Exists(recording.LevelPath));
        Assert.Contains(recording.LevelPath!, output.ToString());
        // No step runs between the error and this line, so equal counts show that the file was
        // written inside the Error call and holds each frame up to then.
        Assert.Equal(host.World.Time.FrameCount, ReplayFormat.Read(recording.LevelPath!).FrameCount);
    }

    private (HeadlessHost Host, WindowRecording Recording) Record()
    {
        var host = GameScene.Replace(new HeadlessHost(Seed, new MemorySettingsStore(), width: 540, height: 960));
        var recording = new WindowRecording(new ReplayRecorder(host.World, Seed, null, autoplay: true), new ReplayShelf(folder, folder, host.Log), host.Log);
        // The tap goes in before the scene is loaded, so that the recording also covers the frames
        // before the level starts.
        host.Tap = recording;
        host.Load(MainScene.Builder(new GameOptions(Autoplay: true)));
        return (host, recording);
    }

    private static ReplayPlayer Play(ReplayFile file)
    {
        var player = new ReplayPlayer(file, HostCallMaker.Make);
        var log = new Log();
        // Seed, screen size and settings all come from the recording; a different value in any of
        // them could make the replay drift from the original run.
        var host = GameScene.Replace(new HeadlessHost(file.Header.Seed, player.Settings(log), width: file.Header.ScreenWidth, height: file.Header.ScreenHeight, log: log));
        host.Load(MainScene.Builder(GameOptions.ForReplay(file.Header)));
        while (!player.Finished) player.Step(host);
        return player;
    }
}
