using System.Numerics;

namespace Armory.Engine;

public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Scroll }

/// <summary>
/// One event handed over by a host; pointer positions are screen pixels, origin bottom-left.
/// <see cref="Amount"/> is a scroll's wheel steps (positive away from the user).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int PointerId, Vector2 Position, KeyCode Key, float Amount = 0f)
{
    public static InputEvent Down(int id, Vector2 p) => new(InputEventKind.PointerDown, id, p, KeyCode.None);
    public static InputEvent Move(int id, Vector2 p) => new(InputEventKind.PointerMove, id, p, KeyCode.None);
    public static InputEvent Up(int id, Vector2 p) => new(InputEventKind.PointerUp, id, p, KeyCode.None);
    public static InputEvent KeyPress(KeyCode k) => new(InputEventKind.KeyDown, 0, default, k);
    public static InputEvent KeyRelease(KeyCode k) => new(InputEventKind.KeyUp, 0, default, k);
    /// <summary>The mouse wheel turned <paramref name="steps"/> notches with the pointer at <paramref name="p"/>.</summary>
    public static InputEvent Scroll(Vector2 p, float steps) => new(InputEventKind.Scroll, 0, p, KeyCode.None, steps);
}

/// <summary>The state of one pointer (a finger, or the mouse acting as one).</summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;
    public Vector2 Delta;
    public bool Pressed;
    public bool PressedThisFrame;
    public bool ReleasedThisFrame;
}
