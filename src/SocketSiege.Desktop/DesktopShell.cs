using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Replay;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;
using Button = SocketSiege.Platform.UI.Button;

namespace SocketSiege.Desktop;

/// <summary>
/// The native window around one world: services, the frame loop, shell keys (pause, fullscreen,
/// screenshots; the game reads M, F1 and F3 itself), persistence of the window's placement and the frame-time report at exit.
/// </summary>
internal sealed unsafe class DesktopShell
{
    public const string Title = "SocketSiege";
    public const string AnalyticsFileName = "analytics.jsonl";
    // Held for the whole run, so a second copy on the same data folder can tell that one is running.
    private const string RunningLockName = ".running";
    private const int DefaultFrameRate = 60;
    private const int FallbackPanelHeight = 48;
    private const int FallbackTitleBarHeight = 32;
    // Allocation is counted once the JIT has settled the hot paths.
    private const int WarmUpFrames = 120;
    // Frames to let the window manager settle after a fullscreen switch before trusting the window size again.
    private const int SettleFrames = 10;

    private readonly LaunchOptions options;
    private readonly Log log;
    private readonly QuitSignals signals;
    private readonly string? dataDirectory;
    private readonly SettingsStore settings;
    private readonly FolderLock? running;
    private readonly SceneWorld world;
    private readonly InputFeeder input = new();
    private readonly FrameTimeRecord frameTimes = new();
    private readonly Action render;
    private readonly string raylibCaptureFolder = Directory.GetCurrentDirectory();
    private readonly List<DefaultButton> defaultButtons = [];
    private readonly DebugViewDrawer debugView = new();
    private readonly int seed;
    private readonly WindowReplay? replay;
    private readonly DrawListBench? bench;
    private WindowRecording? recording;
    private WorldRenderer? renderer;
    private UiRenderer? ui;
    private RaylibAudioBackend? audio;
    private SoundLog? soundLog;
    private WindowSystem? windowSystem;
    private (ScreenArea Area, WindowFit.Frame Frame)? workArea;
    private WindowPlacement placement;
    private bool fullscreen;
    private int settleFrames;
    private int frameRate;
    private int raylibCaptureCount;
    private bool screenshotWanted;
    private bool failed;
    private long measuredFrames;
    private long frameBytes;
    private long drawBytes;

    private DesktopShell(LaunchOptions options, Log log, string? dataDirectory, QuitSignals signals, ReplayFile? replayFile)
    {
        this.options = options;
        this.log = log;
        this.dataDirectory = dataDirectory;
        this.signals = signals;
        render = Render;
        seed = replayFile?.Header.Seed ?? options.Seed ?? ClockSeed();
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Data folder {dataDirectory ?? "none, settings kept in memory"}; seed {seed}."));
        running = dataDirectory is null ? null : MarkRunning(dataDirectory, log);
        IAnalytics analytics;
        if (replayFile is not null)
        {
            // A replay plays with the settings its run started with, in memory: nothing of the player's is written.
            var player = new ReplayPlayer(replayFile, HostCallMaker.Make);
            replay = new WindowReplay(player, options.ReplayPath!);
            if (options.Size is { } size)
                log.Warning(string.Create(CultureInfo.InvariantCulture, $"--size {size.Width}x{size.Height} gives way to the replay's recorded size, {replayFile.Header.ScreenWidth}x{replayFile.Header.ScreenHeight}."));
            settings = player.Settings(log);
            analytics = new NoAnalytics();
        }
        else
        {
            settings = dataDirectory is null ? new MemorySettingsStore(log) : new JsonFileSettingsStore(DataDirectory.SettingsPath(dataDirectory), log);
            analytics = dataDirectory is null ? new NoAnalytics() : new JsonLinesAnalytics(Path.Combine(dataDirectory, AnalyticsFileName), log);
            // A level given at launch is played in this run only; the progress on disk stays as it is.
            if (options.Level is int level) settings.SetIntForThisRun(LevelManager.LevelNumberKey, level);
        }

        world = new SceneWorld(new WorldServices(log, settings, new GameRandom(seed), new NoHaptics(), analytics));
        // A replay's scene has no bot: the file steers in its place.
        world.RegisterScene(0, MainScene.Builder(replayFile is null
            ? new GameOptions(options.EnemyCount, options.Autoplay, ScriptedFalls: options.ScriptedFalls)
            : GameOptions.ForReplay(replayFile.Header)));
        placement = WindowPlacement.Restore(settings, options, log);
        if (options.BenchDrawListFrame is int benchFrame) bench = new DrawListBench(benchFrame);
    }

