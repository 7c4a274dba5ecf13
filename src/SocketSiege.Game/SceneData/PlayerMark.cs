using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// A ring on the ground at the player's feet, in the player's colour inside a white rim, so the player's own
/// figure stands out from the soldiers and archers of the same colour at a glance.
/// </summary>
public static class PlayerMark
{
    /// <summary>The ring's outer width across, a good deal wider than the figure's shoulders.</summary>
    public const float Width = 1.5f;

    // Over the tower zones' rings, so the mark shows where the figure stands in its own zone.
    private const float Lift = 0.03f;
    // The white rim's share of the outer radius.
    private const float RimShare = 0.14f;
    // The coloured band, in hundredths of its own radius.
    private const float BandThickness = 30f;

    private static readonly Material Rim = Band("Player Mark Rim", Color.White, 100f * RimShare + BandThickness * (1f - RimShare));
    private static readonly Material Fill = Band("Player Mark", Palette.PlayerColor, BandThickness);

    /// <summary>Adds the ring under <paramref name="root"/>: the white rim first, as a sprite later in the list draws over it.</summary>
    public static void Build(SceneObject root)
    {
        Ring(root, "Player Mark Rim", Rim, Width);
        Ring(root, "Player Mark", Fill, Width * (1f - RimShare));
    }

    private static void Ring(SceneObject root, string name, Material material, float width)
    {
        var ring = root.World.CreateObject(name, root.Transform);
        ring.Transform.LocalPosition = new Vec3(0f, Lift, 0f);
        ring.Transform.LocalScale = new Vec3(width, 1f, width);
        var sprite = ring.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteKind.Ring;
        sprite.Material = material;
    }

    private static Material Band(string name, Color color, float thickness)
    {
        var material = new Material(name, color);
        material.SetFloat("_Thickness", thickness);
        return material;
    }
}
