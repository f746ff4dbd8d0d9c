using System.Numerics;
using Ray = Armory.Engine.Physics.Ray;

namespace Armory.Engine.UI;

/// <summary>
/// Sends pointer events to the interface, with the semantics of a touch screen (a mouse acts as one finger):
/// <list type="bullet">
/// <item>The target is the topmost raycast target under the pointer: canvases by sort order (overlay
/// canvases over world-space ones), later siblings over earlier ones, children over their parent. Elements
/// pass the pointer through when their graphic is off or not a raycast target, when a canvas group above
/// does not block raycasts, when they are inactive, or when the point lies outside a mask above them.</item>
/// <item>Down goes to the nearest object from the target upwards with a down handler; the object that
/// takes it (or, without one, the nearest click handler, else the nearest up handler) is the press. Up
/// goes to the press; a click follows when the pointer is released over an element whose click handler
/// is the press and no drag began.</item>
/// <item>Enter and exit are sent only while pressed: enter on down and when the finger slides onto an
/// element, exit when it slides off and on up. They go to every object on the path between the old and
/// the new element (not to common ancestors). A released pointer moving about sends nothing.</item>
/// <item>A drag begins once the pointer is <see cref="PixelDragThreshold"/> from where it was pressed and an
/// object above the press point has a drag handler: begin drag, then drag on each move, end drag on up.
/// A press that turned into a drag cannot click; if the press went to another object, that object gets
/// its up when the drag begins.</item>
/// <item>Every pointer id is independent. Pressed pointers are re-tested each frame, so an element that
/// moves under a resting finger gets its enter or exit.</item>
/// <item>An object that is deactivated (or destroyed) while a pointer presses, drags or is over it is let
/// go without events: inactive objects receive nothing, as in engines of this kind; the components react
/// in their own OnDisable. The press then cannot click, and the drag ends without an end drag.</item>
/// </list>
/// A per-run service: it receives the pointer events at frame step 1 through <see cref="Input.SetDispatcher"/>.
/// </summary>
public sealed class EventSystem : IEngineService, IDisposable
{
    /// <summary>The density the drag threshold is given for.</summary>
    public const float ReferenceDpi = 96f;

    enum Kind { Down, Up, Click, Enter, Exit, PotentialDrag, BeginDrag, Drag, EndDrag, Scroll }

    readonly List<PointerEventData> _pointers = new(4);
    readonly List<RaycastResult> _hits = new(16);
    EngineRuntime? _runtime;
    Action<InputEvent>? _dispatch;
    int _frame;
    readonly List<int> _seenThisFrame = new(4);

    /// <summary>The service of the running engine.</summary>
    public static EventSystem? Current => EngineRuntime.Current?.GetService<EventSystem>();

    /// <summary>False ignores all pointer input.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How far (in pixels at <see cref="ReferenceDpi"/>) a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The drag threshold in this screen's pixels: scaled by the screen's density, so it is the same distance under the finger.</summary>
    public float PixelDragThreshold => MathF.Max(1f, DragThreshold * (Screen.Dpi > 0f ? Screen.Dpi : ReferenceDpi) / ReferenceDpi);

