using System.Numerics;

namespace Armory.Engine;

/// <summary>Pointer and key state of the current frame.</summary>
public static class Input
{
    static InputState S => EngineRuntime.Require().Input;

    public static bool GetKey(KeyCode key) => S.Key(key);
    public static bool GetKeyDown(KeyCode key) => S.KeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.KeyUp(key);
    /// <summary>The key went down this frame, even under a modal layer: for the window's own keys (full screen).</summary>
    public static bool GetWindowKeyDown(KeyCode key) => S.RawKeyDown(key);
    /// <summary>The key is held, even under a modal layer (the focus navigator, which only reaches the top layer).</summary>
    public static bool GetWindowKey(KeyCode key) => S.RawKey(key);

    /// <summary>The back key went down this frame: Escape, or a gamepad's B.</summary>
    public static bool BackKeyDown => S.KeyDown(KeyCode.Escape) || S.KeyDown(KeyCode.GamepadB);

    /// <summary>Pointers that are pressed, or were released this frame.</summary>
    public static int PointerCount => S.Visible.Count;
    public static PointerState GetPointer(int index) => S.Visible[index];

    /// <summary>True when any pointer went down this frame.</summary>
    public static bool PointerPressedThisFrame
    {
        get
        {
            var ps = S.Visible;
            for (int i = 0; i < ps.Count; i++) if (ps[i].PressedThisFrame) return true;
            return false;
        }
    }

    public static bool AnyPointerPressed
    {
        get
        {
            var ps = S.Visible;
            for (int i = 0; i < ps.Count; i++) if (ps[i].Pressed) return true;
            return false;
        }
    }

    /// <summary>The last position any pointer reported.</summary>
    public static Vector2 PointerPosition => S.LastPosition;

    /// <summary>Events applied at the start of this frame, in order.</summary>
    public static int FrameEventCount => S.VisibleEventCount;
    public static InputEvent GetFrameEvent(int index) => S.FrameEvent(index);

    /// <summary>
    /// A modal layer above the game (a platform dialog) took this frame's input: until the next frame keys
    /// read as up and no pointer is seen. The interface's event system has already dispatched the
    /// pointer events by then, so the layer's own buttons still work.
    /// </summary>
    public static void Withhold() => S.Withheld = true;

    /// <summary>This frame's input was taken by a modal layer.</summary>
    public static bool IsWithheld => S.Withheld;

    /// <summary>Subscribes a dispatcher that sees each event as it is applied (the interface's event system).</summary>
    public static void SetDispatcher(Action<InputEvent>? dispatcher) => S.Applied = dispatcher;
}
