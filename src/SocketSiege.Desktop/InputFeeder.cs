using Raylib_cs;
using SocketSiege.Platform.Input;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Desktop;

/// <summary>Reads the mouse, touch, keyboard and first gamepad and hands their raw state to the world each frame.</summary>
internal sealed class InputFeeder
{
    private static readonly (Key Key, KeyboardKey First, KeyboardKey Second)[] KeyMap =
    [
        (Key.W, KeyboardKey.W, KeyboardKey.Null),
        (Key.A, KeyboardKey.A, KeyboardKey.Null),
        (Key.S, KeyboardKey.S, KeyboardKey.Null),
        (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.P, KeyboardKey.P, KeyboardKey.Null),
        (Key.M, KeyboardKey.M, KeyboardKey.Null),
        (Key.F1, KeyboardKey.F1, KeyboardKey.Null),
        (Key.F3, KeyboardKey.F3, KeyboardKey.Null),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.F12, KeyboardKey.F12, KeyboardKey.Null),
        (Key.LeftAlt, KeyboardKey.LeftAlt, KeyboardKey.RightAlt),
    ];

    // Keys that went down since the last poll, even if already released: a tap shorter than a frame still counts.
    private readonly bool[] tapped = new bool[512];

    /// <summary>Catches clicks shorter than a frame, when the window system offers it.</summary>
    public WindowSystem? WindowSystem { get; set; }

    public bool AltHeld => IsDown(KeyboardKey.LeftAlt) || IsDown(KeyboardKey.RightAlt);

    /// <summary>Collects this frame's key presses; call once a frame before asking about keys.</summary>
    public void Poll()
    {
        Array.Clear(tapped);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key < (uint)tapped.Length) tapped[key] = true;
        }
    }

    public bool WasPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || IsTapped(key);

    public bool IsDown(KeyboardKey key) => key != KeyboardKey.Null && (Raylib.IsKeyDown(key) || IsTapped(key));

    /// <summary>Hands this frame's keys, stick and pointer to the world.</summary>
    public void Feed(SceneWorld world)
    {
        // Raylib's stick axes run y down; the engine's stick runs y up.
        world.Gamepad.Feed(Raylib.IsGamepadAvailable(0)
            ? new Vec2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vec2.Zero);
        bool alt = AltHeld;

        var keyboard = world.Keyboard;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (key, first, second) = KeyMap[i];
            bool down = IsDown(first) || IsDown(second);
            // Alt+Enter belongs to the shell (fullscreen), not to the game's Start control.
            if (key == Key.Enter) down &= !alt;
            keyboard.Feed(key, down);
        }

        FeedPointer(world);
    }

    private bool IsTapped(KeyboardKey key) => (uint)key < (uint)tapped.Length && tapped[(int)key];

    private void FeedPointer(SceneWorld world)
    {
        int renderWidth = Raylib.GetRenderWidth();
        int renderHeight = Raylib.GetRenderHeight();
        int screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        int screenHeight = Math.Max(1, Raylib.GetScreenHeight());

        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool touching = Raylib.GetTouchPointCount() > 0;
        var position = touching && !mouseDown ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        // Raylib reports window points from the top left; the engine wants render pixels from the bottom left.
        position *= new Vec2(renderWidth / (float)screenWidth, renderHeight / (float)screenHeight);
        var point = new Vec2(position.X, renderHeight - position.Y);
        // Raylib keeps only the button's state at the poll, so a click that ended inside the frame needs the sticky button.
        if (!mouseDown && !touching && WindowSystem?.LeftButtonPressedSinceLastCall() == true) world.Pointer.Feed(true, point);
        world.Pointer.Feed(mouseDown || touching, point);
    }
}
