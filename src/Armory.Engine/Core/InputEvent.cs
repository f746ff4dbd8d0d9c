using System.Numerics;

namespace Armory.Engine;

public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp }

/// <summary>One event handed over by a host; pointer positions are screen pixels, origin bottom-left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, int PointerId, Vector2 Position, KeyCode Key)
{
    public static InputEvent Down(int id, Vector2 p) => new(InputEventKind.PointerDown, id, p, KeyCode.None);
    public static InputEvent Move(int id, Vector2 p) => new(InputEventKind.PointerMove, id, p, KeyCode.None);
    public static InputEvent Up(int id, Vector2 p) => new(InputEventKind.PointerUp, id, p, KeyCode.None);
    public static InputEvent KeyPress(KeyCode k) => new(InputEventKind.KeyDown, 0, default, k);
    public static InputEvent KeyRelease(KeyCode k) => new(InputEventKind.KeyUp, 0, default, k);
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