    /// <summary>Runs the game until the window closes or the frame budget is spent; the process exit code.</summary>
    /// <param name="dataDirectory">Where settings, analytics and screenshots go; null keeps settings in memory.</param>
    /// <param name="replayFile">A replay to play back instead of a game to play; null plays.</param>
    public static int Run(LaunchOptions options, Log log, string? dataDirectory, ReplayFile? replayFile = null)
    {
        // Listening starts before any file is opened, so that even a start held up by one can be stopped politely.
        using var signals = QuitSignals.Listen(log);
        try
        {
            return new DesktopShell(options, log, dataDirectory, signals, replayFile).RunWindow();
        }
        catch (Exception ex)
        {
            log.Error($"The game stopped: {ex}");
            return 1;
        }
    }

    /// <summary>
    /// Presses the topmost visible, interactable button (Start on the menu, Restart on the end screen) at the next
    /// frame's input, where a recording notes it.
    /// </summary>
    /// <returns>Whether a button is to be pressed.</returns>
    internal bool PressDefaultButton()
    {
        // Only the screens' main buttons: the sound button, the debug panel and its rows are not Space's to press.
        world.FindAll(defaultButtons);
        // Later buttons are drawn over earlier ones.
        for (int i = defaultButtons.Count - 1; i >= 0; i--)
        {
            var button = defaultButtons[i].GetComponent<Button>();
            if (button is not null && world.Ui.Presses.Queue(button)) return true;
        }
        return false;
    }

    private int RunWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var multisampling = (Multisampling)settings.GetInt(DebugSettings.MultisamplingKey, (int)Multisampling.Auto);
        if (!Enum.IsDefined(multisampling)) multisampling = Multisampling.Auto;
        // Both must be set before the window exists: resizing also gates the fullscreen switch.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisampling == Multisampling.Off ? 0 : ConfigFlags.Msaa4xHint));
        Raylib.InitWindow(placement.Width, placement.Height, Title);
        if (!Raylib.IsWindowReady() && multisampling != Multisampling.Off)
        {
            log.Warning("No multisampled window available; trying without antialiasing.");
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(placement.Width, placement.Height, Title);
        }
        else if (multisampling == Multisampling.Auto && GraphicsRenderer.Name() is { } name && GraphicsRenderer.IsSoftware(name))
        {
            // A software rasteriser spends most of a frame on the extra samples; only a new window drops them.
            log.Info($"Drawing in software ({name}): multisampling off.");
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(placement.Width, placement.Height, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            log.Error("Could not open a window (is a display available?).");
            return 1;
        }

        try
        {
            WindowIcon.Apply(log);
            windowSystem = WindowSystem.Open(log);
            windowSystem?.Attach();
            input.WindowSystem = windowSystem;
            FitToWorkArea();
            // Esc pauses here; Raylib would otherwise close the window on it.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            SetFrameRate(DefaultFrameRate);
            if (placement.Fullscreen) ToggleFullscreen();

            ui = new UiRenderer(log);
            renderer = new WorldRenderer(world, ui) { ClearColor = options.ClearColor };
            audio = new RaylibAudioBackend(log);
            // Opened now rather than at the first sound: an output stream drops what it is handed while it starts.
            _ = audio.IsAvailable;
            if (options.SoundLogPath is { } soundLogPath) soundLog = new SoundLog(audio, Path.GetFullPath(soundLogPath), log);
            world.Audio.Backend = soundLog ?? (IAudioBackend)audio;
            if (replay is not null) replay.Player.PrepareScreen(world);
            else FeedScreen();
            recording = StartRecording();
            world.BuildScene(0);
            Loop();
        }
        catch (Exception ex)
        {
            log.Error($"The game stopped: {ex}");
            failed = true;
        }
        finally
        {
            Shutdown();
        }

        // An automated run fails on any logged error, so the smoke test catches them; a replay, on any state that strayed.
        return failed || (options.Frames is not null && log.ErrorCount > 0) || replay?.Differed == true ? 1 : 0;
    }

