using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>A road that runs one unit forward from its pivot at scale 1, its texture tiled along its length.</summary>
public static class RoadTemplate
{
    public const float Width = 1.8f;

    public static readonly Template Template = new("Road", root =>
    {
        var surface = root.World.CreateObject("Road Surface", root.Transform);
        var renderer = surface.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh("Road", new MeshPart(Shape.Plane, new Vec3(0f, 0.005f, 0.5f), new Vec3(Width, 1f, 1f)));
        renderer.SharedMaterial = Palette.Road;
        renderer.CastsShadow = false;
    });
}
