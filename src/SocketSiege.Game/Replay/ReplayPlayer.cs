using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Game.Replay;

/// <summary>
/// Plays a replay file into a world built from its header: before each frame the host's calls, the presses and the
/// input as recorded; after it the state hash, where one was recorded, is checked. The player's own devices are never
/// read, so a window and a headless host play a file alike. The host's calls are made through the flow the host
/// hands in. The host builds the scene as the run's was, from the recorded seed and rivals but without the bot: the
/// file steers in the bot's place.
/// </summary>
public sealed class ReplayPlayer(ReplayFile file, Action<SceneWorld, long> makeHostCall)
{
    private readonly LevelStateHash stateHash = new();
    private int nextPress;
    private int nextCall;
    private int nextHash;
    private float timeBefore;
    private float? levelStartTime;

    public ReplayFile File { get; } = file;

    /// <summary>Frames played so far; the next frame has this index.</summary>
    public int Frame { get; private set; }

    public bool Finished => Frame >= File.FrameCount;

    /// <summary>Hashes compared so far, all of them equal unless <see cref="FirstDifference"/> says otherwise.</summary>
    public int HashesChecked { get; private set; }

    /// <summary>Game seconds from the level's Start to its end, once it has ended; as the Sim counts a level.</summary>
    public float? LevelSeconds { get; private set; }

    /// <summary>The first frame after which the state differed from the recording; null while all agree.</summary>
    public int? FirstDifference { get; private set; }

    /// <summary>The settings the run started with, in memory: a replay never writes the player's own.</summary>
    public SettingsStore Settings(Log log)
    {
        var store = new MemorySettingsStore(log);
        foreach (var (key, value) in File.Header.IntSettings) store.SetInt(key, value);
        foreach (var (key, value) in File.Header.FloatSettings) store.SetFloat(key, value);
        return store;
    }

    /// <summary>Sets the screen the scene was built for; call before building it.</summary>
    public void PrepareScreen(SceneWorld world)
    {
        world.Screen.Width = File.Header.ScreenWidth;
        world.Screen.Height = File.Header.ScreenHeight;
    }

    /// <summary>Runs the next recorded frame; false when there is none left.</summary>
    public bool Step(SceneWorld world, Action? render = null)
    {
        if (Finished) return false;
        world.Frame(Prepare(world), render);
        Check(world);
        return true;
    }

    /// <summary>Runs the next recorded frame in a headless host; false when there is none left.</summary>
    public bool Step(HeadlessHost host)
    {
        if (Finished) return false;
        host.StepOnce(Prepare(host.World));
        Check(host.World);
        return true;
    }

    /// <summary>Feeds the next frame as recorded and gives its delta; the caller runs the frame, then <see cref="Check"/>.</summary>
    public float Prepare(SceneWorld world)
    {
        int frame = Frame;
        while (nextCall < File.HostCalls.Count && File.HostCalls[nextCall].Frame == frame) makeHostCall(world, File.HostCalls[nextCall++].Value);
        while (nextPress < File.Presses.Count && File.Presses[nextPress].Frame == frame) world.Ui.Presses.QueueAt((int)File.Presses[nextPress++].Value);
        var recorded = File.Frames[frame];
        timeBefore = world.Time.Time;
        recorded.Input.Feed(world);
        if (recorded.Steer != Vec2.Zero && JoyStickManager.instance.Exists()) JoyStickManager.instance.SteerByKeys(recorded.Steer);
        return recorded.Input.Delta;
    }

    /// <summary>After the frame: compares the state with the hash recorded there, if any.</summary>
    public void Check(SceneWorld world)
    {
        int frame = Frame++;
        WatchLevel(world, frame);
        if (nextHash >= File.Hashes.Count || File.Hashes[nextHash].Frame != frame) return;
        ulong expected = unchecked((ulong)File.Hashes[nextHash++].Value);
        HashesChecked++;
        if (FirstDifference is null && stateHash.Of(world) != expected) FirstDifference = frame;
    }

    private void WatchLevel(SceneWorld world, int frame)
    {
        if (frame == File.Header.LevelStartFrame) levelStartTime = timeBefore;
        var level = CurrentLevel.instance;
        if (levelStartTime is not float start || LevelSeconds is not null || !level.Exists() || !(level.isCompleted || level.isFailed)) return;
        LevelSeconds = world.Time.Time - start;
    }
}
