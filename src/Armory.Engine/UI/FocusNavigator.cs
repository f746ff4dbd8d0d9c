using System.Numerics;

namespace Armory.Engine.UI;

/// <summary>
/// Keyboard and gamepad use of the interface without a pointer. Arrow keys (or the D-pad and left stick)
/// move a focus to the nearest control in that direction, Tab and Shift+Tab go through the controls in
/// reading order, Enter (or the pad's A) presses the focused control as a finger would: down while the
/// key is held, up with a click when it is let go. Space presses too unless <see cref="SpacePresses"/> is
/// off (the play screen fires with it).
/// <para>A control is any element that takes a press (a click, down or enter handler), is on screen and
/// is the topmost element at its own centre: so a popup or overlay above the screen keeps the focus
/// inside itself, and its controls are the only ones reachable. Mark an element with
/// <see cref="FocusIgnore"/> to leave it out, and a screen's main control with <see cref="FocusDefault"/>
/// so the focus starts there. When the focused control goes away (hidden, covered, destroyed) the focus
/// goes back to the last one still reachable, else to the default.</para>
/// <para>It reads the keys even while a modal layer withholds them from the game (<see cref="Input.Withhold"/>):
/// it can only reach the controls of the topmost layer, so that is the layer the keys work.</para>
/// <para>The focus ring is shown once a key is used and hidden again by a pointer press. Place one per
/// run in the scene that has the controls, with a <see cref="Ring"/> on a canvas above everything.</para>
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    /// <summary>The pointer id of the presses the navigator makes.</summary>
    public const int PointerId = -4242;
    const int HistorySize = 8;
    // Elements this share of the screen or more are catchers and backdrops, not controls.
    const float MaxControlShare = 0.5f;

    /// <summary>The frame drawn around the focused control (moved and sized over it each frame).</summary>
    public RectTransform? Ring { get; set; }

    /// <summary>How far the ring stands out from the control, in the ring canvas's units.</summary>
    public float RingPadding { get; set; } = 8f;

    /// <summary>Space presses the focused control (off where Space has its own meaning).</summary>
    public bool SpacePresses { get; set; } = true;

    /// <summary>The focused control, or null.</summary>
    public GameObject? Focused => UIUtil.Alive(_focused) ? _focused : null;

    /// <summary>The focus ring is showing: a key was used since the last pointer press.</summary>
    public bool Visible => _visible && Focused is not null;

    /// <summary>Raised when the focus moves to another control (a list can scroll to it).</summary>
    public event Action<GameObject>? FocusChanged;

    static FocusNavigator? s_current;
    /// <summary>The navigator of the running scene, if one is placed.</summary>
    public static FocusNavigator? Current => UIUtil.Alive(s_current) && s_current!.IsActiveAndEnabled ? s_current : null;

    [ResetOnNewRun]
    static void ResetRun() => s_current = null;

    [NonCloned] GameObject? _focused;
    [NonCloned] bool _visible;
    [NonCloned] KeyCode _pressKey;
    [NonCloned] bool _pressing;
    // The focus went to the first control because no main control was reachable then (a screen still fading in).
    [NonCloned] bool _fallback;
    readonly List<GameObject> _history = new(HistorySize);
    readonly List<GameObject> _candidates = new(32);

    protected override void OnEnable() => s_current = this;

    protected override void OnDisable()
    {
        EndPress();
        if (ReferenceEquals(s_current, this)) s_current = null;
        if (Ring != null) Ring.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.PointerPressedThisFrame) _visible = false;

        if (_pressing)
        {
            if (!Input.GetWindowKey(_pressKey) || !IsReachable(_focused)) EndPress();
            UpdateRing();
            return;
        }

        bool shift = Input.GetWindowKey(KeyCode.LeftShift) || Input.GetWindowKey(KeyCode.RightShift);
        if (Input.GetWindowKeyDown(KeyCode.Tab)) Step(shift ? -1 : 1);
        else if (AnyDown(KeyCode.Left, KeyCode.GamepadLeft)) Move(new Vector2(-1, 0));
        else if (AnyDown(KeyCode.Right, KeyCode.GamepadRight)) Move(new Vector2(1, 0));
        else if (AnyDown(KeyCode.Up, KeyCode.GamepadUp)) Move(new Vector2(0, 1));
        else if (AnyDown(KeyCode.Down, KeyCode.GamepadDown)) Move(new Vector2(0, -1));
        else if (Input.GetWindowKeyDown(KeyCode.Enter)) BeginPress(KeyCode.Enter);
        else if (Input.GetWindowKeyDown(KeyCode.GamepadA)) BeginPress(KeyCode.GamepadA);
        else if (SpacePresses && Input.GetWindowKeyDown(KeyCode.Space)) BeginPress(KeyCode.Space);
        else if (_visible && !IsReachable(_focused)) Recover();
        UpdateRing();
    }

    static bool AnyDown(KeyCode a, KeyCode b) => Input.GetWindowKeyDown(a) || Input.GetWindowKeyDown(b);

    /// <summary>Puts the focus on a control (shown only once a key is used).</summary>
    public void SetFocus(GameObject? control)
    {
        _fallback = false;
        if (ReferenceEquals(control, _focused)) return;
        if (UIUtil.Alive(_focused))
        {
            _history.Remove(_focused!);
            if (_history.Count == HistorySize) _history.RemoveAt(0);
            _history.Add(_focused!);
        }
        _focused = control;
        if (control is not null) FocusChanged?.Invoke(control);
    }

    // The first key shows where the focus is; later ones move it. A focus that fell back to the first
    // control gets one more look for the main control, which may have become reachable since.
    bool ShowFirst()
    {
        bool wasVisible = _visible && IsReachable(_focused);
        _visible = true;
        if (!IsReachable(_focused))
        {
            Recover();
            return true;
        }
        if (_fallback)
        {
            var before = _focused;
            Recover();
            _fallback = false;
            if (!ReferenceEquals(before, _focused)) return true;
        }
        return !wasVisible;
    }

    void Move(Vector2 direction)
    {
        if (ShowFirst() || _focused is null) return;
        // A list around the focus steps through its own items first.
        for (Transform? t = _focused.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IFocusContainer container || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
                var next = container.NextFocus(_focused, direction);
                if (next is null) continue;
                SetFocus(next);
                return;
            }
        }
        Collect();
        var from = Centre(_focused);
        GameObject? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (ReferenceEquals(c, _focused)) continue;
            var d = Centre(c) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Within a 60° cone either side, the nearest wins, straight ahead preferred.
            if (across > along * 1.8f) continue;
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best is not null) SetFocus(best);
    }

    void Step(int by)
    {
        if (ShowFirst() || _focused is null) return;
        Collect();
        SortReadingOrder();
        int at = _candidates.IndexOf(_focused);
        if (_candidates.Count == 0) return;
        int next = at < 0 ? 0 : ((at + by) % _candidates.Count + _candidates.Count) % _candidates.Count;
        SetFocus(_candidates[next]);
    }

    // Back to the last reachable control, else the first default, else the first control, in reading order.
    void Recover()
    {
        for (int i = _history.Count - 1; i >= 0; i--)
        {
            var h = _history[i];
            if (IsReachable(h)) { _history.RemoveAt(i); SetFocus(h); return; }
            if (!UIUtil.Alive(h)) _history.RemoveAt(i);
        }
        Collect();
        SortReadingOrder();
        GameObject? pick = null;
        for (int i = 0; i < _candidates.Count && pick is null; i++)
        {
            var f = _candidates[i].GetComponent<FocusDefault>();
            if (f != null && f.Enabled) pick = _candidates[i];
        }
        bool fallback = pick is null;
        if (pick is null && _candidates.Count > 0) pick = _candidates[0];
        SetFocus(pick);
        _fallback = fallback && pick is not null;
    }

    void BeginPress(KeyCode key)
    {
        if (!IsReachable(_focused)) Recover();
        if (_focused is null) return;
        _visible = true;
        var events = EventSystem.Current;
        if (events is null) return;
        _pressKey = key;
        _pressing = true;
        events.SendPointer(InputEvent.Down(PointerId, Centre(_focused)));
    }

    void EndPress()
    {
        if (!_pressing) return;
        _pressing = false;
        var events = EventSystem.Current;
        var at = UIUtil.Alive(_focused) ? Centre(_focused!) : new Vector2(-1e6f, -1e6f);
        events?.SendPointer(InputEvent.Up(PointerId, at));
    }

    void UpdateRing()
    {
        var ring = Ring;
        if (ring == null) return;
        bool show = _visible && IsReachable(_focused);
        if (ring.GameObject.ActiveSelf != show) ring.GameObject.SetActive(show);
        if (!show) return;
        var parent = ring.Parent as RectTransform;
        if (parent is null) return;
        ScreenRect(_focused!, out var min, out var max);
        var cam = RectTransformUtility.CameraFor(parent);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, min, cam, out var lmin)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, max, cam, out var lmax)) return;
        var pad = new Vector2(RingPadding);
        ring.AnchorMin = ring.AnchorMax = ring.Pivot = new Vector2(0.5f);
        var prect = parent.Rect;
        var centre = (lmin + lmax) * 0.5f - new Vector2(prect.X + prect.Width * 0.5f, prect.Y + prect.Height * 0.5f);
        ring.AnchoredPosition = centre;
        ring.SizeDelta = Vector2.Abs(lmax - lmin) + pad * 2f;
    }

    // --- candidates ---

    void Collect()
    {
        _candidates.Clear();
        var behaviours = FindObjectsByType<Behaviour>();
        for (int i = 0; i < behaviours.Length; i++)
        {
            var go = behaviours[i].GameObject;
            if (_candidates.Contains(go) || !TakesPress(go)) continue;
            if (IsReachable(go)) _candidates.Add(go);
        }
    }

    /// <summary>The first object at or under <paramref name="root"/> that takes presses (depth first), or null.</summary>
    public static GameObject? FirstControlIn(GameObject root)
    {
        if (TakesPress(root)) return root;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FirstControlIn(t.GetChild(i).GameObject);
            if (found is not null) return found;
        }
        return null;
    }

    static bool TakesPress(GameObject go)
    {
        var comps = go._components;
        bool press = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is FocusIgnore fi && fi.Enabled) return false;
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (c is IPointerClickHandler || c is IPointerDownHandler || c is IPointerEnterHandler and IPointerUpHandler) press = true;
        }
        return press;
    }

    /// <summary>True when the control is live, takes presses, sits on screen and is topmost at its centre.</summary>
    public bool IsReachable(GameObject? go)
    {
        if (!UIUtil.Alive(go) || !go!.ActiveInHierarchy || !TakesPress(go)) return false;
        if (go.GetComponent<RectTransform>() is null) return false;
        var sel = go.GetComponent<Selectable>();
        if (sel != null && !sel.IsInteractable()) return false;
        if (!CanvasGroup.AllowsInteraction(go)) return false;
        ScreenRect(go, out var min, out var max);
        float sw = Screen.Width, sh = Screen.Height;
        var size = max - min;
        if (size.X < 2f || size.Y < 2f) return false;
        if (size.X * size.Y >= sw * sh * MaxControlShare) return false;
        var c = (min + max) * 0.5f;
        if (c.X < 0f || c.Y < 0f || c.X > sw || c.Y > sh) return false;
        var events = EventSystem.Current;
        if (events is null) return false;
        var hit = events.RaycastTop(c);
        if (!hit.IsValid) return false;
        for (Transform? t = hit.GameObject!.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, go)) return true;
        return false;
    }

    void SortReadingOrder()
    {
        // Rows top to bottom (a row is controls within 40 px of height), then left to right.
        _candidates.Sort((a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            if (MathF.Abs(ca.Y - cb.Y) > 40f) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
    }

    static Vector2 Centre(GameObject go)
    {
        ScreenRect(go, out var min, out var max);
        return (min + max) * 0.5f;
    }

    static void ScreenRect(GameObject go, out Vector2 min, out Vector2 max)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt is null) { min = max = Vector2.Zero; return; }
        rt.GetWorldCorners(out var bl, out var tl, out var tr, out var br);
        var cam = RectTransformUtility.CameraFor(rt);
        var a = RectTransformUtility.WorldToScreenPoint(cam, bl);
        var b = RectTransformUtility.WorldToScreenPoint(cam, tl);
        var c = RectTransformUtility.WorldToScreenPoint(cam, tr);
        var d = RectTransformUtility.WorldToScreenPoint(cam, br);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }
}