    private void Loop()
    {
        bool wasFocused = Raylib.IsWindowFocused();
        long previousStart = 0;
        // A frame's time is known at the next one's start; what it did is noted meanwhile.
        double previousWork = 0;
        double previousSwap = 0;
        int previousTriangles = 0;
        bool previousCollected = false;
        int frames = 0;
        // Ctrl+C or a polite kill closes the window the normal way, so the settings are saved.
        while (!Raylib.WindowShouldClose() && !signals.QuitRequested)
        {
            long start = Stopwatch.GetTimestamp();
            long startBytes = GC.GetAllocatedBytesForCurrentThread();
            int startCollections = GC.CollectionCount(0);

            input.Poll();
            HandleShellKeys();
            bool focused = Raylib.IsWindowFocused();
            // Automated runs keep going without a window manager that hands out focus; a replay has its own pauses.
            if (wasFocused && !focused && options.Frames is null && replay is null) world.Paused = true;
            wasFocused = focused;
            TrackWindowSize();
            int frame = frames + 1;
            bool timed = bench?.TimesFrame(frame) == true;
            SetFrameRate(timed ? 0 : world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate);
            bool captured = bench?.CapturesFrame(frame) == true;
            if (captured) DrawCalls.Capture = bench!.List;

            Raylib.BeginDrawing();
            if (replay is not null) replay.Frame(world, render, ui!);
            else PlayFrame();
            // Written once the values rest, so a dragged slider is not written every frame; a level's end and the
            // quit write at once.
            settings.SaveWhenRested();

            frames++;
            // An automated replay stops at its end, the end screen drawn as it was.
            bool last = options.Frames is int budget && (frames >= budget || replay?.Player.Finished == true);
            if (screenshotWanted)
            {
                screenshotWanted = false;
                bool saved = dataDirectory is not null
                    && SaveScreenshot(Path.Combine(dataDirectory, string.Create(CultureInfo.InvariantCulture, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png")));
                world.FindFirst<ToastView>()?.Show(saved ? "Screenshot saved" : "Could not save the screenshot");
            }
            if ((last || captured) && options.ScreenshotPath is { } shot && !SaveScreenshot(Path.GetFullPath(shot))) failed = true;

            long workEnd = Stopwatch.GetTimestamp();
            DrawCalls.Capture = null;
            Raylib.EndDrawing();
            long swapEnd = Stopwatch.GetTimestamp();
            if (timed)
            {
                bench!.AfterGameFrame(start, workEnd, options.ScreenshotPath is { } replayShot ? () => SaveReplayScreenshot(replayShot) : null);
                last = bench.Finished;
            }
            if (frames == 1) ReportStartTime();

            if (previousStart != 0)
            {
                frameTimes.Add(
                    Stopwatch.GetElapsedTime(previousStart, start).TotalMilliseconds, previousWork, previousTriangles, previousSwap, previousCollected);
            }
            previousStart = start;
            previousWork = Stopwatch.GetElapsedTime(start, workEnd).TotalMilliseconds;
            previousSwap = Stopwatch.GetElapsedTime(workEnd, swapEnd).TotalMilliseconds;
            previousTriangles = renderer?.Triangles ?? 0;
            previousCollected = GC.CollectionCount(0) != startCollections;
            if (frames > WarmUpFrames)
            {
                measuredFrames++;
                frameBytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
            }
            if (last) break;
        }
    }

    /// <summary>The bench's first replay, saved beside the game's picture of the same frame.</summary>
    private void SaveReplayScreenshot(string gameShot)
    {
        string full = Path.GetFullPath(gameShot);
        if (!SaveScreenshot(Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full) + ".replay.png"))) failed = true;
    }

    private void ReportStartTime()
    {
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame shown {seconds:0.000} s after the process started."));
    }

    private void PlayFrame()
    {
        FeedScreen();
        // A paused world still takes input and draws; its clocks stand still.
        input.Feed(world);
        if (PressedDefaultKey()) PressDefaultButton();
        float delta = Raylib.GetFrameTime();
        recording?.BeforeFrame(delta);
        world.Frame(delta, render);
        recording?.AfterFrame();
    }

    /// <summary>
    /// Every level is recorded into the replays folder, unless this run plays a replay or keeps its settings in
    /// memory (nothing of it is stored then).
    /// </summary>
    private WindowRecording? StartRecording()
    {
        if (replay is not null || dataDirectory is null || settings is JsonFileSettingsStore { InMemoryOnly: true }) return null;
        var folders = UserFolders.OfThisProcess;
        bool chosen = folders.ConfigRoot(out _) is not { } root
            || !string.Equals(Path.GetFullPath(Path.Combine(root, DataDirectory.FolderName)), dataDirectory, StringComparison.Ordinal);
        var shelf = new ReplayShelf(ReplayShelf.FolderFor(dataDirectory, chosen, folders), dataDirectory, log);
        log.Info($"Each level's replay goes into {shelf.Folder}.");
        return new WindowRecording(new ReplayRecorder(world, seed, options.EnemyCount, options.Autoplay, options.ScriptedFalls), shelf, log);
    }

    private void Render()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        debugView.Draw(world);
        renderer?.Draw(world, clearDebugLines: !world.Paused);
        ui?.DrawScreen(world);
        if (world.Time.FrameCount > WarmUpFrames) drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void HandleShellKeys()
    {
        if (replay is not null) replay.TakeKeys(input);
        else if (input.WasPressed(KeyboardKey.P) || input.WasPressed(KeyboardKey.Escape)) world.Paused = !world.Paused;
        bool enter = input.WasPressed(KeyboardKey.Enter) || input.WasPressed(KeyboardKey.KpEnter);
        if (input.WasPressed(KeyboardKey.F11) || (enter && input.AltHeld)) ToggleFullscreen();
        if (input.WasPressed(KeyboardKey.F12)) screenshotWanted = true;
        DropRaylibCapture();
    }

    private bool PressedDefaultKey() =>
        input.WasPressed(KeyboardKey.Space)
        || ((input.WasPressed(KeyboardKey.Enter) || input.WasPressed(KeyboardKey.KpEnter)) && !input.AltHeld);

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        settleFrames = SettleFrames;
    }

