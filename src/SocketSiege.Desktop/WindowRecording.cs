using SocketSiege.Game.Flow;
using SocketSiege.Game.Replay;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>
/// Records the window's run and files each level's replay: a level runs from its set-up (the first frame, or the
/// frame its Restart was pressed in) to the frame before the next set-up, or to the quit. On an error its replay is
/// written at once and named, so a report can carry it.
/// </summary>
internal sealed class WindowRecording : IFrameTap
{
    private readonly ReplayRecorder recorder;
    private readonly ReplayShelf shelf;
    private string? path;
    private int levelNumber;
    private int levelIndex;
    private int setupFrame;
    private int startFrame;
    private bool started;
    private bool everStarted;
    private bool named;

    /// <summary>Call before the scene is built, with a recorder made then too.</summary>
    public WindowRecording(ReplayRecorder recorder, ReplayShelf shelf, Log log)
    {
        this.shelf = shelf;
        this.recorder = recorder;
        log.Written += entry =>
        {
            if (entry.Level == LogLevel.Error) NameOnError();
        };
    }

    /// <summary>The replay file of the level being played, once it is set up.</summary>
    public string? LevelPath => path;

    public void BeforeFrame(float delta) => recorder.BeforeFrame(delta);

    public void AfterFrame()
    {
        recorder.AfterFrame();
        var game = GameManager.instance;
        if (!game.Exists()) return;
        int frame = recorder.FrameCount - 1;
        if (path is null)
        {
            BeginLevel(frame);
        }
        else if (started && !game.isStarted)
        {
            // The Restart was pressed in this frame: the level ended with the frame before it.
            Write(frame);
            BeginLevel(frame);
        }
        if (!started && game.isStarted)
        {
            startFrame = frame;
            everStarted = true;
        }
        started = game.isStarted;
    }

    /// <summary>At quit: the level under way is filed as far as it went, if it was started.</summary>
    public void Finish()
    {
        if (path is not null && everStarted) Write(recorder.FrameCount);
    }

    private void BeginLevel(int frame)
    {
        levelNumber = LevelManager.instance.Exists() ? LevelManager.instance.currentLevelNumber + 1 : 0;
        levelIndex++;
        setupFrame = startFrame = frame;
        everStarted = named = false;
        path = shelf.PathFor(levelNumber, DateTime.Now);
    }

    private bool Write(int frameCount) =>
        path is not null && shelf.Write(recorder.Level(levelNumber, levelIndex, setupFrame, startFrame, frameCount), path);

    private void NameOnError()
    {
        if (named || path is null) return;
        named = true;
        if (Write(recorder.FrameCount)) Console.Error.WriteLine($"The replay of this level is {path}");
    }
}
