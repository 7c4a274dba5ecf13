using SocketSiege.Game.Screens;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>The main UI area of a screen canvas, with the bars that frame it at a preview ratio.</summary>
public static class ScreenFrame
{
    /// <summary>Builds the frame on the canvas; the screens go under the returned main area.</summary>
    public static (ResolutionController Controller, Transform MainArea) Build(SceneWorld world, Canvas canvas)
    {
        var canvasRect = canvas.SceneObject.GetComponent<RectTransform>()!;
        canvasRect.Stretch();
        var controller = canvas.SceneObject.AddComponent<ResolutionController>();
        controller.canvas = canvasRect;
        controller.mainResolutionRect = UiFactory.CreateRect(world, "Main Area", canvas.Transform);
        controller.mainResolutionRect.Stretch();
        controller.topResolutionRect = Bar(world, canvas.Transform, "Top Bar", 1f);
        controller.bottomResolutionRect = Bar(world, canvas.Transform, "Bottom Bar", 0f);
        return (controller, controller.mainResolutionRect.Transform);
    }

    // Spans the width at one edge; its height is what the controller sets.
    private static RectTransform Bar(SceneWorld world, Transform canvas, string name, float edge)
    {
        var rect = UiFactory.CreateImage(world, name, canvas, Color.Black).RectTransform!;
        rect.AnchorMin = new Vec2(0f, edge);
        rect.AnchorMax = new Vec2(1f, edge);
        rect.Pivot = new Vec2(0.5f, edge);
        rect.AnchoredPosition = Vec2.Zero;
        rect.SizeDelta = Vec2.Zero;
        return rect;
    }
}
