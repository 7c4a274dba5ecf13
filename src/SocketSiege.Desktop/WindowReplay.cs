using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Replay;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Desktop;

/// <summary>
/// Plays a replay in the window: the run before the level goes by unseen, then the level at the speed chosen. The
/// viewer's own input is never handed to the world; the viewer pauses (P, Esc or Space), and picks 1×, 2× or 4× (keys
/// 1, 2, 4), keys the bar along the bottom names. At the end the last frame stays, the end screen as it was.
/// </summary>
internal sealed class WindowReplay(ReplayPlayer player, string path)
{
    // Unseen frames are played for this long per window frame, so the window still answers.
    private static readonly long CatchUpTicks = Stopwatch.Frequency / 40;

    private readonly int shownFrom = player.File.Header.LevelSetupFrame;
    private int speed = 1;
    private bool paused;
    private bool told;
    private string? bar;
    private (int Width, int Height) asked;

    public ReplayPlayer Player => player;

    /// <summary>Any state hash differed from the recording.</summary>
    public bool Differed => player.FirstDifference is not null;

    /// <summary>The viewer's keys: pause and speed.</summary>
    public void TakeKeys(InputFeeder input)
    {
        if (input.WasPressed(KeyboardKey.P) || input.WasPressed(KeyboardKey.Escape) || input.WasPressed(KeyboardKey.Space)) Set(speed, !paused);
        if (input.WasPressed(KeyboardKey.One) || input.WasPressed(KeyboardKey.Kp1)) Set(1, paused);
        if (input.WasPressed(KeyboardKey.Two) || input.WasPressed(KeyboardKey.Kp2)) Set(2, paused);
        if (input.WasPressed(KeyboardKey.Four) || input.WasPressed(KeyboardKey.Kp4)) Set(4, paused);
    }

    /// <summary>One window frame: steps as many recorded frames as the speed asks, draws the last, then the bar.</summary>
    public void Frame(SceneWorld world, Action render, UiRenderer ui)
    {
        if (player.Frame < shownFrom)
        {
            long until = Stopwatch.GetTimestamp() + CatchUpTicks;
            while (player.Frame < shownFrom && Stopwatch.GetTimestamp() < until) player.Step(world);
            bar = null;
            render();
        }
        else if (paused || player.Finished)
        {
            render();
        }
        else
        {
            for (int i = 1; i < speed && player.Frame < player.File.FrameCount - 1; i++) player.Step(world);
            player.Step(world, render);
        }
        FollowRecordedScreen(world);
        if (player.Finished && !told) TellEnd();
        DrawBar(ui);
    }

    private void Set(int newSpeed, bool newPaused)
    {
        speed = newSpeed;
        paused = newPaused;
        bar = null;
    }

    // The window takes the size the recorded screen had, so what was drawn where it was pressed is there again.
    private void FollowRecordedScreen(SceneWorld world)
    {
        var size = (world.Screen.Width, world.Screen.Height);
        if (size == asked) return;
        asked = size;
        if (Raylib.GetRenderWidth() != size.Width || Raylib.GetRenderHeight() != size.Height) Raylib.SetWindowSize(size.Width, size.Height);
    }

    private void DrawBar(UiRenderer ui)
    {
        bar ??= Bar();
        const float fontSize = 20f;
        const int height = 30;
        // Flush with the bottom edge, under every plate: the hint that lay there is left out of a replay.
        int top = Raylib.GetRenderHeight() - height;
        DrawCalls.Rectangle(0, top, (int)MathF.Ceiling(ui.MeasureLine(bar, fontSize)) + 16, height, new Color(0, 0, 0, 200));
        ui.DrawLine(bar, new Vector2(8f, top + (height - fontSize) / 2f), fontSize, Color.White);
    }

    private string Bar()
    {
        var header = player.File.Header;
        string state = player.Frame < shownFrom ? "catching up" : player.Finished ? "ended" : paused ? "paused" : $"{speed}x";
        return string.Create(CultureInfo.InvariantCulture, $"Replay: level {header.LevelNumber} · {state} · P pause · 1 2 4 speed");
    }

    private void TellEnd()
    {
        told = true;
        bar = null;
        var game = GameManager.instance;
        string outcome = !game.Exists() ? "not set up" : game.isCompleted ? "completed" : game.isFailed ? "failed" : "still in play";
        string after = player.LevelSeconds is float seconds ? string.Create(CultureInfo.InvariantCulture, $" after {seconds:F1} s") : "";
        string hashes = player.FirstDifference is int frame
            ? string.Create(CultureInfo.InvariantCulture, $"the state first differs after frame {frame}")
            : string.Create(CultureInfo.InvariantCulture, $"all {player.HashesChecked} state hashes match over {player.File.FrameCount} frames");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Replay {path}: level {player.File.Header.LevelNumber} {outcome}{after}; {hashes}."));
    }
}
