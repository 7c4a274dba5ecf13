using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>
/// The root of a UI hierarchy. A screen-space canvas covers the screen, in units scaled from a reference
/// resolution; a world-space canvas is a billboard at its transform, its size given by its own
/// <see cref="RectTransform"/> and <see cref="WorldScale"/> world units per canvas unit. A canvas below
/// another is laid out as part of it but drawn and hit-tested at its own sort order (drop-down lists).
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vec2 DefaultReferenceResolution = new(1080f, 1920f);

    private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vec2 referenceResolution = DefaultReferenceResolution;
    private int sortOrder;
    private float scaleFactor = 1f;
    private Vec2 size;

    private Canvas? root;

    internal readonly List<RectTransform> NodeList = [];

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set { if (renderMode != value) { renderMode = value; MarkDirty(); } }
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set { if (scaleMode != value) { scaleMode = value; MarkDirty(); } }
    }

    public Vec2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (value.X <= 0f || value.Y <= 0f)
            {
                World.Log.Warning($"Canvas '{Name}': reference resolution {value} must be positive; kept {referenceResolution}.");
                return;
            }
            if (referenceResolution != value) { referenceResolution = value; MarkDirty(); }
        }
    }

    /// <summary>World units per canvas unit of a world-space canvas (times the transform's scale).</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>Higher draws later and is hit first; ties go by creation order.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (IsActiveAndEnabled) World.Ui.Resort();
        }
    }

    /// <summary>Screen pixels per canvas unit (1 for world-space canvases) of the root canvas, as of the last layout.</summary>
    public float ScaleFactor
    {
        get { EnsureLayout(); return RootCanvas.scaleFactor; }
        internal set => scaleFactor = value;
    }

    /// <summary>The root canvas's area in canvas units, as of the last layout.</summary>
    public Vec2 Size
    {
        get { EnsureLayout(); return RootCanvas.size; }
        internal set => size = value;
    }

    /// <summary>The outermost canvas this one is laid out in; itself when it is a root.</summary>
    public Canvas RootCanvas => root is { IsAlive: true } ? root : this;

    public bool IsRoot => RootCanvas == this;

    /// <summary>Drawn in the screen pass (its root is a screen-space canvas).</summary>
    public bool IsScreenSpace => RootCanvas.RenderMode == CanvasRenderMode.ScreenSpace;

    /// <summary>The rectangles this canvas draws, in drawing order (parents before children).</summary>
    public IReadOnlyList<RectTransform> Nodes
    {
        get
        {
            EnsureLayout();
            return NodeList;
        }
    }

    internal int Sequence { get; set; }

    internal bool LayoutDirty { get; set; } = true;

    internal int LaidOutInPass { get; set; } = -1;

    /// <summary>The scale factor a screen-space canvas gets on a screen of this size.</summary>
    public static float ComputeScaleFactor(CanvasScaleMode mode, Vec2 reference, int screenWidth, int screenHeight)
    {
        if (mode == CanvasScaleMode.ConstantPixelSize) return 1f;
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0f || reference.Y <= 0f) return 1f;
        // A window of the other orientation than the reference fits the reference turned on its side: a tall
        // reference fitted whole into a wide window would shrink its text to a third.
        bool turned = (screenWidth > screenHeight) != (reference.X > reference.Y);
        var fitted = turned ? new Vec2(reference.Y, reference.X) : reference;
        return MathF.Min(screenWidth / fitted.X, screenHeight / fitted.Y);
    }

    /// <summary>Asks for a new layout of this canvas's hierarchy before it is next drawn or hit.</summary>
    public void MarkDirty()
    {
        if (IsAlive) World.Ui.MarkDirty(Transform);
    }

    private void EnsureLayout()
    {
        if (IsAlive) World.Ui.UpdateLayout();
    }

    protected override void OnEnable() => World.Ui.Register(this);

    protected override void OnDisable() => World.Ui.Unregister(this);

    /// <summary>Starts a layout of this canvas as part of its outermost canvas's hierarchy.</summary>
    internal void BeginLayout(Canvas outermost, int layoutPass)
    {
        root = outermost;
        LaidOutInPass = layoutPass;
        LayoutDirty = false;
        NodeList.Clear();
    }

    /// <summary>Forgets the last layout, as the canvas leaves the UI system.</summary>
    internal void ForgetLayout()
    {
        NodeList.Clear();
        root = null;
    }
}
