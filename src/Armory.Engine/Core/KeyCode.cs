namespace Armory.Engine;

/// <summary>Keys the game and the host know about.</summary>
public enum KeyCode
{
    None,
    Escape, Space, Enter, Tab, Backspace,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    // A gamepad's buttons (the face buttons by position: A bottom, B right, X left, Y top). The triggers
    // count as pressed past half way; the left stick also moves the D-pad codes.
    GamepadA, GamepadB, GamepadX, GamepadY,
    GamepadLeftShoulder, GamepadRightShoulder, GamepadLeftTrigger, GamepadRightTrigger,
    GamepadStart, GamepadSelect,
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
    /// <summary>The hardware back key; Escape on the desktop.</summary>
    Back = Escape,
}
