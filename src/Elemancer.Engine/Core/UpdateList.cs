using System.Numerics;

namespace Elemancer.Engine;

/// <summary>
/// The components of one update phase in the order they joined it, with a bit for each that is active now, so
/// the phase visits only the active ones: in a crowded scene most of the components are pooled copies waiting
/// hidden, and skipping them one by one cost more than many of the hooks that ran.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component> _items;
    private readonly byte _phase;
    private ulong[] _active;

    public UpdateList(byte phase, int capacity)
    {
        _phase = phase;
        _items = new List<Component>(capacity);
        _active = new ulong[(capacity + 63) >> 6];
    }

    public int Count => _items.Count;
    public Component this[int index] => _items[index];

    public void Add(Component c)
    {
        int slot = _items.Count;
        _items.Add(c);
        if ((slot >> 6) >= _active.Length) Array.Resize(ref _active, Math.Max(_active.Length * 2, (slot >> 6) + 1));
        SlotOf(c) = slot;
        if (c.Activated) _active[slot >> 6] |= 1UL << slot;
    }

    /// <summary>Follows a listed component's active flag.</summary>
    public void Mark(Component c)
    {
        int slot = SlotOf(c);
        if (slot < 0) return;
        if (c.Activated) _active[slot >> 6] |= 1UL << slot;
        else _active[slot >> 6] &= ~(1UL << slot);
    }

    /// <summary>
    /// The first active entry at or after <paramref name="from"/>, or -1. The bits are read afresh on each call,
    /// so a walk sees a later component shown or hidden by an earlier one's hook, as a walk of every entry would.
    /// </summary>
    public int NextActive(int from)
    {
        int word = from >> 6;
        if (word >= _active.Length) return -1;
        ulong bits = _active[word] & (~0UL << from);
        while (bits == 0)
        {
            if (++word >= _active.Length) return -1;
            bits = _active[word];
        }
        int index = (word << 6) + BitOperations.TrailingZeroCount(bits);
        return index < _items.Count ? index : -1;
    }

    /// <summary>Drops destroyed components; the others keep their order and take their new places.</summary>
    public void RemoveDestroyed()
    {
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c.IsDestroyed) { SlotOf(c) = -1; continue; }
            _items[kept++] = c;
        }
        if (kept == _items.Count) return;
        _items.RemoveRange(kept, _items.Count - kept);
        Array.Clear(_active);
        for (int i = 0; i < kept; i++)
        {
            var c = _items[i];
            SlotOf(c) = i;
            if (c.Activated) _active[i >> 6] |= 1UL << i;
        }
    }

    private ref int SlotOf(Component c)
    {
        if (_phase == ComponentHooks.Fixed) return ref c.FixedSlot;
        if (_phase == ComponentHooks.Frame) return ref c.FrameSlot;
        return ref c.LateSlot;
    }
}
