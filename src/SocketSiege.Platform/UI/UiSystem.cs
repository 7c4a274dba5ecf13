using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>
/// Keeps the world's canvases in drawing order, lays out the ones that changed, answers what the pointer is
/// over and sends pointer events to UI handlers. The world runs <see cref="ProcessInput"/> right after reading
/// input each frame; layout also happens on demand whenever a rectangle is read, hit or drawn.
/// </summary>
public sealed class UiSystem
{
    private readonly SceneWorld world;
    private readonly List<Canvas> canvases = [];
    /// <summary>
    /// One instance is refilled for all events, so a handler that keeps a reference will see later
    /// values in it.
    /// </summary>
    private readonly PointerEventData eventData = new();
    /// <summary>
    /// Numbers start at 1, because a Sequence of 0 marks a canvas that has not been registered yet.
    /// </summary>
    private int nextSequence;
    /// <summary>
    /// Number of the current layout run, stamped on canvases and rectangles so that a root is not
    /// laid out twice in one run.
    /// </summary>
    private int pass;
    private bool anyDirty;
    /// <summary>
    /// No real screen is -1 wide, so the first UpdateLayout sees a size change and marks all
    /// canvases dirty.
    /// </summary>
    private int screenWidth = -1;
    private int screenHeight = -1;
    /// <summary>
    /// The four targets are found at a press and dropped at the release or when a scene unloads.
    /// </summary>
    private Component? downTarget;
    private Component? upTarget;
    private Component? clickTarget;
    private Component? dragTarget;

    public UiSystem(SceneWorld world)
    {
        this.world = world;
        Presses = new CodePresses(world);
    }

    /// <summary>Buttons pressed from code, at the start of the next frame's input phase.</summary>
    public CodePresses Presses { get; }

    /// <summary>Every enabled canvas, nested ones included, in drawing order (sort order, then creation).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The pointer is over a raycast target of a screen canvas whose groups block raycasts.</summary>
    public bool IsPointerOverUi() => Raycast(world.Pointer.Position) is not null;