    /// <summary>Keeps the last windowed size, which is what the next run opens with.</summary>
    private void TrackWindowSize()
    {
        if (settleFrames > 0)
        {
            settleFrames--;
            return;
        }
        if (fullscreen || Raylib.IsWindowMinimized()) return;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        // A size the screen cannot hold (dragged past its edges, say) would open off-screen next time.
        bool fits = workArea is not { } room || WindowFit.Fits(width, height, room.Area, room.Frame);
        if (WindowPlacement.IsUsable(width, height) && fits) placement = placement with { Width = width, Height = height };
    }

    /// <summary>Shrinks the window to the monitor's work area if it is too big, keeping its shape, and centres it there.</summary>
    private void FitToWorkArea()
    {
        int monitor = Raylib.GetCurrentMonitor();
        ScreenArea area;
        WindowFit.Frame frame;
        if (windowSystem is not null && windowSystem.TryGetWorkArea(monitor, out area))
        {
            var (left, top, right, bottom) = windowSystem.FrameSize();
            frame = new WindowFit.Frame(left, top, right, bottom);
        }
        else
        {
            // Without the work area, leave room for a panel and a title bar.
            var position = Raylib.GetMonitorPosition(monitor);
            area = new ScreenArea((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor) - FallbackPanelHeight);
            frame = new WindowFit.Frame(0, FallbackTitleBarHeight, 0, 0);
        }
        if (area.Width <= 0 || area.Height <= 0) return;
        workArea = (area, frame);
        if (placement.Fullscreen) return;

        var fit = WindowFit.Fit(placement.Width, placement.Height, area, frame, WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (fit.Shrunk)
        {
            var (roomWidth, roomHeight) = WindowFit.Room(area, frame);
            string message = $"The window {placement.Width} x {placement.Height} does not fit the screen's work area ({roomWidth} x {roomHeight} inside its frame); using {fit.Width} x {fit.Height}.";
            if (options.Size is not null) log.Warning(message);
            else log.Info(message);
            placement = placement with { Width = fit.Width, Height = fit.Height };
            Raylib.SetWindowSize(fit.Width, fit.Height);
        }
        Raylib.SetWindowPosition(fit.X, fit.Y);
    }

    private void FeedScreen()
    {
        world.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        world.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    private void SetFrameRate(int fps)
    {
        if (fps == frameRate) return;
        frameRate = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>Saves what has been drawn so far this frame; call before EndDrawing.</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // 2D shapes and text wait in Raylib's batch until EndDrawing; push them out so the picture has them.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            bool saved = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (saved) log.Info($"Screenshot saved to {path}.");
            else log.Error($"Could not save the screenshot to {path}.");
            return saved;
        }
        catch (Exception ex)
        {
            log.Error($"Could not save the screenshot to {path} ({ex.Message}).");
            return false;
        }
    }

    /// <summary>
    /// The native library also captures F12 on its own, into the working folder, right after the input poll that
    /// this frame's key state comes from; the shell's capture in the data folder replaces it, so that file goes.
    /// </summary>
    private void DropRaylibCapture()
    {
        // The library's own test, on the same key state: F12 pressed, and Ctrl+F12 records a GIF instead.
        if (!Raylib.IsKeyPressed(KeyboardKey.F12) || Raylib.IsKeyDown(KeyboardKey.LeftControl)) return;
        string path = Path.Combine(raylibCaptureFolder, string.Create(CultureInfo.InvariantCulture, $"screenshot{raylibCaptureCount:000}.png"));
        raylibCaptureCount++;
        try
        {
            if (File.Exists(path) && DateTime.UtcNow - File.GetLastWriteTimeUtc(path) < TimeSpan.FromSeconds(5)) File.Delete(path);
        }
        catch (Exception ex)
        {
            log.Warning($"Could not remove {path} ({ex.Message}).");
        }
    }

    private void Shutdown()
    {
        try
        {
            recording?.Finish();
            (placement with { Fullscreen = fullscreen }).Store(settings);
            world.Quit();
            settings.SaveBeforeQuit();
        }
        catch (Exception ex)
        {
            log.Error($"Shutting down failed: {ex}");
            failed = true;
        }
        running?.Dispose();
        if (bench is not null) Console.WriteLine(bench.Summary());
        bench?.Dispose();
        renderer?.Dispose();
        renderer = null;
        ui?.Dispose();
        ui = null;
        soundLog?.Dispose();
        soundLog = null;
        audio?.Dispose();
        audio = null;
        Raylib.CloseWindow();

        Console.WriteLine(frameTimes.Summary());
        if (measuredFrames > 0)
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"Allocated per frame after {WarmUpFrames} warm-up frames: {frameBytes / (double)measuredFrames:0.0} B in all, {drawBytes / (double)measuredFrames:0.0} B while drawing."));
        }
    }

    /// <summary>Marks the data folder as in use for the run; says so once when another copy already has it.</summary>
    private static FolderLock? MarkRunning(string dataDirectory, Log log)
    {
        try
        {
            var mark = FolderLock.TryTake(dataDirectory, RunningLockName);
            if (mark is null)
            {
                log.Warning("Another copy of the game is running on this data folder; each saves only what it changed, and the level reached is never taken back.");
            }
            return mark;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int ClockSeed() => unchecked((int)(DateTime.UtcNow.Ticks ^ (DateTime.UtcNow.Ticks >> 32)));
}
