/*
 * Polls raylib once a frame and passes what changed to the EngineHost. Poll takes the drawable
 * size first, because Map scales pointer positions by the stored size, then focus, pointers,
 * wheel, keys and gamepads. PointerTracker and GamepadMapper remember what is held and emit the
 * differences, while keyboard keys rely on raylib's own pressed and released edges. The contact
 * and pad arrays are reused from frame to frame.
 */
using System.Numerics;
using Armory.Engine;
using Raylib_cs;

namespace Armory.Desktop.Input;

/// <summary>
/// Reads the window once a frame and hands the engine what changed: its drawable size, the focus,
/// the mouse (as one finger) or the touch points, and the keys.
/// </summary>
public sealed class WindowInput
{
    /// <summary>
    /// The mouse's key among the contacts. It must differ from every touch id, or the tracker would
    /// carry on a finger as the mouse.
    /// </summary>
    const int MouseKey = int.MinValue;

    readonly EngineHost _host;
    readonly Action<InputEvent> _sink;
    readonly PointerTracker _pointers = new();
    readonly PointerContact[] _contacts = new PointerContact[10];
    readonly GamepadMapper _gamepads = new();
    readonly PadSnapshot[] _pads = new PadSnapshot[GamepadMapper.MaxPads];
    bool _hadFocus;
    bool _focused = true;
    int _renderWidth, _renderHeight;

    public WindowInput(EngineHost host)
    {
        _host = host;
        _sink = host.Enqueue;
        _renderWidth = Raylib.GetRenderWidth();
        _renderHeight = Raylib.GetRenderHeight();
    }

    public void Poll()
    {
        // At least 1 each way, so the engine is never given an empty screen when the window
        // reports 0 pixels.
        int rw = Math.Max(1, Raylib.GetRenderWidth()), rh = Math.Max(1, Raylib.GetRenderHeight());
        if (rw != _renderWidth || rh != _renderHeight)
        {
            _renderWidth = rw;
            _renderHeight = rh;
            _host.SetScreenSize(rw, rh);
        }

        // A window that never had the focus (a display without a window manager) is not "unfocused".
        bool focused = Raylib.IsWindowFocused();
        if (focused) _hadFocus = true;
        // As _focused starts out true, gaining the focus for the first time sends nothing; the
        // first change reported is a loss.
        if (_hadFocus && focused != _focused)
        {
            _focused = focused;
            // The ups are queued before the host hears that the focus is gone.
            if (!focused) _pointers.ReleaseAll(_sink);
            _host.SetFocus(focused);
        }

        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        int touches = Raylib.GetTouchPointCount();
        int n = 0;
        // With no touch or just one, the mouse is the only contact. From two touches on it drops
        // out of the list, so the tracker lifts it if it was pressed and gives the fingers their
        // own ids.
        if (touches > 1)
        {
            for (int i = 0; i < touches && n < _contacts.Length; i++)
                _contacts[n++] = new PointerContact(Raylib.GetTouchPointId(i), Map(Raylib.GetTouchPosition(i), sw, sh), true);
        }
        else
        {
            _contacts[n++] = new PointerContact(MouseKey, Map(Raylib.GetMousePosition(), sw, sh), Raylib.IsMouseButtonDown(MouseButton.Left));
        }
        _pointers.Update(_contacts.AsSpan(0, n), _sink);
        var wheel = Raylib.GetMouseWheelMoveV();
        // Sideways movement counts only when Y is exactly 0, so a frame sends one scroll at most:
        // (3, 0) gives 3 steps, (3, -1) gives -1.
        float steps = wheel.Y != 0f ? wheel.Y : wheel.X;
        if (steps != 0f) _host.Enqueue(InputEvent.Scroll(Map(Raylib.GetMousePosition(), sw, sh), steps));

        var keys = KeyMap.Pairs;
        for (int i = 0; i < keys.Length; i++)
        {
            var (rk, ek) = keys[i];
            if (Raylib.IsKeyPressed(rk)) _host.Enqueue(InputEvent.KeyPress(ek));
            if (Raylib.IsKeyReleased(rk)) _host.Enqueue(InputEvent.KeyRelease(ek));
        }
        PollGamepads();
    }

    /// <summary>
    /// The two analogue triggers have no row here: they are read as axes and GamepadMapper decides
    /// when they count as pressed.
    /// </summary>
    static readonly (GamepadButton Raylib, KeyCode Engine)[] s_padButtons =
    [
        (GamepadButton.RightFaceDown, KeyCode.GamepadA),
        (GamepadButton.RightFaceRight, KeyCode.GamepadB),
        (GamepadButton.RightFaceLeft, KeyCode.GamepadX),
        (GamepadButton.RightFaceUp, KeyCode.GamepadY),
        (GamepadButton.LeftTrigger1, KeyCode.GamepadLeftShoulder),
        (GamepadButton.RightTrigger1, KeyCode.GamepadRightShoulder),
        (GamepadButton.MiddleRight, KeyCode.GamepadStart),
        (GamepadButton.MiddleLeft, KeyCode.GamepadSelect),
        (GamepadButton.LeftFaceUp, KeyCode.GamepadUp),
        (GamepadButton.LeftFaceDown, KeyCode.GamepadDown),
        (GamepadButton.LeftFaceLeft, KeyCode.GamepadLeft),
        (GamepadButton.LeftFaceRight, KeyCode.GamepadRight),
    ];

    // Pads come and go while the game runs: each frame asks which are there.
    void PollGamepads()
    {
        for (int i = 0; i < _pads.Length; i++)
        {
            ref var pad = ref _pads[i];
            pad.Connected = Raylib.IsGamepadAvailable(i);
            // The old buttons and axes stay in the snapshot, but the mapper reads none of them
            // while Connected is false.
            if (!pad.Connected) continue;
            pad.Buttons ??= new HashSet<KeyCode>();
            pad.Buttons.Clear();
            if (pad.Name == null) pad.Name = Raylib.GetGamepadName_(i);
            for (int b = 0; b < s_padButtons.Length; b++)
                if (Raylib.IsGamepadButtonDown(i, s_padButtons[b].Raylib)) pad.Buttons.Add(s_padButtons[b].Engine);
            pad.StickX = Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX);
            // Raylib's stick Y grows downwards and PadSnapshot wants it upwards.
            pad.StickY = -Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY);
            // Triggers rest at -1 and are fully pulled at 1.
            pad.LeftTrigger = (Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            pad.RightTrigger = (Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        }
        // Forgetting the name makes the next pad plugged into this place ask for its own.
        for (int i = 0; i < _pads.Length; i++) if (!_pads[i].Connected) _pads[i].Name = null;
        _gamepads.Update(_pads, _sink);
    }

    Vector2 Map(Vector2 window, int sw, int sh) => PointerMapping.WindowToEngine(window, sw, sh, _renderWidth, _renderHeight);
}
