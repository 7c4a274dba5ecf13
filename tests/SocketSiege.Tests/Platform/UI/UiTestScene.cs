/*
 * Builds a headless host with one canvas for UI tests and turns pointer gestures into host calls.
 * World belongs to the host and Root to the canvas, so a test places elements under Root and then
 * drives them in pixels. Press, MoveTo and Release each send one pointer event and then step the
 * host once, so the event has had a step to take effect when they return.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Platform.UI;

/// <summary>A headless world with one screen canvas and pointer helpers in screen pixels.</summary>
public sealed class UiTestScene
{
    public UiTestScene(int width = 1080, int height = 1920)
    {
        // Host must be set first, because World reads through it when the canvas is created.
        Host = new HeadlessHost(width: width, height: height);
        Canvas = UiFactory.CreateCanvas(World, "Canvas");
    }

    public HeadlessHost Host { get; }

    public SceneWorld World => Host.World;

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>An image of the given size with its centre at a canvas point (canvas bottom-left anchored).</summary>
    public Image ImageAt(string name, Vec2 center, Vec2 size, Transform? parent = null)
    {
        var image = UiFactory.CreateImage(World, name, parent ?? Root, Color.White);
        Place(image.RectTransform!, center, size);
        return image;
    }

    public static void Place(RectTransform rect, Vec2 center, Vec2 size)
    {
        rect.AnchorMin = Vec2.Zero;
        rect.AnchorMax = Vec2.Zero;
        rect.AnchoredPosition = center;
        rect.SizeDelta = size;
    }

    public void Press(Vec2 pixel)
    {
        Host.PointerDown(pixel);
        Host.Step();
    }

    public void MoveTo(Vec2 pixel)
    {
        Host.PointerMove(pixel);
        Host.Step();
    }

    public void Release()
    {
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>
    /// Takes two steps, so the press and the release fall in separate ones.
    /// </summary>
    public void Tap(Vec2 pixel)
    {
        Press(pixel);
        Release();
    }
}
