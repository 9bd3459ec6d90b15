/*
 * Insertion-sorts runs of 16 in place, then merges neighbouring runs at doubling widths until one
 * run spans everything. Both stages let an item pass another only when it compares strictly
 * smaller, which is what keeps equal items in order.
 */
namespace CrowdCascade.Platform.Physics;

/// <summary>
/// A stable merge sort over a span with a struct comparer, using a caller-kept scratch buffer. The
/// library sorts box a struct comparer into an interface, an allocation on every step with contacts.
/// </summary>
internal static class StableSort
{
    public static void Sort<T, TComparer>(Span<T> items, ref T[] scratch, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        int n = items.Length;
        if (n < 2)
        {
            return;
        }
        if (n <= 16)
        {
            InsertionSort(items, comparer);
            return;
        }
        if (scratch.Length < n)
        {
            // The old contents are dropped, since each merge fills the part it reads; the ref
            // hands the larger array back for the next call.
            scratch = new T[Math.Max(n, scratch.Length * 2)];
        }
        var buffer = scratch.AsSpan(0, n);
        for (int start = 0; start < n; start += 16)
        {
            InsertionSort(items.Slice(start, Math.Min(16, n - start)), comparer);
        }
        for (int width = 16; width < n; width *= 2)
        {
            // A last run with no partner stays put for a wider pass: with 40 items, width 16
            // merges 0-31 and skips 32-39, then width 32 joins the two.
            for (int left = 0; left < n - width; left += 2 * width)
            {
                int middle = left + width;
                int right = Math.Min(left + 2 * width, n);
                // The runs already meet in order, ties included, so no copy is needed.
                if (comparer.Compare(items[middle - 1], items[middle]) <= 0)
                {
                    continue;
                }
                items.Slice(left, right - left).CopyTo(buffer.Slice(left));
                int i = left, j = middle, k = left;
                while (i < middle && j < right)
                {
                    // On a tie the left run's item goes first; taking the right one would break
                    // stability.
                    items[k++] = comparer.Compare(buffer[j], buffer[i]) < 0 ? buffer[j++] : buffer[i++];
                }
                while (i < middle)
                {
                    items[k++] = buffer[i++];
                }
                while (j < right)
                {
                    items[k++] = buffer[j++];
                }
            }
        }
    }

    private static void InsertionSort<T, TComparer>(Span<T> items, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            var value = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], value) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = value;
        }
    }
}
