using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Rendering;

/// <summary>The kinds of flat sprite the renderer can draw.</summary>
public enum SpriteKind
{
    Disc,
    Ring,
    Square,
}

/// <summary>A flat sprite lying on its object's local xz plane, one unit across before scaling.</summary>
public sealed class SpriteRenderer : Component
{
    public SpriteKind Sprite { get; set; } = SpriteKind.Disc;

    public Color Color { get; set; } = Color.White;

    /// <summary>Optional material; a "_Thickness" float on it sets a ring's line width in hundredths of its radius.</summary>
    public Material? Material { get; set; }

    protected override void OnEnable() => World.Drawables.Sprites.Add(this);

    protected override void OnDisable() => World.Drawables.Sprites.Remove(this);
}
