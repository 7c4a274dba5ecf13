using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>
/// A UI rectangle placed inside its parent's rectangle. The anchors are fractions of the parent's rectangle;
/// with both anchors at one point the rectangle has <see cref="SizeDelta"/> as its size and its pivot sits
/// <see cref="AnchoredPosition"/> away from that point. With spread anchors the size is the anchored span plus
/// <see cref="SizeDelta"/>. Units are canvas units, y up. The layout pass fills in the computed rectangles;
/// reading them lays out first if anything changed. <see cref="Scale"/> scales about the pivot; the UI
/// ignores the transform's own position, rotation and scale (except on a world canvas's root).
/// </summary>
public sealed class RectTransform : Component
{
    private Vec2 anchorMin = new(0.5f);
    private Vec2 anchorMax = new(0.5f);
    private Vec2 pivot = new(0.5f);
    private Vec2 anchoredPosition;
    private Vec2 sizeDelta = new(100f);
    private Vec2 scale = Vec2.One;
    private Vec2 size;
    private UiRect canvasRect;
    private UiRect screenRect;
    private CanvasGroup? group;

    public Vec2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    public Vec2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    /// <summary>The point of the rectangle, as fractions of its size, that the anchored position places.</summary>
    public Vec2 Pivot { get => pivot; set => Set(ref pivot, value); }

    public Vec2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    public Vec2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>Scales this rectangle and everything below it about its pivot.</summary>
    public Vec2 Scale { get => scale; set => Set(ref scale, value); }

    /// <summary>The bottom-left corner relative to the bottom-left anchor.</summary>
    public Vec2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vec2.One - pivot);
            MarkDirty();
        }
    }

    /// <summary>The top-right corner relative to the top-right anchor.</summary>
    public Vec2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vec2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
            MarkDirty();
        }
    }

    /// <summary>The laid-out width and height in this rectangle's own units (before any scale).</summary>
    public Vec2 Size { get { EnsureLayout(); return size; } }

    /// <summary>The laid-out rectangle in its root canvas's units, origin at the canvas's bottom left.</summary>
    public UiRect CanvasRect { get { EnsureLayout(); return canvasRect; } }

    /// <summary>The laid-out rectangle in screen pixels (bottom-left origin, y up); canvas units on a world canvas.</summary>
    public UiRect ScreenRect { get { EnsureLayout(); return screenRect; } }

    /// <summary>The canvas that draws this rectangle, as of the last layout; null when not under an active canvas.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>The graphic on this object, as of the last layout.</summary>
    public Graphic? Graphic { get; private set; }

    internal CanvasGroup? Group
    {
        get { EnsureLayout(); return group; }
    }

    internal int LaidOutInPass { get; private set; } = -1;

    /// <summary>Sets all four anchors and the offsets so the rectangle fills its parent with the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vec2.Zero;
        anchorMax = Vec2.One;
        pivot = new Vec2(0.5f);
        sizeDelta = new Vec2(-(left + right), -(bottom + top));
        anchoredPosition = new Vec2((left - right) * 0.5f, (bottom - top) * 0.5f);
        MarkDirty();
    }

    /// <summary>Moves under a new parent and asks for a new layout of both hierarchies.</summary>
    public void SetParent(Transform? parent)
    {
        MarkDirty();
        Transform.SetParent(parent, keepWorld: false);
        MarkDirty();
    }

    /// <summary>A screen pixel (bottom-left origin) in this rectangle's canvas units.</summary>
    public Vec2 ScreenToCanvasPoint(Vec2 screenPoint)
    {
        EnsureLayout();
        float factor = Canvas?.RootCanvas.ScaleFactor ?? 1f;
        return factor > 0f ? screenPoint / factor : screenPoint;
    }

    /// <summary>Whether a screen pixel falls inside this rectangle as laid out.</summary>
    public bool ContainsScreenPoint(Vec2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Asks for a new layout of the hierarchy this rectangle is in.</summary>
    public void MarkDirty()
    {
        if (IsAlive) World.Ui.MarkDirty(Transform);
    }

    protected override void OnEnable() => MarkDirty();

    protected override void OnDisable()
    {
        MarkDirty();
        ClearLayout();
    }

    /// <summary>The rectangle inside the parent's rectangle, in the parent's frame.</summary>
    internal UiRect Place(UiRect parent)
    {
        var anchorLow = parent.Min + parent.Size * anchorMin;
        var anchorHigh = parent.Min + parent.Size * anchorMax;
        var min = anchorLow + OffsetMin;
        var max = anchorHigh + OffsetMax;
        return new UiRect(min, max - min);
    }

    internal void SetLayout(Vec2 localSize, UiRect inCanvas, float screenFactor, Canvas canvas, CanvasGroup? group, Graphic? graphic, int pass)
    {
        size = localSize;
        canvasRect = inCanvas;
        screenRect = inCanvas.Scaled(screenFactor);
        Canvas = canvas;
        this.group = group;
        Graphic = graphic;
        LaidOutInPass = pass;
    }

    internal void ClearLayout()
    {
        Canvas = null;
        group = null;
        Graphic = null;
    }

    private void EnsureLayout()
    {
        if (IsAlive) World.Ui.UpdateLayout();
    }

    private void Set(ref Vec2 field, Vec2 value)
    {
        if (field == value) return;
        field = value;
        MarkDirty();
    }
}
