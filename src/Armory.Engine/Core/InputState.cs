/*
 * Turns input events queued by a host into per-frame key and pointer state. Enqueue may run on
 * another thread, and the lock covers only the queue. BeginFrame clears the previous frame's
 * transitions, drains the queue into an array, then applies each event and raises Applied for it.
 * The query methods read the resulting sets and lists, and most of them report nothing while
 * Withheld is set.
 */
using System.Numerics;

namespace Armory.Engine;

internal sealed class InputState
{
    readonly Queue<InputEvent> _queue = new();
    readonly object _lock = new();
    internal readonly List<PointerState> Pointers = new(4);
    readonly HashSet<KeyCode> _held = new();
    readonly HashSet<KeyCode> _down = new();
    readonly HashSet<KeyCode> _up = new();
    InputEvent[] _frameEvents = new InputEvent[32];
    internal int FrameEventCount;
    internal Vector2 LastPosition;
    /// <summary>A modal layer above the game took this frame's input (see <see cref="Input.Withhold"/>).</summary>
    internal bool Withheld;
    /// <summary>
    /// Shared by every withheld read through Visible, so callers must not add to it.
    /// </summary>
    static readonly List<PointerState> NoPointers = new(0);

    /// <summary>Raised for each event in order as it is applied; the event system dispatches from here.</summary>
    internal Action<InputEvent>? Applied;

    public void Enqueue(InputEvent e) { lock (_lock) _queue.Enqueue(e); }

    public void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        Withheld = false;
        // A released pointer stays listed for the frame of its release and is dropped here at the
        // start of the next. Walking backwards keeps the remaining indices valid after RemoveAt.
        for (int i = Pointers.Count - 1; i >= 0; i--)
        {
            var p = Pointers[i];
            if (!p.Pressed) { Pointers.RemoveAt(i); continue; }
            p.PressedThisFrame = false;
            p.ReleasedThisFrame = false;
            p.Delta = Vector2.Zero;
            // PointerState is a struct, so the changed copy has to be written back.
            Pointers[i] = p;
        }
        FrameEventCount = 0;
        // Events are copied out under the lock and applied after it is released, so handlers do
        // not hold up Enqueue. Anything a handler enqueues waits for the next frame.
        lock (_lock)
        {
            while (_queue.Count > 0)
            {
                var e = _queue.Dequeue();
                if (FrameEventCount == _frameEvents.Length) Array.Resize(ref _frameEvents, _frameEvents.Length * 2);
                _frameEvents[FrameEventCount++] = e;
            }
        }
        for (int i = 0; i < FrameEventCount; i++)
        {
            var e = _frameEvents[i];
            // Applied before the handler runs, so the handler sees state that includes this event
            // but none of the later ones.
            Apply(e);
            Applied?.Invoke(e);
        }
    }

    /// <summary>
    /// The index must be below FrameEventCount; the array is reused and keeps older entries past
    /// that point.
    /// </summary>
    internal InputEvent FrameEvent(int i) => _frameEvents[i];

    void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                // Add returns false for a key already held, so repeated KeyDown events do not
                // count as new presses. A press and release within one frame leaves the key in
                // both _down and _up but not in _held.
                if (_held.Add(e.Key)) _down.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                if (_held.Remove(e.Key)) _up.Add(e.Key);
                break;
            case InputEventKind.Scroll:
                // The wheel moves no finger.
                LastPosition = e.Position;
                break;
            default:
                LastPosition = e.Position;
                int idx = IndexOf(e.PointerId);
                // A new pointer starts at the event's own position, so its first delta is zero.
                var p = idx >= 0 ? Pointers[idx] : new PointerState { Id = e.PointerId, Position = e.Position };
                if (e.Kind == InputEventKind.PointerDown) { p.Pressed = true; p.PressedThisFrame = true; }
                else if (e.Kind == InputEventKind.PointerUp) { p.Pressed = false; p.ReleasedThisFrame = true; }
                // Deltas add up over the frame: a pointer at x = 10 that moves to 13 and then 18
                // ends with a delta of 8.
                p.Delta += e.Position - p.Position;
                p.Position = e.Position;
                // A move from an unlisted pointer, such as a hovering mouse, updates only
                // LastPosition and is not added.
                if (idx >= 0) Pointers[idx] = p;
                else if (p.Pressed || p.ReleasedThisFrame) Pointers.Add(p);
                break;
        }
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < Pointers.Count; i++) if (Pointers[i].Id == id) return i;
        return -1;
    }

    public bool Key(KeyCode k) => !Withheld && _held.Contains(k);
    public bool KeyDown(KeyCode k) => !Withheld && _down.Contains(k);
    public bool KeyUp(KeyCode k) => !Withheld && _up.Contains(k);

    /// <summary>The key went down this frame, even under a modal layer (the window's own keys).</summary>
    public bool RawKeyDown(KeyCode k) => _down.Contains(k);
    /// <summary>
    /// Reads the held set directly, so Withheld does not affect it.
    /// </summary>
    public bool RawKey(KeyCode k) => _held.Contains(k);

    /// <summary>The pointers the game sees: none while the input is withheld.</summary>
    internal List<PointerState> Visible => Withheld ? NoPointers : Pointers;
    internal int VisibleEventCount => Withheld ? 0 : FrameEventCount;
}
