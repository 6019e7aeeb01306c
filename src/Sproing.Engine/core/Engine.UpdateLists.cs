/*
 * Holds the components that want per-frame, late or physics-step work, one list for each. Register
 * appends a component and stores its index in it; Unregister uses that index to blank the entry
 * without a search or a shift, so the other indexes stay valid. CompactLists later closes the gaps
 * and rewrites the indexes, and until then whoever walks a list must skip nulls.
 */
using System.Diagnostics;
namespace Sproing.Core;

public sealed partial class Engine
{
    // Sized for a busy level, so components shown in play (icons, bursts, decals) never grow them.
    private readonly List<Component?> _updates = new(2048);
    private readonly List<Component?> _lateUpdates = new(512);
    private readonly List<Component?> _fixedUpdates = new(256);
    private int _nullEntries;

    private void Register(Component c)
    {
        if (c.InUpdateLists)
        {
            return;
        }
        Debug.Assert(c.UpdateSlot < 0 && c.LateSlot < 0 && c.FixedSlot < 0, "a component joins the update lists with a place still held");
        c.InUpdateLists = true;
        // Only the lists whose moment the type overrides (its description says which).
        var moments = c.Description.Overrides;
        // Count before the add is the index the new entry gets: with five entries held, the slot
        // is 5.
        if ((moments & Lifecycle.Update) != 0) { c.UpdateSlot = _updates.Count; _updates.Add(c); }
        if ((moments & Lifecycle.LateUpdate) != 0) { c.LateSlot = _lateUpdates.Count; _lateUpdates.Add(c); }
        if ((moments & Lifecycle.FixedUpdate) != 0) { c.FixedSlot = _fixedUpdates.Count; _fixedUpdates.Add(c); }
    }

    private void Unregister(Component c)
    {
        if (!c.InUpdateLists)
        {
            return;
        }
        c.InUpdateLists = false;
        NullOut(_updates, c, ref c.UpdateSlot);
        NullOut(_lateUpdates, c, ref c.LateSlot);
        NullOut(_fixedUpdates, c, ref c.FixedSlot);
    }

    /// <summary>
    /// A slot of -1 means no place in that list, so Unregister can pass all three without asking
    /// what the type overrides. The ref lets the component's own field be cleared here.
    /// </summary>
    private void NullOut(List<Component?> list, Component c, ref int slot)
    {
        Debug.Assert(slot < 0 || (slot < list.Count && ReferenceEquals(list[slot], c)), "a component's place in an update list holds another entry");
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], c))
        {
            list[slot] = null;
            _nullEntries++;
        }
        slot = -1;
    }

    /// <summary>Entries in the update, after-all and physics-step lists together (gaps of this frame included).</summary>
    internal int UpdateListEntries => _updates.Count + _lateUpdates.Count + _fixedUpdates.Count;

    /// <summary>
    /// Moves entries to new indexes, so it must not run while one of the lists is being walked.
    /// </summary>
    private void CompactLists()
    {
        if (_nullEntries == 0)
        {
            return;
        }
        int dropped = Compact(_updates, UpdateSlotOf) + Compact(_lateUpdates, LateSlotOf) + Compact(_fixedUpdates, FixedSlotOf);
        Debug.Assert(dropped == _nullEntries, "the update lists held a different number of gaps than were made");
        _nullEntries = 0;
    }

    private static readonly SlotOf UpdateSlotOf = static c => ref c.UpdateSlot;
    private static readonly SlotOf LateSlotOf = static c => ref c.LateSlot;
    private static readonly SlotOf FixedSlotOf = static c => ref c.FixedSlot;

    /// <summary>
    /// Returns a reference to the slot field, so one Compact can both check and rewrite the index
    /// for whichever list it is given.
    /// </summary>
    private delegate ref int SlotOf(Component c);

    // Drops the gaps in order and tells each component its new place; returns the gaps dropped.
    private static int Compact(List<Component?> list, SlotOf slot)
    {
        // The write index never passes the read index, so no entry is overwritten before it is
        // read. For A, null, B, null, C the components get slots 0, 1 and 2, and the last two
        // entries are cut off.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null)
            {
                continue;
            }
            Debug.Assert(slot(c) == r, "a component in an update list does not know its place");
            list[w] = c;
            slot(c) = w;
            w++;
        }
        int dropped = list.Count - w;
        list.RemoveRange(w, dropped);
        return dropped;
    }
}
