using System.Numerics;

namespace Armory.Desktop.Input;

/// <summary>
/// One finger (or the mouse) as read from the window this frame: a key that stays the same while it
/// is known, where it is in engine pixels, and whether it presses.
/// </summary>
public readonly record struct PointerContact(int Key, Vector2 Position, bool Down);
