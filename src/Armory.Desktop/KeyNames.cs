using Armory.Engine;

namespace Armory.Desktop;

/// <summary>Key names of replay scripts ("escape", "space", "r", "f11", ...).</summary>
public static class KeyNames
{
    public static bool TryParse(string name, out KeyCode key)
    {
        key = KeyCode.None;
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
        }
        if (n.Length == 1 && n[0] >= 'a' && n[0] <= 'z') { key = KeyCode.A + (n[0] - 'a'); return true; }
        if (n.Length == 1 && n[0] >= '0' && n[0] <= '9') { key = KeyCode.Alpha0 + (n[0] - '0'); return true; }
        if (n.Length >= 2 && n[0] == 'f' && int.TryParse(n[1..], out int f) && f >= 1 && f <= 12) { key = KeyCode.F1 + (f - 1); return true; }
        return false;
    }
}
