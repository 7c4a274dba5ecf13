using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Hosting;

/// <summary>
/// Everything a host hands a world before a frame: the real time that passed, whether it paused the world, the screen's
/// size, and the pointer, keys and stick as fed, edges still waiting included. Read back into a world before the same
/// frame, it gives that frame the same input.
/// </summary>
public readonly record struct InputReading(
    float Delta,
    bool Paused,
    int ScreenWidth,
    int ScreenHeight,
    bool PointerDown,
    Vec2 PointerPosition,
    int PointerPendingEdges,
    int Keys,
    Vec2 Stick)
{
    public static InputReading Take(SceneWorld world, float delta)
    {
        var (down, position, pending) = world.Pointer.Feeding;
        return new InputReading(delta, world.Paused, world.Screen.Width, world.Screen.Height,
            down, position, pending, world.Keyboard.FedKeys, world.Gamepad.FedStick);
    }

    /// <summary>Feeds the world as the host had; the caller then runs the frame with <see cref="Delta"/>.</summary>
    public void Feed(SceneWorld world)
    {
        world.Paused = Paused;
        world.Screen.Width = ScreenWidth;
        world.Screen.Height = ScreenHeight;
        world.Pointer.Feeding = (PointerDown, PointerPosition, PointerPendingEdges);
        world.Keyboard.FedKeys = Keys;
        world.Gamepad.FedStick = Stick;
    }
}
