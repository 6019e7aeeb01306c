namespace Sproing.Render;

/// <summary>
/// One list of a <see cref="RenderRegistry"/>. Order is kept (the first camera enabled is the main one,
/// and blended meshes draw in enable order), yet an entry leaves in O(1): it becomes a gap, and the
/// next read (or an add that would grow the list) closes every gap in one pass, so a restart that drops
/// thousands of decals stays linear.
/// </summary>
internal sealed class RenderList<T> where T : Component
{
    private readonly List<T> _items;
    private int _gaps;

    public RenderList(int capacity) => _items = new List<T>(capacity);

    /// <summary>Room in the list before it would grow.</summary>
    public int Capacity => _items.Capacity;

    /// <summary>The entries in order, without gaps.</summary>
    public List<T> Items
    {
        get
        {
            if (_gaps > 0)
            {
                Compact();
            }
            return _items;
        }
    }

    public void Add(T item)
    {
        if (Holds(item))
        {
            return;
        }
        // Gaps are closed before they would grow the list: without a renderer reading it (headless runs)
        // they would pile up for the whole session.
        if (_gaps > 0 && _items.Count == _items.Capacity)
        {
            Compact();
        }
        item.RenderSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!Holds(item))
        {
            return;
        }
        int slot = item.RenderSlot;
        item.RenderSlot = -1;
        if (slot == _items.Count - 1)
        {
            _items.RemoveAt(slot);
            return;
        }
        _items[slot] = null!;
        _gaps++;
    }

    public bool Contains(T item) => Holds(item);

    private bool Holds(T item)
    {
        int slot = item.RenderSlot;
        return slot >= 0 && slot < _items.Count && ReferenceEquals(_items[slot], item);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item == null)
            {
                continue;
            }
            _items[w] = item;
            item.RenderSlot = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _gaps = 0;
    }
}
