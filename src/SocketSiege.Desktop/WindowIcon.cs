using Raylib_cs;
using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>Gives the window the game's icon, carried inside the executable so a published build needs no file beside it.</summary>
internal static class WindowIcon
{
    public const string ResourceName = "socket-siege.png";

    /// <summary>Call once the window exists; a missing or unreadable picture leaves the system's default icon, with a warning.</summary>
    public static void Apply(Log log)
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            log.Warning("The window icon is missing from the build; the window keeps the system's default icon.");
            return;
        }
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        var image = Raylib.LoadImageFromMemory(".png", bytes.ToArray());
        if (!Raylib.IsImageValid(image))
        {
            log.Warning("The window icon could not be read; the window keeps the system's default icon.");
            return;
        }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
