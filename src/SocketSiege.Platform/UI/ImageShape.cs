namespace SocketSiege.Platform.UI;

/// <summary>The outline an <see cref="Image"/> fills its rectangle with.</summary>
public enum ImageShape
{
    Rect,
    RoundedRect,

    /// <summary>The largest circle centred in the rectangle.</summary>
    Circle,

    /// <summary>That circle with a hole; <see cref="Image.RingThickness"/> sets the band.</summary>
    Ring,

    /// <summary>A triangle in that circle, its tip towards <see cref="Image.PointAngle"/>.</summary>
    Arrow,
}
