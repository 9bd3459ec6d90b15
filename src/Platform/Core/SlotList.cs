using System.Collections;

namespace CrowdCascade.Platform.Core;

/// <summary>
/// An unordered set of engine members that each know their place, so adding and removing cost the same for
/// any number of them: removal moves the last member into the hole.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T> where T : class, ISlotted
{
    private readonly List<T> items = new();

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>Makes room for <paramref name="capacity"/> members, so adding up to that many allocates nothing.</summary>
    public void EnsureCapacity(int capacity) => items.EnsureCapacity(capacity);

    /// <summary>Adds <paramref name="item"/> unless it already sits in a list.</summary>
    public bool Add(T item)
    {
        if (item.Slot >= 0)
        {
            return false;
        }
        item.Slot = items.Count;
        items.Add(item);
        return true;
    }

    /// <summary>Removes <paramref name="item"/> if it sits in a list.</summary>
    public bool Remove(T item)
    {
        int index = item.Slot;
        if (index < 0)
        {
            return false;
        }
        int last = items.Count - 1;
        if (index != last)
        {
            var moved = items[last];
            items[index] = moved;
            moved.Slot = index;
        }
        items.RemoveAt(last);
        item.Slot = -1;
        return true;
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
