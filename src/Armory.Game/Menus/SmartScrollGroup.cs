using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Game.Menus;

/// <summary>
/// A horizontal snapping scroll list: arrow hints while the first or last item is cut off, and once the
/// items are measured, an animated scroll that brings an item to the centre, a snap to the nearest item
/// when a drag ends (biased the way the finger last moved), steps by items, and a step per wheel notch.
/// The keyboard's focus and the list follow each other: a focused item is brought to the centre, left and
/// right step to the next item (scrolled into view at once), and a snap by the finger or the wheel moves
/// a focus that is in the list onto the item it snapped to.
/// </summary>
public sealed class SmartScrollGroup : Behaviour, IScrollHandler, IFocusContainer
{
    public const float FOCUS_DURATION = 0.25f;
    // Scroll positions this close are the same place.
    const float TIE = 1e-5f;

    public GameObject? arrowLeft;
    public GameObject? arrowRight;
    public ScrollRect? scroll;
    /// <summary>The items, left to right.</summary>
    public List<SmartRectScrollable> allScrollables = new();
    public SmartRectScrollable? lastFocusedTarget;

    [NonCloned] public bool ScrollValuesDefined;

    /// <summary>Raised when an item is focused (the snap after a drag, a step, the wheel, or a call).</summary>
    [field: NonCloned] public event Action<SmartRectScrollable>? OnFocused;

    [NonCloned] ScrollRect? _subscribed;
    [NonCloned] FocusNavigator? _navigator;
    [NonCloned] Action<GameObject>? _onFocusChanged;
    [NonCloned] bool _following;
    [NonCloned] Action<Vector2>? _onScroll;
    [NonCloned] Action<PointerEventData>? _onBegin, _onEnd;

    protected override void Start()
    {
        if (scroll == null) return;
        _subscribed = scroll;
        // The wheel steps by items here instead of sliding the content.
        scroll.WheelScrolls = false;
        scroll.OnValueChanged.AddListener(_onScroll ??= OnScroll);
        scroll.OnBeginDragEvent.AddListener(_onBegin ??= OnUserBeginDrag);
        scroll.OnEndDragEvent.AddListener(_onEnd ??= OnUserEndDrag);
        OnScroll(Vector2.Zero);
        _navigator = FocusNavigator.Current;
        if (_navigator != null) _navigator.FocusChanged += _onFocusChanged ??= OnKeyboardFocus;
    }

    protected override void OnDestroy()
    {
        if (_navigator != null && _onFocusChanged != null) _navigator.FocusChanged -= _onFocusChanged;
        if (_subscribed == null) return;
        _subscribed.OnValueChanged.RemoveListener(_onScroll!);
        _subscribed.OnBeginDragEvent.RemoveListener(_onBegin!);
        _subscribed.OnEndDragEvent.RemoveListener(_onEnd!);
    }

    /// <summary>Shows each arrow while the item at its end is cut off.</summary>
    public void OnScroll(Vector2 _)
    {
        int n = allScrollables.Count;
        // The end items first, whichever of us heard the movement first.
        if (n > 0)
        {
            allScrollables[0].OnScroll(Vector2.Zero);
            allScrollables[n - 1].OnScroll(Vector2.Zero);
        }
        if (arrowLeft != null) arrowLeft.SetActive(n > 0 && !allScrollables[0].isFullyVisible);
        if (arrowRight != null) arrowRight.SetActive(n > 0 && !allScrollables[n - 1].isFullyVisible);
    }

    /// <summary>
    /// Measures the items once the layout is built (next tween update), brings their visibility and the
    /// arrows up to date, then runs <paramref name="AfterDefined"/>.
    /// </summary>
    public void DefineScrollValues(Action? AfterDefined)
    {
        ScrollValuesDefined = false;
        Tween.OnNextUpdate(() =>
        {
            float s = 0f;
            var padding = default(RectOffset);
            if (scroll != null && scroll.Content != null && scroll.Content.GameObject.GetComponent<HorizontalLayoutGroup>() is { } layout)
            {
                s = layout.Spacing;
                padding = layout.Padding;
            }
            int n = allScrollables.Count;
            float total = 0f;
            for (int i = 0; i < n; i++) total += allScrollables[i].width;
            float span = s * (n - 1) + total;
            // The item's middle put in the window's middle, as far as the content reaches: a share of the item's
            // place along the items alone would stop short of the ends, cutting off the first or last item.
            var window = scroll?.Viewport ?? scroll?.RectTransform;
            float view = window != null ? window.Rect.Width : 0f;
            float travel = padding.Left + span + padding.Right - view;
            float before = padding.Left;
            for (int i = 0; i < n; i++)
            {
                var item = allScrollables[i];
                item.scrollValue = travel > 0f ? Math.Clamp((before + item.width * 0.5f - view * 0.5f) / travel, 0f, 1f) : 0f;
                before += item.width + s;
            }
            ScrollValuesDefined = true;
            // The layout is built now: the items and arrows are right before the first scroll.
            for (int i = 0; i < n; i++) allScrollables[i].OnScroll(Vector2.Zero);
            OnScroll(Vector2.Zero);
            AfterDefined?.Invoke();
        });
    }

