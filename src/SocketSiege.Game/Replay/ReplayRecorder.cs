using SocketSiege.Game.Input;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Replay;

/// <summary>
/// Records a run from before its scene is built: each frame's input as fed, the stick taken from code, the buttons
/// pressed from code, the host's calls and a state hash at each whole second of real time. Nothing is allocated per
/// frame while the room reserved holds.
/// </summary>
public sealed class ReplayRecorder : IFrameTap
{
    // Ten minutes at 60 frames a second; a longer run grows the lists as it goes.
    private const int ReservedFrames = 36_000;

    private readonly SceneWorld world;
    private readonly ReplayHeader start;
    private readonly List<ReplayFrame> frames = new(ReservedFrames);
    private readonly List<ReplayMark> presses = new(64);
    private readonly List<ReplayMark> hostCalls = new(16);
    private readonly List<ReplayMark> hashes = new(ReservedFrames / 60);
    private readonly LevelStateHash stateHash = new();
    private InputReading pending;
    private int lastSecond;

    /// <summary>Call before the world's scene is built: the settings and screen the build will see are the run's start.</summary>
    public ReplayRecorder(SceneWorld world, int seed, int? enemyCount, bool autoplay, bool scriptedFalls = false)
    {
        this.world = world;
        var (ints, floats) = world.Settings.CurrentValues();
        start = new ReplayHeader(GameVersion.Text, seed, enemyCount, autoplay, scriptedFalls, world.Screen.Width, world.Screen.Height,
            ints, floats, LevelNumber: 0, LevelIndex: 0, LevelSetupFrame: 0, LevelStartFrame: 0);
        lastSecond = (int)MathF.Floor(world.Time.UnscaledTime);
    }

    /// <summary>Frames recorded so far; the next frame has this index.</summary>
    public int FrameCount => frames.Count;

    public void BeforeFrame(float delta) => pending = InputReading.Take(world, delta);

    public void AfterFrame()
    {
        int frame = frames.Count;
        var steer = Vec2.Zero;
        var joystick = JoyStickManager.instance;
        if (joystick.Exists())
        {
            steer = joystick.steerTaken;
            joystick.steerTaken = Vec2.Zero;
        }
        frames.Add(new ReplayFrame(pending, steer));
        var pressed = world.Ui.Presses.PressedThisFrame;
        for (int i = 0; i < pressed.Count; i++) presses.Add(new ReplayMark(frame, pressed[i]));
        int second = (int)MathF.Floor(world.Time.UnscaledTime);
        if (second == lastSecond) return;
        lastSecond = second;
        hashes.Add(new ReplayMark(frame, unchecked((long)stateHash.Of(world))));
    }

    /// <summary>The host calls the game before the next frame.</summary>
    public void Note(HostCall call, int argument = 0) => hostCalls.Add(new ReplayMark(frames.Count, HostCalls.Encode(call, argument)));

    /// <summary>
    /// The run up to <paramref name="frameCount"/> (all of it by default), as the replay of a level in it; it shares
    /// the recorder's lists, so write it before the next frame.
    /// </summary>
    public ReplayFile Level(int levelNumber, int levelIndex, int setupFrame, int startFrame, int? frameCount = null) => new(
        start with { LevelNumber = levelNumber, LevelIndex = levelIndex, LevelSetupFrame = setupFrame, LevelStartFrame = startFrame },
        frames, Math.Clamp(frameCount ?? frames.Count, 0, frames.Count), presses, hostCalls, hashes);
}
