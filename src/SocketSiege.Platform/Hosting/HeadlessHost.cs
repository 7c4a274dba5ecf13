using SocketSiege.Platform.Input;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Hosting;

/// <summary>
/// Runs a world with no window on simulated time: every frame advances the real clock by a fixed
/// delta, input comes from scripts, and services record what the game asked of them.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int seed = 1, SettingsStore? settings = null, float frameDelta = 1f / 60f, int width = 1080, int height = 1920, Log? log = null)
    {
        FrameDelta = frameDelta;
        Log = log ?? new Log();
        Haptics = new RecordingHaptics();
        Analytics = new RecordingAnalytics();
        Settings = settings ?? new MemorySettingsStore();
        World = new SceneWorld(new WorldServices(Log, Settings, new GameRandom(seed), Haptics, Analytics));
        World.Screen.Width = width;
        World.Screen.Height = height;
    }

    public SceneWorld World { get; }

    public Log Log { get; }

    public RecordingHaptics Haptics { get; }

    public RecordingAnalytics Analytics { get; }

    public SettingsStore Settings { get; }

    /// <summary>Sees each frame, a recorder say; none by default.</summary>
    public IFrameTap? Tap { get; set; }

    /// <summary>Simulated seconds of real time per frame.</summary>
    public float FrameDelta { get; set; }

    /// <summary>Registers the scene builder as scene 0 and builds it.</summary>
    public HeadlessHost Load(Action<SceneWorld> sceneBuilder)
    {
        World.RegisterScene(0, sceneBuilder);
        World.BuildScene(0);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepOnce(FrameDelta);
    }

    /// <summary>One frame of the given real time, a recorded one say.</summary>
    public void StepOnce(float delta)
    {
        Tap?.BeforeFrame(delta);
        World.Frame(delta);
        Tap?.AfterFrame();
        // Nothing draws the debug lines here, so they are dropped like a window drops them after drawing.
        World.DebugDraw.Clear();
        // Settings are written behind, once a frame; the window also lets them rest in real time first.
        Settings.Save();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within the time allowed.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Unloads the world, so nothing of its scene outlives the host.</summary>
    public void Dispose() => World.Unload();

    public void PointerDown(Vec2 position) => World.Pointer.Feed(true, position);

    public void PointerMove(Vec2 position) => World.Pointer.FeedPosition(position);

    public void PointerUp() => World.Pointer.FeedRelease();

    public void KeyDown(Key key) => World.Keyboard.Feed(key, true);

    public void KeyUp(Key key) => World.Keyboard.Feed(key, false);

    /// <summary>Holds the gamepad's left stick (x right, y up) until it is fed again; zero lets go.</summary>
    public void GamepadStick(Vec2 leftStick) => World.Gamepad.Feed(leftStick);
}
