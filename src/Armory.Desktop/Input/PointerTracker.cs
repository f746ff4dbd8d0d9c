using System.Numerics;
using Armory.Engine;

namespace Armory.Desktop.Input;

/// <summary>
/// Turns the contacts read each frame into the engine's pointer events. The mouse is one finger,
/// pointer 0: down, moves (pressed or not), up. With several touch points each finger gets the lowest
/// free pointer id while it touches and an up at its last position when it lifts.
/// </summary>
public sealed class PointerTracker
{
    struct Slot
    {
        public bool Used;
        public int Key;
        public bool Down;
        public Vector2 Position;
        public int Seen;
    }

    readonly Slot[] _slots;
    int _frame;

    public PointerTracker(int maxPointers = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPointers, 1);
        _slots = new Slot[maxPointers];
    }

    /// <summary>Feeds this frame's contacts; events go to <paramref name="sink"/> in order.</summary>
    public void Update(ReadOnlySpan<PointerContact> contacts, Action<InputEvent> sink)
    {
        _frame++;
        for (int i = 0; i < contacts.Length; i++)
        {
            int known = Find(contacts[i].Key);
            if (known >= 0) _slots[known].Seen = _frame;
        }
        // Fingers that lifted are gone from the list: release them where they were last seen, first,
        // so their ids are free for fingers that came down in the same frame.
        for (int id = 0; id < _slots.Length; id++)
        {
            ref var s = ref _slots[id];
            if (!s.Used || s.Seen == _frame) continue;
            if (s.Down) sink(InputEvent.Up(id, s.Position));
            s = default;
        }
        for (int i = 0; i < contacts.Length; i++)
        {
            var c = contacts[i];
            int id = Find(c.Key);
            if (id < 0)
            {
                id = Free();
                if (id < 0) continue; // more fingers than pointers: the extra ones wait for a free id
                _slots[id] = new Slot { Used = true, Key = c.Key, Position = c.Position, Seen = _frame };
            }
            ref var s = ref _slots[id];
            if (c.Position != s.Position)
            {
                s.Position = c.Position;
                sink(InputEvent.Move(id, c.Position));
            }
            if (c.Down != s.Down)
            {
                s.Down = c.Down;
                sink(c.Down ? InputEvent.Down(id, c.Position) : InputEvent.Up(id, c.Position));
            }
        }
    }

    /// <summary>Releases every pressed pointer (the window lost the focus, say).</summary>
    public void ReleaseAll(Action<InputEvent> sink)
    {
        for (int id = 0; id < _slots.Length; id++)
        {
            ref var s = ref _slots[id];
            if (s.Used && s.Down) sink(InputEvent.Up(id, s.Position));
            s.Down = false;
        }
    }

    int Find(int key)
    {
        for (int i = 0; i < _slots.Length; i++) if (_slots[i].Used && _slots[i].Key == key) return i;
        return -1;
    }

    int Free()
    {
        for (int i = 0; i < _slots.Length; i++) if (!_slots[i].Used) return i;
        return -1;
    }
}
