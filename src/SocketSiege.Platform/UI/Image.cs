namespace SocketSiege.Platform.UI;

/// <summary>A flat coloured shape, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius = 12f;
    private float ringThickness = 0.2f;

    public ImageShape Shape { get; set; } = ImageShape.Rect;

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    /// <summary>The shown fraction, kept in [0, 1]; 1 shows the whole shape.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The clock angle in degrees an arrow points at: 0 is up, 90 is right.</summary>
    public float PointAngle { get; set; }

    /// <summary>Fill from the right, the top, or counter-clockwise.</summary>
    public bool FillReversed { get; set; }

    /// <summary>Corner radius of a rounded rectangle in canvas units, at most half the shorter side.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>A ring's band as a fraction of its radius, in (0, 1].</summary>
    public float RingThickness
    {
        get => ringThickness;
        set => ringThickness = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 1f);
    }

    public override bool ContainsCanvasPoint(Vec2 point, UiRect rect)
    {
        if (Shape is not (ImageShape.Circle or ImageShape.Ring)) return rect.Contains(point);
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return Vec2.DistanceSquared(point, rect.Center) <= radius * radius;
    }
}
