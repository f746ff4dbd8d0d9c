/*
 * Turns the key names written in replay scripts into engine key codes. ReplayScript calls TryParse
 * to refuse unknown names while parsing, and ReplayPlayer calls it again to get the code when the
 * command is due. Fixed names are tried first, then single letters and digits, then the function
 * keys.
 */
using Armory.Engine;

namespace Armory.Desktop;

/// <summary>Key names of replay scripts ("escape", "space", "r", "f11", ...).</summary>
public static class KeyNames
{
    public static bool TryParse(string name, out KeyCode key)
    {
        // Stays None when the name is unknown and the method returns false.
        key = KeyCode.None;
        // Case and surrounding blanks do not matter: " Esc " is read as "esc".
        var n = name.Trim().ToLowerInvariant();
        switch (n)
        {
            case "esc": case "escape": case "back": key = KeyCode.Escape; return true;
            case "space": key = KeyCode.Space; return true;
            case "enter": case "return": key = KeyCode.Enter; return true;
            case "tab": key = KeyCode.Tab; return true;
            case "left": key = KeyCode.Left; return true;
            case "right": key = KeyCode.Right; return true;
            case "up": key = KeyCode.Up; return true;
            case "down": key = KeyCode.Down; return true;
            // A gamepad, by the buttons' usual names.
            case "pad-a": key = KeyCode.GamepadA; return true;
            case "pad-b": key = KeyCode.GamepadB; return true;
            case "pad-x": key = KeyCode.GamepadX; return true;
            case "pad-y": key = KeyCode.GamepadY; return true;
            case "pad-lb": key = KeyCode.GamepadLeftShoulder; return true;
            case "pad-rb": key = KeyCode.GamepadRightShoulder; return true;
            case "pad-lt": key = KeyCode.GamepadLeftTrigger; return true;
            case "pad-rt": key = KeyCode.GamepadRightTrigger; return true;
            case "pad-start": key = KeyCode.GamepadStart; return true;
            case "pad-select": key = KeyCode.GamepadSelect; return true;
            case "pad-up": key = KeyCode.GamepadUp; return true;
            case "pad-down": key = KeyCode.GamepadDown; return true;
            case "pad-left": key = KeyCode.GamepadLeft; return true;
            case "pad-right": key = KeyCode.GamepadRight; return true;
        }
        // The offset from 'a' is added to KeyCode.A, so "c" gives A + 2. This needs the engine's
        // letters to be consecutive.
        if (n.Length == 1 && n[0] >= 'a' && n[0] <= 'z') { key = KeyCode.A + (n[0] - 'a'); return true; }
        if (n.Length == 1 && n[0] >= '0' && n[0] <= '9') { key = KeyCode.Alpha0 + (n[0] - '0'); return true; }
        // A lone "f" has already been taken as the letter. "f11" parses 11 and gives F1 + 10;
        // "f13" is out of range and falls through to false.
        if (n.Length >= 2 && n[0] == 'f' && int.TryParse(n[1..], out int f) && f >= 1 && f <= 12) { key = KeyCode.F1 + (f - 1); return true; }
        return false;
    }
}
