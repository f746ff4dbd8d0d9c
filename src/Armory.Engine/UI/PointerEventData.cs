using System.Numerics;

namespace Armory.Engine.UI;

/// <summary>
/// The state of one pointer as the event system sees it, handed to every handler. One instance per
/// pointer is reused for all its events: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<GameObject> _hovered = new(8);

    public int PointerId { get; internal set; }
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the pointer's previous event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Wheel notches of a scroll event (Y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Real time of the press.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>The object that received the press (the down handler, else the click handler, else the up handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The element hit when pressed, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object receiving the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The element the pointer is over while pressed (touch semantics: none when released).</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>Every object entered, from the element up.</summary>
    public IReadOnlyList<GameObject> Hovered => _hovered;

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>True while the press can still become a click (no drag began).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler to mark the event as handled.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    public override string ToString() => "Pointer " + PointerId + " at " + Position;
}
