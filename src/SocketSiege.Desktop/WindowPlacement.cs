using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>The window's size and fullscreen state as kept in the settings store between runs.</summary>
public readonly record struct WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string FullscreenKey = "window.fullscreen";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    // One limit for the command line, the stored size and the window's own minimum.
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int MaxSide = 16384;

    public static WindowPlacement Default => new(DefaultWidth, DefaultHeight, false);

    /// <summary>The stored placement, with the command line's size winning; unusable stored values fall back to the default.</summary>
    public static WindowPlacement Restore(SettingsStore settings, LaunchOptions options, Log log)
    {
        int width = settings.GetInt(WidthKey, DefaultWidth);
        int height = settings.GetInt(HeightKey, DefaultHeight);
        if (!IsUsable(width, height))
        {
            log.Warning($"Stored window size {width} x {height} is not usable; using {DefaultWidth} x {DefaultHeight}.");
            width = DefaultWidth;
            height = DefaultHeight;
        }
        if (options.Width is int w && options.Height is int h)
        {
            width = w;
            height = h;
        }
        return new WindowPlacement(width, height, settings.GetInt(FullscreenKey, 0) != 0);
    }

    /// <summary>Puts the placement in the store; the store writes it with its next save.</summary>
    public void Store(SettingsStore settings)
    {
        settings.SetInt(WidthKey, Width);
        settings.SetInt(HeightKey, Height);
        settings.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    public static bool IsUsable(int width, int height) =>
        width >= MinWidth && width <= MaxSide && height >= MinHeight && height <= MaxSide;
}
