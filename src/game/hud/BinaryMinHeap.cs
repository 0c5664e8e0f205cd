/*
 * Keeps the smallest item at the front of an array and restores the order after each change.
 * AddItem appends and lets the item rise through BubbleUp, while ExtractRootItem moves the last
 * item to the root and lets it sink through TrickleDown. Slots from count onward hold default
 * values, so removed items are not kept alive.
 */
namespace Ironvale.Game.Hud;

/// <summary>An array-backed min-heap: root at 0, children of i at 2i + 1 and 2i + 2.</summary>
public sealed class BinaryMinHeap<T> where T : IComparable<T>
{
    private const int InitialCapacity = 15;

    private T[] items = new T[InitialCapacity];
    private int count;

    public int Count => count;
    public bool IsEmpty => count == 0;

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }

    public void AddItem(T item)
    {
        // Growth runs 15, 31, 63, each the size of a full binary tree.
        if (count == items.Length) Array.Resize(ref items, 2 * items.Length + 1);
        items[count] = item;
        BubbleUp(count);
        count++;
    }

    public T GetRootItem()
    {
        if (count == 0) throw new InvalidOperationException("The heap is empty");
        return items[0];
    }

    public T ExtractRootItem()
    {
        if (count == 0) throw new InvalidOperationException("The heap is empty");
        var root = items[0];
        count--;
        items[0] = items[count];
        // Cleared after the copy to the root; with a single item both are slot 0, and this empties
        // it.
        items[count] = default!;
        if (count > 0) TrickleDown(0);
        return root;
    }

    /// <summary>Replaces the contents with <paramref name="array"/> and orders them.</summary>
    public void BuildHeap(T[] array)
    {
        // The caller's array is copied, never reordered.
        if (items.Length < array.Length) items = new T[array.Length];
        else Array.Clear(items, 0, count);
        Array.Copy(array, items, array.Length);
        count = array.Length;
        // Starts at the last item that has a child, as leaves are already in order: with 5 items
        // that is index 1, whose children are 3 and 4.
        for (int i = count / 2 - 1; i >= 0; i--) TrickleDown(i);
    }

    private void BubbleUp(int i)
    {
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (items[i].CompareTo(items[parent]) >= 0) return;
            (items[i], items[parent]) = (items[parent], items[i]);
            i = parent;
        }
    }

    private void TrickleDown(int i)
    {
        while (true)
        {
            int left = 2 * i + 1;
            if (left >= count) return;
            int right = left + 1;
            // On a tie the right child goes up.
            int smaller = right < count && items[right].CompareTo(items[left]) <= 0 ? right : left;
            if (items[smaller].CompareTo(items[i]) >= 0) return;
            (items[i], items[smaller]) = (items[smaller], items[i]);
            i = smaller;
        }
    }
}
