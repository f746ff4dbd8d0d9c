using Armory.Engine;

namespace Armory.Desktop.Input;

/// <summary>What one gamepad reports in a frame, in the engine's terms.</summary>
public struct PadSnapshot
{
    public bool Connected;
    public string? Name;
    /// <summary>Digital buttons held, by engine key code (the D-pad included).</summary>
    public HashSet<KeyCode>? Buttons;
    /// <summary>Left stick, -1..1, Y up.</summary>
    public float StickX, StickY;
    /// <summary>Triggers, 0 (released) .. 1 (fully pulled).</summary>
    public float LeftTrigger, RightTrigger;
}

/// <summary>
/// Turns gamepad snapshots into the engine's key events: a code is pressed while any connected pad holds
/// it. The left stick and the triggers count once past half way and let go below a third, so a resting
/// stick does not chatter. A pad that is unplugged lets go of everything it held; one plugged in while
/// the game runs is used from its first frame.
/// </summary>
public sealed class GamepadMapper
{
    const float On = 0.5f, Off = 0.33f;
    public const int MaxPads = 4;

    static readonly KeyCode[] s_codes =
    [
        KeyCode.GamepadA, KeyCode.GamepadB, KeyCode.GamepadX, KeyCode.GamepadY,
        KeyCode.GamepadLeftShoulder, KeyCode.GamepadRightShoulder, KeyCode.GamepadLeftTrigger, KeyCode.GamepadRightTrigger,
        KeyCode.GamepadStart, KeyCode.GamepadSelect,
        KeyCode.GamepadUp, KeyCode.GamepadDown, KeyCode.GamepadLeft, KeyCode.GamepadRight,
    ];

    readonly HashSet<KeyCode> _held = new();
    readonly HashSet<KeyCode> _now = new();
    readonly bool[] _connected = new bool[MaxPads];
    // Per pad: analogue directions currently counted (for the hysteresis).
    readonly HashSet<KeyCode>[] _analogue = [new(), new(), new(), new()];

    /// <summary>The codes held after the last update.</summary>
    public IReadOnlyCollection<KeyCode> Held => _held;

    public void Update(ReadOnlySpan<PadSnapshot> pads, Action<InputEvent> sink)
    {
        _now.Clear();
        for (int i = 0; i < MaxPads; i++)
        {
            bool connected = i < pads.Length && pads[i].Connected;
            if (connected != _connected[i])
            {
                _connected[i] = connected;
                _analogue[i].Clear();
                if (connected) Log.Info("Gamepad " + i + " connected: " + (pads[i].Name ?? "unnamed") + ".");
                else Log.Info("Gamepad " + i + " disconnected.");
            }
            if (!connected) continue;
            var p = pads[i];
            if (p.Buttons != null) foreach (var b in p.Buttons) _now.Add(b);
            var a = _analogue[i];
            Axis(a, KeyCode.GamepadRight, p.StickX);
            Axis(a, KeyCode.GamepadLeft, -p.StickX);
            Axis(a, KeyCode.GamepadUp, p.StickY);
            Axis(a, KeyCode.GamepadDown, -p.StickY);
            Axis(a, KeyCode.GamepadLeftTrigger, p.LeftTrigger);
            Axis(a, KeyCode.GamepadRightTrigger, p.RightTrigger);
            foreach (var c in a) _now.Add(c);
        }
        for (int i = 0; i < s_codes.Length; i++)
        {
            var c = s_codes[i];
            bool was = _held.Contains(c), isNow = _now.Contains(c);
            if (isNow && !was) { _held.Add(c); sink(InputEvent.KeyPress(c)); }
            else if (!isNow && was) { _held.Remove(c); sink(InputEvent.KeyRelease(c)); }
        }
    }

    static void Axis(HashSet<KeyCode> counted, KeyCode code, float value)
    {
        if (value >= On) counted.Add(code);
        else if (value < Off) counted.Remove(code);
    }
}
