/*
 * Builds a socket as one template callback run on a given root object. The controller goes on
 * first, as the plate takes its size from it; the visible parts and the timer ring then go under
 * one container, while the trigger sits on the root. The callback ends by handing these pieces to
 * the controller, along with the owner materials and the plug's seat.
 */
using SocketSiege.Game.Appearance;
using SocketSiege.Game.Board;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>A socket: a floor plate in its owner's colour with a slot, and a ring that fills with the take-off timer.</summary>
public static class SocketTemplate
{
    /// <summary>
    /// One table made once and given to every socket, so a change to its entries is not local to
    /// one of them.
    /// </summary>
    private static readonly List<MaterialByOwner> Owners = Palette.OwnerTable("Socket", Palette.SocketFree);

    public static readonly Template Template = new("Socket", root =>
    {
        var world = root.World;
        // Plugs bind their touches by tag and list this exact string; with another tag here they
        // would not hear the socket.
        root.Tag = "Socket";
        var socket = root.AddComponent<SocketController>();

        var container = world.CreateObject("Socket Container", root.Transform);
        var plate = world.CreateObject("Socket Plate", container.Transform).AddComponent<MeshRenderer>();
        // The radius is doubled because the scale is a full width. The upper disc's centre, 0.12
        // higher, stacks it on the lower one.
        plate.Mesh = new Mesh("Socket Plate",
            new MeshPart(Shape.Cylinder, new Vec3(0f, 0.06f, 0f), new Vec3(2f * socket.plateRadius, 0.12f, 2f * socket.plateRadius)),
            new MeshPart(Shape.Cylinder, new Vec3(0f, 0.18f, 0f), new Vec3(0.8f, 0.12f, 0.8f)));
        plate.CastsShadow = false;
        var slot = world.CreateObject("Socket Slot", container.Transform).AddComponent<MeshRenderer>();
        // Each 0.02-high block spans 0.235 to 0.255, so it just breaks the upper disc's top at
        // 0.24.
        slot.Mesh = new Mesh("Socket Slot",
            new MeshPart(Shape.Cube, new Vec3(-0.08f, 0.245f, 0f), new Vec3(0.06f, 0.02f, 0.06f)),
            new MeshPart(Shape.Cube, new Vec3(0.08f, 0.245f, 0f), new Vec3(0.06f, 0.02f, 0.06f)));
        slot.SharedMaterial = Palette.Metal;
        slot.CastsShadow = false;

        var timerCanvas = UiFactory.CreateCanvas(world, "Socket Timer", CanvasRenderMode.WorldSpace, parent: container.Transform);
        timerCanvas.Transform.LocalPosition = new Vec3(0f, 1.6f, 0f);
        // At this scale the 80-unit canvas is 0.8 world units across.
        timerCanvas.WorldScale = 0.01f;
        timerCanvas.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vec2(80f, 80f);
        var timer = UiFactory.CreateImage(world, "Timer", timerCanvas.Transform, Color.White, ImageShape.Ring);
        timer.RectTransform!.Stretch();
        timer.RingThickness = 0.35f;
        timer.FillMethod = ImageFillMethod.Radial360;
        timer.FillAmount = 0f;
        timer.RaycastTarget = false;

        socket.socketContainer = container;
        socket.timerImage = timer;
        socket.socketRenderer = plate;
        socket.plugLocalPosition = new Vec3(0f, 0.4f, 0f);
        // The shift turns the layer's index into a mask with only that layer's bit set.
        socket.obstacleMask = 1 << Layers.Obstacle;
        socket.materialsByOwner.materialsByOwner = Owners;

        // Seating is a plug touching this; the collider stays off until the socket has found its place.
        root.Layer = Layers.Socket;
        var contact = root.AddComponent<CapsuleCollider>();
        contact.IsTrigger = true;
        (contact.Radius, contact.Height, contact.Center) = (0.6f, 2.4f, new Vec3(0f, 1.2f, 0f));
        contact.Enabled = false;
        socket.socketCollider = contact;
    });
}
