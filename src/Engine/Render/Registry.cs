namespace Engine.Render;

/// <summary>Something a <see cref="Registry{T}"/> can hold: it remembers its own slot for O(1) removal.</summary>
internal interface IRegistered
{
    int RegistrySlot { get; set; }
}

/// <summary>
/// Unordered live set of the drawable components of one runtime. Add and remove are O(1) and
/// allocation free once grown; iteration is a plain indexed loop.
/// </summary>
public sealed class Registry<T> where T : class
{
    private readonly List<T> _items;

    /// <param name="capacity">Room before the first growth: an effect switched on in play (a blast's
    /// light, decal and emitters) then finds its slot without allocating.</param>
    public Registry(int capacity = 16) => _items = new List<T>(capacity);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Bumped on every add and remove, so caches built from the set know to rebuild.</summary>
    public int Version { get; private set; }

    internal void Add(T item)
    {
        var r = (IRegistered)item;
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = _items.Count;
        _items.Add(item);
        Version++;
    }

    internal void Remove(T item)
    {
        var r = (IRegistered)item;
        int slot = r.RegistrySlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item)) return;
        int last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            ((IRegistered)moved).RegistrySlot = slot;
        }
        _items.RemoveAt(last);
        r.RegistrySlot = -1;
        Version++;
    }
}
