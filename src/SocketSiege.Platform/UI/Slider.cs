/*
 * Keeps one constrained number in step with a pointer position and the anchors of two optional
 * rectangles. Property setters and pointer input meet in Set, which constrains the input, stores
 * it, updates the rectangles and then signals a change. A press or drag reaches it through
 * FollowPointer, which turns the position into a fraction, and NormalizedValue, which turns that
 * into a value. IsPressed links the handlers: drags count only after an accepted press.
 */
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Platform.UI;

/// <summary>
/// A value in [<see cref="MinValue"/>, <see cref="MaxValue"/>] shown by stretching <see cref="FillRect"/>
/// and moving <see cref="HandleRect"/> along the slider, and set by pressing or dragging on it.
/// Every change raises <see cref="OnValueChanged"/> except through <see cref="SetValueWithoutNotify"/>.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction = SliderDirection.LeftToRight;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public Signal<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = float.IsNaN(value) ? 0f : value;
            // Refits the stored value to the new range, which may signal. From range 0 to 1 and
            // value 0, setting MinValue to 5 and then MaxValue to 10 signals 1, then 5.
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = float.IsNaN(value) ? 1f : value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Rounds every value to the nearest whole number.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            // Turning this on rounds the stored value at once; turning it off does not bring the
            // lost fraction back.
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range; 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        // An inverted range works too: with MinValue 10 and MaxValue 0, a value of 2.5 reads as
        // 0.75.
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : MathX.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * MathX.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched from the start of the slider to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// The input is still clamped, rounded and shown; only the signal is skipped.
    /// </summary>
    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        // A refused press leaves IsPressed false, so the drags that follow it are ignored too.
        if (!IsInteractable()) return;
        IsPressed = true;
        FollowPointer(eventData.Position);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        // Interactability is checked again because it can change while the pointer is held.
        if (IsPressed && IsInteractable()) FollowPointer(eventData.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected override void Awake() => UpdateVisuals();

    private void Set(float input, bool notify)
    {
        float next = Constrain(input);
        if (next == value)
        {
            // The visuals can be stale though the value is unchanged: 5 in a range of 0 to 10 sits
            // halfway, but at a quarter once MaxValue is 20.
            UpdateVisuals();
            return;
        }
        value = next;
        UpdateVisuals();
        // Signalled last, so listeners that read the slider see the new value and anchors.
        if (notify) OnValueChanged.Invoke(next);
    }

    private float Constrain(float input)
    {
        if (float.IsNaN(input)) input = minValue;
        // Math.Clamp throws when its lower bound exceeds the upper, so the ends are sorted first.
        float low = MathF.Min(minValue, maxValue);
        float high = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(input, low, high);
        // MathF.Round sends halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    // The area the value maps onto: the handle's or fill's container, else the slider itself.
    private RectTransform? TrackArea() =>
        handleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
        ?? fillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
        ?? SceneObject.GetComponent<RectTransform>();

    private void FollowPointer(Vec2 screenPoint)
    {
        var area = TrackArea();
        if (area is null) return;
        var rect = area.CanvasRect;
        // Converted to canvas units to match CanvasRect; raw pixels would be off whenever the
        // canvas is scaled.
        var point = area.ScreenToCanvasPoint(screenPoint);
        float t = Horizontal
            ? (rect.Width > 0f ? (point.X - rect.X) / rect.Width : 0f)
            : (rect.Height > 0f ? (point.Y - rect.Y) / rect.Height : 0f);
        t = MathX.Clamp01(t);
        // On a track 200 wide, a pointer 50 from the left gives 0.25, or 0.75 when reversed. Going
        // through the property applies rounding and signalling.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        // At 0.25 the fill spans 0 to 0.25 with the handle at 0.25; reversed, it spans 0.75 to 1
        // with the handle at 0.75.
        float n = NormalizedValue;
        float from = Reversed ? 1f - n : 0f;
        float to = Reversed ? 1f : n;
        float at = Reversed ? 1f - n : n;
        if (fillRect is { IsAlive: true })
        {
            fillRect.AnchorMin = Horizontal ? new Vec2(from, 0f) : new Vec2(0f, from);
            fillRect.AnchorMax = Horizontal ? new Vec2(to, 1f) : new Vec2(1f, to);
        }
        if (handleRect is { IsAlive: true })
        {
            // Equal anchors along the slider pin the handle to a point, so its length there comes
            // from SizeDelta; across the slider it stretches with the parent.
            handleRect.AnchorMin = Horizontal ? new Vec2(at, 0f) : new Vec2(0f, at);
            handleRect.AnchorMax = Horizontal ? new Vec2(at, 1f) : new Vec2(1f, at);
        }
    }
}
