using SocketSiege.Game.Input;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>The joystick's manager and widgets: a ring and a knob on a pixel-sized canvas.</summary>
public static class JoystickWidgets
{
    public static JoyStickManager Build(SceneWorld world)
    {
        var manager = world.CreateObject("Joystick").AddComponent<JoyStickManager>();

        // One canvas unit per pixel, origin at the bottom left: a pointer position is an anchored position.
        var canvas = UiFactory.CreateCanvas(world, "Joystick Canvas", sortOrder: 10, parent: manager.Transform);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SceneObject.GetComponent<RectTransform>()!.Stretch();
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();

        var ring = UiFactory.CreateImage(world, "Joystick Background", canvas.Transform, new Color(1f, 1f, 1f), ImageShape.Ring);
        ring.RaycastTarget = false;
        var background = ring.RectTransform!;
        background.AnchorMin = background.AnchorMax = Vec2.Zero;

        var knob = UiFactory.CreateImage(world, "Joystick Handler", background.Transform, new Color(1f, 1f, 1f), ImageShape.Circle);
        knob.RaycastTarget = false;

        manager.joystick.joystickCanvasGroup = group;
        manager.joystick.joysticBackGround = background;
        manager.joystick.joystickHandler = knob.RectTransform;
        return manager;
    }
}
