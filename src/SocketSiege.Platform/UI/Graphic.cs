using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>Something a canvas draws in its object's <see cref="UI.RectTransform"/>: one per object.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so be over UI).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplier set by the control that owns this graphic (pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform? RectTransform =>
        rectTransform is { IsAlive: true } ? rectTransform : rectTransform = SceneObject.GetComponent<RectTransform>();

    /// <summary>The colour to draw with: colour × tint × the alpha of the canvas groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            var rect = RectTransform;
            return rect is null ? c : c.WithAlpha(c.A * CanvasGroup.ChainAlpha(rect.Group));
        }
    }

    /// <summary>Whether a point in canvas units hits this graphic, given its laid-out rectangle.</summary>
    public virtual bool ContainsCanvasPoint(Vec2 point, UiRect rect) => rect.Contains(point);

    protected override void OnEnable()
    {
        if (RectTransform is null) World.Log.Warning($"'{Name}' has a {GetType().Name} but no RectTransform; it is not drawn.");
        World.Ui.MarkDirty(Transform);
    }

    protected override void OnDisable() => World.Ui.MarkDirty(Transform);
}