    /// <summary>The topmost raycast target under a screen pixel (bottom-left origin), or null.</summary>
    public Graphic? Raycast(Vec2 screenPoint)
    {
        UpdateLayout();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsScreenSpace) continue;
            float factor = canvas.RootCanvas.ScaleFactor;
            // Converts pixels to canvas units: with a factor of 2, pixel (960, 540) is tested as
            // (480, 270). A factor of zero or less leaves the point unscaled, which avoids
            // dividing by zero.
            var point = factor > 0f ? screenPoint / factor : screenPoint;
            var nodes = canvas.NodeList;
            for (int n = nodes.Count - 1; n >= 0; n--)
            {
                var node = nodes[n];
                var graphic = node.Graphic;
                // Layout skips inactive objects, but a component can be disabled after it ran, so
                // the state is checked again here.
                if (graphic is not { RaycastTarget: true, IsActiveAndEnabled: true } || !node.IsActiveAndEnabled) continue;
                if (!graphic.ContainsCanvasPoint(point, node.CanvasRect)) continue;
                // A graphic whose groups let the pointer through does not end the search; whatever
                // lies behind it can still be hit.
                if (!CanvasGroup.ChainBlocksRaycasts(node.Group)) continue;
                return graphic;
            }
        }
        return null;
    }

    /// <summary>Lays out every canvas whose hierarchy changed, and all of them when the screen size changed.</summary>
    public void UpdateLayout()
    {
        var screen = world.Screen;
        if (screen.Width != screenWidth || screen.Height != screenHeight)
        {
            screenWidth = screen.Width;
            screenHeight = screen.Height;
            MarkAllDirty();
        }
        if (!anyDirty) return;
        anyDirty = false;
        pass++;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.LayoutDirty) continue;
            canvas.LayoutDirty = false;
            // A nested canvas is laid out through its root, so several dirty canvases under one
            // root cost a single layout.
            var root = Outermost(canvas.Transform) ?? canvas;
            if (root.LaidOutInPass != pass) Layout(root);
        }
    }

    /// <summary>Asks for a new layout of the canvas hierarchy the transform is in.</summary>
    public void MarkDirty(Transform from)
    {
        var root = Outermost(from);
        if (root is null) return;
        root.LayoutDirty = true;
        anyDirty = true;
    }

    internal void OnSceneUnloaded()
    {
        ClearPress();
        Presses.OnSceneUnloaded();
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        // A canvas that already has a number keeps it when registered again, and so returns to its
        // old place among canvases of equal SortOrder.
        if (canvas.Sequence == 0) canvas.Sequence = ++nextSequence;
        canvases.Add(canvas);
        Resort();
        // A new canvas may become the root of canvases that were roots before.
        MarkAllDirty();
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        canvas.ForgetLayout();
        // Canvases nested under the removed one may now be roots themselves or belong to another
        // root.
        MarkAllDirty();
    }

    /// <summary>
    /// Insertion sort in place, cheap because the list is nearly sorted already. With sort orders
    /// 0, 5 and a new 2, the 5 moves one place right and the 2 lands between them. A changed
    /// SortOrder takes effect only once this has run.
    /// </summary>
    internal void Resort()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(item, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    /// <summary>Lays out what changed, then sends this frame's pointer press, drag and release to the handlers under the pointer.</summary>
    internal void ProcessInput()
    {
        // Unwatched, nothing but a hit test reads the layout, and that lays out for itself.
        if (world.Screen.Watched) UpdateLayout();
        Presses.Run();
        var pointer = world.Pointer;
        if (!pointer.IsPressed && !pointer.IsHeld && !pointer.IsReleased) return;
        eventData.Position = pointer.Position;
        eventData.Delta = pointer.Delta;
        if (pointer.IsPressed)
        {
            var hit = Raycast(pointer.Position);
            eventData.PressPosition = pointer.Position;
            eventData.PressRaycast = hit;
            eventData.CurrentRaycast = hit;
            downTarget = FindHandler<IPointerDownHandler>(hit);
            upTarget = FindHandler<IPointerUpHandler>(hit);
            clickTarget = FindHandler<IPointerClickHandler>(hit);
            dragTarget = FindHandler<IDragHandler>(hit);
            if (Live(downTarget) is IPointerDownHandler down) Send(down, static (h, e) => h.OnPointerDown(e));
        }
        else if (pointer.IsHeld)
        {
            if (dragTarget is null || pointer.Delta == Vec2.Zero) return;
            eventData.CurrentRaycast = Raycast(pointer.Position);
            if (Live(dragTarget) is IDragHandler drag) Send(drag, static (h, e) => h.OnDrag(e));
        }
        else
        {
            var hit = Raycast(pointer.Position);
            eventData.CurrentRaycast = hit;
            var releasedOver = FindHandler<IPointerClickHandler>(hit);
            var pressedOn = clickTarget;
            var up = Live(upTarget) as IPointerUpHandler;
            ClearPress();
            if (up is not null) Send(up, static (h, e) => h.OnPointerUp(e));
            if (pressedOn is not null && releasedOver == pressedOn && Live(pressedOn) is IPointerClickHandler click)
            {
                Send(click, static (h, e) => h.OnPointerClick(e));
            }
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;

    private static Component? Live(Component? component) => component is { IsActiveAndEnabled: true } ? component : null;

    /// <summary>The first enabled component of the kind on the hit object or above it.</summary>
    private static Component? FindHandler<T>(Graphic? hit) where T : class
    {
        // T is a handler interface, so the match is returned as a Component to let callers check
        // later whether it is still enabled.
        if (hit is null || !hit.IsAlive) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled) return components[i];
            }
        }
        return null;
    }

    private static T? FirstEnabled<T>(SceneObject sceneObject) where T : Component
    {
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && match.IsActiveAndEnabled) return match;
        }
        return null;
    }

    /// <summary>The outermost enabled canvas on the transform or above it.</summary>
    /// <summary>The outermost enabled canvas on the object or above it.</summary>
    internal static Canvas? Outermost(Transform from)
    {
        Canvas? found = null;
        for (var t = from; t is not null; t = t.Parent)
        {
            var canvas = FirstEnabled<Canvas>(t.SceneObject);
            // Overwritten on the way up, so the highest enabled canvas wins.
            if (canvas is not null) found = canvas;
        }
        return found;
    }

    private void MarkAllDirty()
    {
        foreach (var canvas in canvases) canvas.LayoutDirty = true;
        anyDirty = true;
    }

    private void ClearPress()
    {
        downTarget = null;
        upTarget = null;
        clickTarget = null;
        dragTarget = null;
    }

    /// <summary>
    /// The handler and event data are passed as arguments so that the lambdas can be static and
    /// capture nothing. An exception is logged and swallowed, so a failing OnPointerUp does not
    /// prevent the click.
    /// </summary>
    private void Send<T>(T handler, Action<T, PointerEventData> call)
    {
        try
        {
            call(handler, eventData);
        }
        catch (Exception exception)
        {
            world.Log.Error($"UI handler {handler} failed: {exception}");
        }
    }

    private void Layout(Canvas root)
    {
        root.BeginLayout(root, pass);
        var rootRect = FirstEnabled<RectTransform>(root.SceneObject);
        float factor;
        UiRect rect;
        if (root.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            factor = Canvas.ComputeScaleFactor(root.ScaleMode, root.ReferenceResolution, screenWidth, screenHeight);
            // A 1920 × 1080 screen with a factor of 1.5 gives a canvas of 1280 × 720 units with
            // its origin at the bottom left, matching the division in Raycast.
            rect = new UiRect(0f, 0f, screenWidth / factor, screenHeight / factor);
        }
        else
        {
            factor = 1f;
            var size = rootRect?.SizeDelta ?? new Vec2(100f);
            var pivot = rootRect?.Pivot ?? new Vec2(0.5f);
            // Places the pivot at the origin: size 100 × 100 with pivot 0.5 starts at (-50, -50).
            // Those are also the values used without a RectTransform.
            rect = new UiRect(-size * pivot, size);
        }
        root.ScaleFactor = factor;
        root.Size = rect.Size;
        var group = FirstEnabled<CanvasGroup>(root.SceneObject);
        // The canvas may have been nested before, so a link to a group above it is cleared.
        if (group is not null) group.ParentGroup = null;
        if (rootRect is not null)
        {
            rootRect.SetLayout(rect.Size, rect, factor, root, group, FirstEnabled<Graphic>(root.SceneObject), pass);
            root.NodeList.Add(rootRect);
        }
        LayoutChildren(root.Transform, rect, Vec2.One, Vec2.Zero, root, group, root, factor);
    }

    // (scale, offset) maps the parent's frame to canvas units: canvas = offset + scale × local.
    private void LayoutChildren(Transform parent, UiRect parentRect, Vec2 scale, Vec2 offset, Canvas canvas, CanvasGroup? group, Canvas root,
        float factor)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var sceneObject = child.SceneObject;
            if (!sceneObject.ActiveInHierarchy) continue;
            var drawnBy = canvas;
            var nested = FirstEnabled<Canvas>(sceneObject);
            // Rectangles below a nested canvas go into its own node list but keep the root's
            // coordinates and factor.
            if (nested is not null)
            {
                nested.BeginLayout(root, pass);
                drawnBy = nested;
            }
            var childGroup = group;
            var ownGroup = FirstEnabled<CanvasGroup>(sceneObject);
            if (ownGroup is not null)
            {
                ownGroup.ParentGroup = group;
                childGroup = ownGroup;
            }
            var rect = FirstEnabled<RectTransform>(sceneObject);
            if (rect is null)
            {
                // An object without a RectTransform takes no space; its children are placed
                // against the rectangle above, though its canvas and group still apply to them.
                LayoutChildren(child, parentRect, scale, offset, drawnBy, childGroup, root, factor);
                continue;
            }
            var local = rect.Place(parentRect);
            var own = rect.Scale;
            var pivotPoint = local.Min + local.Size * rect.Pivot;
            var childScale = scale * own;
            // Shifts the frame so that scaling leaves the pivot in place. With an identity parent,
            // a rectangle at (100, 100) sized 200 × 50, pivot 0.5 and scale 2, the pivot point is
            // (200, 125) and the offset (-200, -125); the result starts at (0, 75), measures 400 ×
            // 100 and is still centred on (200, 125).
            var childOffset = offset + scale * pivotPoint * (Vec2.One - own);
            var inCanvas = new UiRect(childOffset + childScale * local.Min, childScale * local.Size);
            rect.SetLayout(local.Size, inCanvas, factor, drawnBy, childGroup, FirstEnabled<Graphic>(sceneObject), pass);
            drawnBy.NodeList.Add(rect);
            // Children are placed against the unscaled rectangle; the scale travels separately and
            // would be applied twice if inCanvas were passed.
            LayoutChildren(child, local, childScale, childOffset, drawnBy, childGroup, root, factor);
        }
    }
}
