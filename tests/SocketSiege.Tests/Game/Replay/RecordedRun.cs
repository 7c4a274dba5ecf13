using SocketSiege.Game.Autoplay;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Replay;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Replay;

/// <summary>A short level recorded from launch: driven by the bot, or by a scripted pointer as a person drags.</summary>
internal sealed class RecordedRun
{
    public const int Seed = 7;

    private RecordedRun(HeadlessHost host, ReplayRecorder recorder)
    {
        Host = host;
        Recorder = recorder;
    }

    public HeadlessHost Host { get; }

    public ReplayRecorder Recorder { get; }

    public ReplayFile File => Recorder.Level(levelNumber: 1, levelIndex: 1, setupFrame: 0, startFrame: 0);

    public static RecordedRun Start(bool autoplay, BotHandicap? handicap = null, bool scriptedFalls = false)
    {
        var host = GameScene.Replace(new HeadlessHost(Seed, new MemorySettingsStore(), width: 540, height: 960));
        var recorder = new ReplayRecorder(host.World, Seed, enemyCount: 1, autoplay, scriptedFalls);
        host.Tap = recorder;
        host.Load(MainScene.Builder(new GameOptions(1, autoplay, handicap, scriptedFalls)));
        return new RecordedRun(host, recorder);
    }

    /// <summary>The bot presses Start itself and plays for the seconds given, with a newcomer's handicap if given.</summary>
    public static RecordedRun ByBot(float seconds, BotHandicap? handicap = null, bool scriptedFalls = false)
    {
        var run = Start(autoplay: true, handicap, scriptedFalls);
        run.Host.StepSeconds(seconds);
        return run;
    }

    /// <summary>Start pressed from code, then a pointer held and swept round in circles, let go and pressed again.</summary>
    public static RecordedRun ByPointer(float seconds)
    {
        var run = Start(autoplay: false);
        var host = run.Host;
        host.StepSeconds(0.25f);
        var start = GameManager.instance.menuView.GetComponentInChildren<Button>()!;
        host.World.Ui.Presses.Queue(start);
        var centre = new Vec2(270f, 250f);
        int frames = (int)(seconds * 60f);
        for (int frame = 0; frame < frames; frame++)
        {
            float angle = frame * 0.02f;
            var at = centre + new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * 120f;
            if (frame % 240 == 0) host.PointerDown(centre);
            else if (frame % 240 == 200) host.PointerUp();
            else host.PointerMove(at);
            host.Step();
        }
        return run;
    }
}