    public void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        _dispatch = OnInput;
        Input.SetDispatcher(_dispatch);
        runtime.InputPhase += OnInputPhase;
    }

    public void Dispose()
    {
        if (_runtime is not null)
        {
            _runtime.InputPhase -= OnInputPhase;
            if (ReferenceEquals(EngineRuntime.Current, _runtime) && ReferenceEquals(_runtime.Input.Applied, _dispatch)) _runtime.Input.Applied = null;
        }
    }

    // --- queries ---

    /// <summary>The state of a pointer the system knows (pressed now, or seen before), or none.</summary>
    public PointerEventData? GetPointerData(int pointerId)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].PointerId == pointerId) return _pointers[i];
        return null;
    }

    /// <summary>True when the pointer's last position is over an element that receives raycasts.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        var p = GetPointerData(pointerId);
        if (p is null) return false;
        return Raycast(p.Position, null).IsValid;
    }

    /// <summary>True when any pointer the system knows is over an element.</summary>
    public bool IsPointerOverGameObject()
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (Raycast(_pointers[i].Position, null).IsValid) return true;
        return false;
    }

    /// <summary>Every element under the screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        Raycast(screenPoint, results);
    }

    /// <summary>The topmost element under the screen point (invalid when none).</summary>
    public RaycastResult RaycastTop(Vector2 screenPoint) => Raycast(screenPoint, null);

    /// <summary>
    /// Sends a pointer event straight to the interface, as if a finger did it, without touching the
    /// pointer state games read through <see cref="Input"/> (the keyboard's presses of a focused control).
    /// </summary>
    public void SendPointer(InputEvent e)
    {
        if (e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp) throw new ArgumentException("Only pointer events can be sent.", nameof(e));
        OnInput(e);
    }

    // --- input ---

    void OnInput(InputEvent e)
    {
        if (e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp) return;
        BeginFrameIfNeeded();
        if (!Enabled) return;
        UISystem.Current?.UpdateLayouts();
        if (e.Kind == InputEventKind.Scroll)
        {
            Scroll(e);
            return;
        }
        var p = GetPointerData(e.PointerId);
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                p ??= NewPointer(e.PointerId, e.Position);
                if (p.IsPressed) Move(p, e.Position);
                else Press(p, e.Position);
                break;
            case InputEventKind.PointerMove:
                if (p is null) p = NewPointer(e.PointerId, e.Position);
                Move(p, e.Position);
                break;
            case InputEventKind.PointerUp:
                if (p is not null && p.IsPressed) Release(p, e.Position);
                else if (p is not null) p.Position = e.Position;
                break;
        }
        if (!_seenThisFrame.Contains(e.PointerId)) _seenThisFrame.Add(e.PointerId);
    }

    readonly PointerEventData _scrollData = new();

    // The wheel goes to the nearest scroll handler at or above the topmost element under the pointer.
    void Scroll(InputEvent e)
    {
        var hit = Raycast(e.Position, null);
        var target = GetHandler(hit.GameObject, Kind.Scroll);
        if (target is null) return;
        _scrollData.Position = e.Position;
        _scrollData.PointerCurrentRaycast = hit;
        _scrollData.ScrollDelta = new Vector2(0f, e.Amount);
        Execute(target, Kind.Scroll, _scrollData);
    }

    void BeginFrameIfNeeded()
    {
        int frame = _runtime?.Time.FrameCount ?? 0;
        if (frame == _frame) return;
        _frame = frame;
        _seenThisFrame.Clear();
    }

    // Pressed pointers without an event this frame: the interface may have moved under them.
    void OnInputPhase()
    {
        BeginFrameIfNeeded();
        if (!Enabled) return;
        bool any = false;
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].IsPressed) { any = true; break; }
        if (!any) return;
        UISystem.Current?.UpdateLayouts();
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (!p.IsPressed || _seenThisFrame.Contains(p.PointerId)) continue;
            Validate(p);
            var hit = Raycast(p.Position, null);
            p.PointerCurrentRaycast = hit;
            HandleEnterExit(p, hit.GameObject);
        }
    }

    PointerEventData NewPointer(int id, Vector2 position)
    {
        // Reuse the record of a released pointer: touch ids keep growing on some devices.
        if (_pointers.Count >= 4)
        {
            for (int i = 0; i < _pointers.Count; i++)
            {
                var old = _pointers[i];
                if (old.IsPressed) continue;
                Clear(old);
                old.PointerId = id;
                old.Position = position;
                return old;
            }
        }
        var p = new PointerEventData { PointerId = id, Position = position };
        _pointers.Add(p);
        return p;
    }

    static void Clear(PointerEventData p)
    {
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = p.RawPointerPress = p.PointerDrag = p.PointerEnter = null;
        p._hovered.Clear();
        p.Delta = Vector2.Zero;
        p.PointerCurrentRaycast = default;
        p.PointerPressRaycast = default;
    }

    void Press(PointerEventData p, Vector2 pos)
    {
        Clear(p);
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.Position = pos;
        p.PressPosition = pos;
        p.ClickTime = Time.RealtimeSinceStartup;
        var hit = Raycast(pos, null);
        p.PointerCurrentRaycast = hit;
        p.PointerPressRaycast = hit;
        var target = hit.GameObject;

        HandleEnterExit(p, target);

        var pressed = GetHandler(target, Kind.Down);
        if (pressed is not null) Execute(pressed, Kind.Down, p);
        else pressed = GetHandler(target, Kind.Click) ?? GetHandler(target, Kind.Up);
        p.PointerPress = pressed;
        p.RawPointerPress = target;
        p.PointerDrag = GetHandler(target, Kind.Drag);
        if (p.PointerDrag is not null) Execute(p.PointerDrag, Kind.PotentialDrag, p);
    }

    void Move(PointerEventData p, Vector2 pos)
    {
        p.Delta = pos - p.Position;
        p.Position = pos;
        if (!p.IsPressed) return; // hovering sends nothing
        Validate(p);
        var hit = Raycast(pos, null);
        p.PointerCurrentRaycast = hit;
        HandleEnterExit(p, hit.GameObject);
        if (!p.IsPressed) return;
        ProcessDrag(p);
    }

    void ProcessDrag(PointerEventData p)
    {
        if (p.PointerDrag is null) return;
        if (!p.Dragging)
        {
            float th = PixelDragThreshold;
            if (Vector2.DistanceSquared(p.Position, p.PressPosition) < th * th) return;
            p.Dragging = true;
            p.EligibleForClick = false;
            Execute(p.PointerDrag, Kind.BeginDrag, p);
            if (p.PointerPress is not null && !ReferenceEquals(p.PointerPress, p.PointerDrag))
            {
                var press = p.PointerPress;
                p.PointerPress = null;
                p.RawPointerPress = null;
                Execute(press, Kind.Up, p);
            }
        }
        if (p.Dragging && p.PointerDrag is not null) Execute(p.PointerDrag, Kind.Drag, p);
    }

    void Release(PointerEventData p, Vector2 pos)
    {
        if (pos != p.Position) Move(p, pos);
        else p.Delta = Vector2.Zero;
        Validate(p);
        var hit = p.PointerCurrentRaycast;
        if (!hit.IsValid || hit.ScreenPosition != pos) { hit = Raycast(pos, null); p.PointerCurrentRaycast = hit; }

        var press = p.PointerPress;
        var drag = p.Dragging ? p.PointerDrag : null;
        bool click = p.EligibleForClick && press is not null && ReferenceEquals(GetHandler(hit.GameObject, Kind.Click), press);
        p.IsPressed = false;
        p.EligibleForClick = false;
        if (press is not null) Execute(press, Kind.Up, p);
        if (click) Execute(press!, Kind.Click, p);
        if (drag is not null) Execute(drag, Kind.EndDrag, p);
        p.Dragging = false;
        p.PointerPress = p.RawPointerPress = p.PointerDrag = null;
        // Lifting a finger leaves whatever it was on.
        HandleEnterExit(p, null);
    }

    // Objects switched off (or destroyed) under a pointer are dropped without events.
    static void Validate(PointerEventData p)
    {
        if (p.PointerPress is not null && !IsLive(p.PointerPress)) { p.PointerPress = null; p.EligibleForClick = false; }
        if (p.RawPointerPress is not null && !IsLive(p.RawPointerPress)) p.RawPointerPress = null;
        if (p.PointerDrag is not null && !IsLive(p.PointerDrag)) { p.PointerDrag = null; p.Dragging = false; }
        var hovered = p._hovered;
        bool lost = false;
        for (int i = hovered.Count - 1; i >= 0; i--)
            if (!IsLive(hovered[i])) { hovered.RemoveAt(i); lost = true; }
        if (lost || (p.PointerEnter is not null && !IsLive(p.PointerEnter)))
            p.PointerEnter = hovered.Count > 0 ? hovered[0] : null;
    }

    static bool IsLive(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy;

    void HandleEnterExit(PointerEventData p, GameObject? target)
    {
        var hovered = p._hovered;
        if (target is null || p.PointerEnter is null)
        {
            for (int i = 0; i < hovered.Count; i++) Execute(hovered[i], Kind.Exit, p);
            hovered.Clear();
            if (target is null) { p.PointerEnter = null; return; }
        }
        if (ReferenceEquals(p.PointerEnter, target)) return;
        var common = CommonRoot(p.PointerEnter, target);
        if (p.PointerEnter is not null)
        {
            for (Transform? t = p.PointerEnter.Transform; t != null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            {
                Execute(t.GameObject, Kind.Exit, p);
                hovered.Remove(t.GameObject);
            }
        }
        p.PointerEnter = target;
        int insertAt = 0;
        for (Transform? t = target.Transform; t != null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
        {
            Execute(t.GameObject, Kind.Enter, p);
            // Keep the list leaf first: the new path sits before the shared ancestors.
            hovered.Insert(insertAt++, t.GameObject);
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (Transform? t1 = a.Transform; t1 != null; t1 = t1.Parent)
            for (Transform? t2 = b.Transform; t2 != null; t2 = t2.Parent)
                if (ReferenceEquals(t1, t2)) return t1.GameObject;
        return null;
    }

    // --- delivery ---

    static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.PotentialDrag => c is IInitializePotentialDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.Scroll => c is IScrollHandler,
        _ => c is IEndDragHandler,
    };

    static bool Receives(Component c) => !c._destroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>The nearest object from <paramref name="go"/> upwards with an active handler for the event.</summary>
    static GameObject? GetHandler(GameObject? go, Kind kind)
    {
        if (go is null || go.IsDestroyed) return null;
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && Receives(comps[i])) return t.GameObject;
        }
        return null;
    }

    void Execute(GameObject go, Kind kind, PointerEventData data)
    {
        if (!IsLive(go)) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind) || !Receives(c)) continue;
            data.Reset();
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                    case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
                    case Kind.PotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(data); break;
                    case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                    case Kind.Scroll: ((IScrollHandler)c).OnScroll(data); break;
                }
            }
            catch (Exception e) when (_runtime is { RethrowExceptions: false })
            {
                _runtime.ReportException(e, c);
            }
            if (!IsLive(go)) return;
        }
    }

    // --- raycasting ---

    /// <summary>The topmost hit; with <paramref name="all"/> every hit is added, topmost first.</summary>
    RaycastResult Raycast(Vector2 screen, List<RaycastResult>? all)
    {
        var ui = UISystem.Current;
        if (ui is null) return default;
        int n = ui.SortedCanvasCount;
        var state = new HitWalk { Screen = screen, All = all };
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = n - 1; i >= 0; i--)
            {
                var canvas = ui.GetSortedCanvas(i);
                var root = canvas.RootCanvas;
                bool world = root.RenderMode == RenderMode.WorldSpace;
                if (world != (pass == 1)) continue;
                var cam = world ? root.WorldCamera : null;
                if (world && (cam is null || cam.IsDestroyed)) continue;
                state.Canvas = canvas;
                state.Ray = RectTransformUtility.ScreenPointToRay(cam, screen);
                var rt = canvas.RectTransform;
                rt.EnsureValid();
                if (!Inherited(rt, ref state, out bool blocks)) continue;
                if (Walk(rt, blocks, true, ref state) && all is null) return state.Top;
            }
        }
        return state.Top;
    }

    struct HitWalk
    {
        public Vector2 Screen;
        public Ray Ray;
        public Canvas? Canvas;
        public List<RaycastResult>? All;
        public RaycastResult Top;
        public int Count;
    }

    // The groups and masks above a canvas that sorts on its own.
    static bool Inherited(RectTransform root, ref HitWalk st, out bool blocks)
    {
        blocks = true;
        bool groupsDone = false;
        for (var t = root.Parent; t != null; t = t.Parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (!groupsDone && c is CanvasGroup g && g.Enabled)
                {
                    blocks &= g.BlocksRaycasts;
                    if (g.IgnoreParentGroups) groupsDone = true;
                }
                else if (c is Mask m && m.Enabled && t is RectTransform mrt)
                {
                    if (!RectTransformUtility.RayToLocal(mrt, st.Ray, out var local, out _) || !RectTransformUtility.Contains(mrt.Rect, local)) return false;
                }
            }
        }
        return true;
    }

    static bool Walk(RectTransform rt, bool blocks, bool isRoot, ref HitWalk st)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy) return false;
        rt.ValidateTopDown();
        var comps = go._components;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is Canvas cv)
            {
                if (!isRoot && (!cv.Enabled || cv.OverrideSorting)) return false;
            }
            else if (c is CanvasGroup g)
            {
                if (g.Enabled) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            }
            else if (c is Mask m && m.Enabled) masked = true;
        }

        bool inside = false, tested = false;
        Vector2 local = default;
        Vector3 world = default;
        if (masked)
        {
            tested = true;
            inside = RectTransformUtility.RayToLocal(rt, st.Ray, out local, out world) && RectTransformUtility.Contains(rt.Rect, local);
        }
        // Later siblings and children are drawn over earlier ones and their parent.
        if (!masked || inside)
        {
            var children = rt._children;
            for (int i = children.Count - 1; i >= 0; i--)
                if (children[i] is RectTransform child && !child._destroyed && Walk(child, blocks, false, ref st) && st.All is null) return true;
        }
        if (!blocks) return false;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic gr || gr._destroyed || !gr.Enabled || !gr.RaycastTarget) continue;
            if (!tested)
            {
                tested = true;
                inside = RectTransformUtility.RayToLocal(rt, st.Ray, out local, out world) && RectTransformUtility.Contains(rt.Rect, local);
            }
            if (!inside || !gr.HitTest(local)) continue;
            var r = new RaycastResult
            {
                GameObject = go, Graphic = gr, Canvas = st.Canvas, ScreenPosition = st.Screen, WorldPosition = world, Index = st.Count++,
            };
            if (!st.Top.IsValid) st.Top = r;
            if (st.All is null) return true;
            st.All.Add(r);
        }
        return false;
    }
}
