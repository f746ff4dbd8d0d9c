namespace Armory.Engine;

/// <summary>A component that knows its index in the one registry that holds it (-1 when in none).</summary>
internal interface IRegistryMember
{
    ref int RegistrySlot { get; }
}

/// <summary>
/// The list a per-run service keeps of its live components. Each member stores its own index, so adding,
/// removing and the membership test cost no search; the per-frame walk goes over a reused copy, so
/// members may come and go while it runs. Nothing here allocates once the buffers have grown.
/// </summary>
internal sealed class ComponentRegistry<T> where T : class, IRegistryMember
{
    readonly List<T> _items;
    readonly bool _keepOrder;
    T[] _walk;

    /// <param name="keepOrder">Removal keeps the others in the order they were added (costs a shift);
    /// otherwise the last member fills the gap.</param>
    public ComponentRegistry(int capacity, bool keepOrder = false)
    {
        _items = new List<T>(capacity);
        _walk = new T[capacity];
        _keepOrder = keepOrder;
    }

    public int Count => _items.Count;

    public IReadOnlyList<T> Items => _items;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        ref int slot = ref item.RegistrySlot;
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        ref int slot = ref item.RegistrySlot;
        int i = slot;
        if (i < 0) return;
        if (_keepOrder)
        {
            _items.RemoveAt(i);
            for (int j = i; j < _items.Count; j++) _items[j].RegistrySlot = j;
        }
        else
        {
            int last = _items.Count - 1;
            if (i != last)
            {
                var moved = _items[last];
                _items[i] = moved;
                moved.RegistrySlot = i;
            }
            _items.RemoveAt(last);
        }
        slot = -1;
    }

    /// <summary>Copies the members into the walk buffer and returns how many there are.</summary>
    public int BeginWalk()
    {
        int n = _items.Count;
        if (_walk.Length < n) _walk = new T[Math.Max(n, _walk.Length * 2)];
        _items.CopyTo(_walk);
        return n;
    }

    /// <summary>The walk's entry <paramref name="i"/>, cleared so the buffer keeps no one alive.</summary>
    public T TakeWalked(int i)
    {
        var item = _walk[i];
        _walk[i] = null!;
        return item;
    }
}