    /// <summary>Brings the item to the centre: at once, or with a short eased scroll.</summary>
    public void FocusOnTarget(SmartRectScrollable target, bool fast)
    {
        if (!ScrollValuesDefined || scroll == null || target == null) return;
        Tween.KillTweensOf(scroll);
        scroll.StopMovement();
        if (fast) scroll.HorizontalNormalizedPosition = target.scrollValue;
        else
        {
            var view = scroll;
            view.TweenFloat(() => view.HorizontalNormalizedPosition, v => view.HorizontalNormalizedPosition = v, target.scrollValue, FOCUS_DURATION)
                .SetEase(Ease.OutQuad);
        }
        lastFocusedTarget = target;
        OnFocused?.Invoke(target);
        FollowWithKeyboardFocus(target);
    }

    // --- the keyboard's focus ---

    /// <summary>Left and right step through the items; up and down leave the list.</summary>
    public GameObject? NextFocus(GameObject focused, Vector2 direction)
    {
        if (MathF.Abs(direction.X) < 0.5f) return null;
        int at = IndexHolding(focused);
        if (at < 0) return null;
        int next = at + (direction.X > 0f ? 1 : -1);
        if (next < 0 || next >= allScrollables.Count) return null;
        var control = FocusNavigator.FirstControlIn(allScrollables[next].GameObject);
        if (control == null) return null;
        _following = true;
        try { FocusOnTarget(allScrollables[next], true); }
        finally { _following = false; }
        return control;
    }

    // The focus came to an item some other way (Tab, or from outside the list): bring it to the centre.
    void OnKeyboardFocus(GameObject focused)
    {
        if (_following || !IsActiveAndEnabled) return;
        int at = IndexHolding(focused);
        if (at < 0 || ReferenceEquals(allScrollables[at], lastFocusedTarget)) return;
        _following = true;
        try { FocusOnTarget(allScrollables[at], false); }
        finally { _following = false; }
    }

    // The list snapped by itself (a drag, the wheel, a step): a focus in the list goes along.
    void FollowWithKeyboardFocus(SmartRectScrollable target)
    {
        if (_following || _navigator == null || _navigator.Focused is not { } focused || IndexHolding(focused) < 0) return;
        var control = FocusNavigator.FirstControlIn(target.GameObject);
        if (control == null) return;
        _following = true;
        try { _navigator.SetFocus(control); }
        finally { _following = false; }
    }

    int IndexHolding(GameObject go)
    {
        for (Transform? t = go.Transform; t != null; t = t.Parent)
            for (int i = 0; i < allScrollables.Count; i++)
                if (ReferenceEquals(allScrollables[i].GameObject, t.GameObject)) return i;
        return -1;
    }

    /// <summary>Of the two items nearest the scroll position, the one the finger's last move points to (the nearest when it did not move).</summary>
    public void FocusOnNearestTarget(float deltaX)
    {
        if (!ScrollValuesDefined || scroll == null || allScrollables.Count == 0) return;
        float p = scroll.HorizontalNormalizedPosition;
        SmartRectScrollable? first = null, second = null;
        float d1 = float.MaxValue, d2 = float.MaxValue;
        for (int i = 0; i < allScrollables.Count; i++)
        {
            var item = allScrollables[i];
            float d = MathF.Abs(item.scrollValue - p);
            // Strictly nearer only: on equal distance (to within rounding) the earlier item keeps its place.
            if (d < d1 - TIE) { second = first; d2 = d1; first = item; d1 = d; }
            else if (d < d2 - TIE) { second = item; d2 = d; }
        }
        var pick = first!;
        if (second != null && deltaX != 0f)
        {
            bool secondRight = second.scrollValue - p > first!.scrollValue - p;
            // The finger moved left: the content came from the right, so the item further right.
            if (deltaX < 0f ? secondRight : !secondRight) pick = second;
        }
        FocusOnTarget(pick, false);
    }

    /// <summary>Steps the focus by items from the last focused one, stopping at the ends.</summary>
    public void ChangeFocusBy(int indexOffset)
    {
        if (lastFocusedTarget == null || allScrollables.Count == 0) return;
        int index = Math.Clamp(allScrollables.IndexOf(lastFocusedTarget) + indexOffset, 0, allScrollables.Count - 1);
        FocusOnTarget(allScrollables[index], false);
    }

    public void OnUserBeginDrag(PointerEventData _)
    {
        if (scroll != null) Tween.KillTweensOf(scroll);
    }

    public void OnUserEndDrag(PointerEventData eventData) => FocusOnNearestTarget(eventData.Delta.X);

    /// <summary>A wheel notch away from the user steps right, towards the user left.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        float steps = eventData.ScrollDelta.Y;
        if (steps == 0f) return;
        if (lastFocusedTarget == null) FocusOnNearestTarget(0f);
        ChangeFocusBy(steps > 0f ? 1 : -1);
    }
}
