/*
 * Keeps a number within a range and mirrors it in the anchors of a fill and a handle. Pointer
 * presses and drags become a 0 to 1 fraction of the track, which goes through the normalized value
 * into the same clamp-and-store step that code assignments use. That step stores the result,
 * redraws and then notifies listeners. Range, direction and rectangle changes redraw as well,
 * because the same value can then need other anchors.
 */
using System.Numerics;

namespace Armory.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle that stretches to it and a handle
/// placed at it (both anchored inside their parents). Pressing or dragging on it sets the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float _min, _max = 1f, _value;
    bool _whole;
    Direction _direction;
    RectTransform? _fill, _handle;
    readonly List<Action<float>> _onValueChanged = new();
    [NonCloned] UIEvent<float>? _onValueChangedEvent;

    public UIEvent<float> OnValueChanged => _onValueChangedEvent ??= new UIEvent<float>(_onValueChanged);

    /// <summary>
    /// Redraws even if the value survives the new range, since its fraction shifts: 5 in 0 to 10
    /// sits at 0.5, but at 0.25 once the maximum is 20.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }

    /// <summary>Rounds the value to whole numbers (halves away from zero).</summary>
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); UpdateVisuals(); } }

    public Direction SliderDirection { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    /// <summary>The value, clamped to the range (and rounded with whole numbers); setting it notifies on change.</summary>
    public float Value { get => Clamp(_value); set => Set(value, true); }

    public float NormalizedValue
    {
        get
        {
            // An empty range has no meaningful fraction, so it reads as 0 instead of dividing by
            // nearly zero.
            if (MathF.Abs(_max - _min) < 1e-6f) return 0f;
            return Mathf.InverseLerp(_min, _max, Value);
        }
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    float Clamp(float v)
    {
        // Orders the bounds first, so a minimum above the maximum still clamps.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Compares after clamping and rounding: with whole numbers, setting 2.2 while 2 is stored
        // neither redraws nor notifies.
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;
    int AxisIndex => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    void UpdateVisuals()
    {
        // Setters may run before the component has an object or an engine; OnEnable draws the
        // state they left.
        if (_gameObject is null || EngineRuntime.Current is null) return;
        float n = NormalizedValue;
        int axis = AxisIndex;
        if (UIUtil.Alive(_fill))
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // The fill grows from the starting end: at n = 0.25, RightToLeft spans x anchors 0.75
            // to 1.
            if (Reversed) { if (axis == 0) min.X = 1f - n; else min.Y = 1f - n; }
            else { if (axis == 0) max.X = n; else max.Y = n; }
            _fill!.AnchorMin = min;
            _fill.AnchorMax = max;
        }
        if (UIUtil.Alive(_handle))
        {
            var min = Vector2.Zero; var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors pin the handle to one point along the axis, while the other axis keeps
            // its full 0 to 1 span.
            if (axis == 0) { min.X = at; max.X = at; } else { min.Y = at; max.Y = at; }
            _handle!.AnchorMin = min;
            _handle.AnchorMax = max;
        }
    }

    protected override void OnEnable() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) SetFromPointer(eventData);
    }

    // The value follows the pointer across the area the handle (or the fill) moves in.
    void SetFromPointer(PointerEventData e)
    {
        // Anchors are fractions of the parent, so the pointer is measured there too.
        var area = (UIUtil.Alive(_handle) ? _handle!.Parent : UIUtil.Alive(_fill) ? _fill!.Parent : null) as RectTransform ?? RectTransform;
        var cam = RectTransformUtility.CameraFor(area);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, cam, out var local)) return;
        var r = area.Rect;
        int axis = AxisIndex;
        float size = axis == 0 ? r.Width : r.Height;
        if (size <= 0f) return;
        // With XMin -100 and width 200, a local X of 50 gives 0.75, or 0.25 once reversed.
        float t = Mathf.Clamp01(((axis == 0 ? local.X - r.XMin : local.Y - r.YMin)) / size);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
