using System.Numerics;

namespace Armory.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (usually masked) on the
/// allowed axes. On release it keeps moving with the drag's velocity, slowing by
/// <see cref="DecelerationRate"/> per second (inertia); a new press stops it. Past the content's ends it
/// either stretches and springs back (elastic), stops (clamped) or goes on (unrestricted). The normalized
/// position runs from 0 (the content's left or bottom end shown) to 1 (the right or top end shown).
/// <see cref="OnValueChanged"/> is raised after every frame in which the content moved. The mouse wheel
/// moves the content too (on a horizontal-only view the wheel scrolls sideways), never past its ends.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    RectTransform? _content, _viewport;
    readonly List<Action<Vector2>> _onValueChanged = new();
    readonly List<Action<PointerEventData>> _onBeginDrag = new();
    readonly List<Action<PointerEventData>> _onEndDrag = new();
    [NonCloned] UIEvent<Vector2>? _valueEvent;
    [NonCloned] UIEvent<PointerEventData>? _beginEvent, _endEvent;

    [NonCloned] bool _dragging;
    [NonCloned] Vector2 _pointerStart, _contentStart, _velocity, _prevPosition;
    [NonCloned] Rect _viewBounds, _contentBounds, _prevView, _prevContent;
    [NonCloned] bool _hasPrev;

    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to spring back (about).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the velocity left after one second of inertia.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per second of the content.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>The wheel moves the content (off where another component gives the wheel its own meaning).</summary>
    public bool WheelScrolls { get; set; } = true;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    /// <summary>Raised after a frame in which the content moved, with the normalized position.</summary>
    public UIEvent<Vector2> OnValueChanged => _valueEvent ??= new UIEvent<Vector2>(_onValueChanged);

    /// <summary>Raised when a drag of the view begins (after the view took its start position).</summary>
    public UIEvent<PointerEventData> OnBeginDragEvent => _beginEvent ??= new UIEvent<PointerEventData>(_onBeginDrag);

    /// <summary>Raised when a drag of the view ends; the data's delta is the pointer's last movement.</summary>
    public UIEvent<PointerEventData> OnEndDragEvent => _endEvent ??= new UIEvent<PointerEventData>(_onEndDrag);

    public RectTransform RectTransform => UIUtil.Rect(this);

    RectTransform ViewRect => UIUtil.Alive(_viewport) ? _viewport! : RectTransform;

    protected override void Awake() => UIUtil.Rect(this);

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Stops the inertia at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // --- normalized position ---

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    float GetNormalizedPosition(int axis)
    {
        if (!UIUtil.Alive(_content)) return 0f;
        UISystem.Current?.UpdateLayouts();
        UpdateBounds();
        float contentSize = _contentBounds.Size[axis], viewSize = _viewBounds.Size[axis];
        float contentMin = _contentBounds.Min[axis], viewMin = _viewBounds.Min[axis];
        if (contentSize <= viewSize + 1e-3f) return viewMin > contentMin + 1e-3f ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    void SetNormalizedPosition(float value, int axis)
    {
        if (!UIUtil.Alive(_content)) return;
        UISystem.Current?.UpdateLayouts();
        UpdateBounds();
        float hidden = _contentBounds.Size[axis] - _viewBounds.Size[axis];
        float targetMin = _viewBounds.Min[axis] - value * hidden;
        var ap = _content!.AnchoredPosition;
        float next = ap[axis] + targetMin - _contentBounds.Min[axis];
        if (MathF.Abs(next - ap[axis]) <= 0.01f) return;
        if (axis == 0) ap.X = next; else ap.Y = next;
        _content.AnchoredPosition = ap;
        if (axis == 0) _velocity.X = 0f; else _velocity.Y = 0f;
        UpdateBounds();
    }

    // --- dragging ---

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled) return;
        _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !UIUtil.Alive(_content)) return;
        UpdateBounds();
        var view = ViewRect;
        // From the press point: the content stays under the finger instead of lagging by the drag threshold.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.PressPosition, RectTransformUtility.CameraFor(view), out _pointerStart)) return;
        _contentStart = _content!.AnchoredPosition;
        _dragging = true;
        OnBeginDragEvent.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || !UIUtil.Alive(_content)) return;
        var view = ViewRect;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, RectTransformUtility.CameraFor(view), out var local)) return;
        UpdateBounds();
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - _content!.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragging = false;
        OnEndDragEvent.Invoke(eventData);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!WheelScrolls || _dragging || !IsActiveAndEnabled || !UIUtil.Alive(_content)) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Turning the wheel away from you shows what lies right (or above).
        if (Horizontal && !Vertical) delta = new Vector2(-delta.Y, 0f);
        else delta = new Vector2(-delta.X, -delta.Y);
        var position = _content!.AnchoredPosition + delta * ScrollSensitivity;
        position += CalculateOffset(position - _content.AnchoredPosition);
        _velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
    }

    void SetContentAnchoredPosition(Vector2 position)
    {
        var ap = _content!.AnchoredPosition;
        if (!Horizontal) position.X = ap.X;
        if (!Vertical) position.Y = ap.Y;
        if (position == ap) return;
        _content.AnchoredPosition = position;
        UpdateBounds();
    }

    static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1e-3f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    // --- per frame ---

    protected override void LateUpdate()
    {
        if (!UIUtil.Alive(_content)) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = _content!.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = _velocity[axis];
                float p = position[axis];
                if (Movement == MovementType.Elastic && offset[axis] != 0f)
                {
                    p = Mathf.SmoothDamp(p, p + offset[axis], ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
            }
            if (Movement == MovementType.Clamped)
            {
                offset = CalculateOffset(position - _content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            var current = (_content!.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, current, MathF.Min(1f, dt * 10f));
        }

        var now = _content!.AnchoredPosition;
        if (!_hasPrev || _viewBounds != _prevView || _contentBounds != _prevContent || now != _prevPosition)
        {
            bool notify = _hasPrev;
            _prevPosition = now;
            _prevView = _viewBounds;
            _prevContent = _contentBounds;
            _hasPrev = true;
            if (notify) OnValueChanged.Invoke(NormalizedFromBounds());
        }
    }

    Vector2 NormalizedFromBounds()
    {
        return new Vector2(Normalized(0), Normalized(1));

        float Normalized(int axis)
        {
            float contentSize = _contentBounds.Size[axis], viewSize = _viewBounds.Size[axis];
            float contentMin = _contentBounds.Min[axis], viewMin = _viewBounds.Min[axis];
            if (contentSize <= viewSize + 1e-3f) return viewMin > contentMin + 1e-3f ? 1f : 0f;
            return (viewMin - contentMin) / (contentSize - viewSize);
        }
    }

    // --- bounds, in the viewport's local space ---

    void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (!UIUtil.Alive(_content)) { _contentBounds = default; return; }
        _content!.GetWorldCorners(out var a, out var b, out var c, out var d);
        Matrix4x4.Invert(view.LocalToWorldMatrix, out var toView);
        a = Vector3.Transform(a, toView); b = Vector3.Transform(b, toView);
        c = Vector3.Transform(c, toView); d = Vector3.Transform(d, toView);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        var size = new Vector2(x1 - x0, y1 - y0);
        var center = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        // Content smaller than the view behaves as if it filled the view around its pivot.
        var pivot = _content.Pivot;
        var excess = _viewBounds.Size - size;
        if (excess.X > 0f) { center.X -= excess.X * (pivot.X - 0.5f); size.X = _viewBounds.Width; }
        if (excess.Y > 0f) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _viewBounds.Height; }
        _contentBounds = new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }

    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        if (Horizontal)
        {
            float min = _contentBounds.XMin + delta.X, max = _contentBounds.XMax + delta.X;
            float maxOffset = _viewBounds.XMax - max, minOffset = _viewBounds.XMin - min;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float min = _contentBounds.YMin + delta.Y, max = _contentBounds.YMax + delta.Y;
            float maxOffset = _viewBounds.YMax - max, minOffset = _viewBounds.YMin - min;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }
}
