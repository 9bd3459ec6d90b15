namespace CrowdCascade.Platform.Physics;

/// <summary>
/// Pair key to contact record, open addressing with linear probing: every touched pair looks itself up
/// every step, and this keeps that to a multiply and a probe or two in one flat array. Removal shifts
/// the following run back, so no tombstones pile up over a long game.
/// </summary>
internal sealed class ContactTable
{
    // Sized for a crowd of a few hundred on a floor of planks, so play does not grow the table mid-level.
    private const int InitialSize = 16384;

    private ulong[] keys = new ulong[InitialSize];
    private int[] values = new int[InitialSize];
    private bool[] used = new bool[InitialSize];
    private int mask = InitialSize - 1;
    private int count;

    /// <summary>The value slot for <paramref name="key"/>, added (zero) when missing.</summary>
    public ref int GetOrAdd(ulong key, out bool exists)
    {
        if ((count + 1) * 2 > keys.Length)
        {
            Grow();
        }
        int i = Home(key);
        while (used[i])
        {
            if (keys[i] == key)
            {
                exists = true;
                return ref values[i];
            }
            i = (i + 1) & mask;
        }
        used[i] = true;
        keys[i] = key;
        values[i] = 0;
        count++;
        exists = false;
        return ref values[i];
    }

    public bool TryGet(ulong key, out int value)
    {
        int i = Home(key);
        while (used[i])
        {
            if (keys[i] == key)
            {
                value = values[i];
                return true;
            }
            i = (i + 1) & mask;
        }
        value = 0;
        return false;
    }

    public void Set(ulong key, int value) => GetOrAdd(key, out _) = value;

    public void Remove(ulong key)
    {
        int i = Home(key);
        while (used[i] && keys[i] != key)
        {
            i = (i + 1) & mask;
        }
        if (!used[i])
        {
            return;
        }
        count--;
        // Pull back every later entry of the run that may sit in the freed slot.
        int hole = i;
        for (int j = (i + 1) & mask; used[j]; j = (j + 1) & mask)
        {
            int home = Home(keys[j]);
            if (((j - home) & mask) >= ((j - hole) & mask))
            {
                keys[hole] = keys[j];
                values[hole] = values[j];
                hole = j;
            }
        }
        used[hole] = false;
    }

    private int Home(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 40) & mask;

    private void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        var oldUsed = used;
        int size = keys.Length * 2;
        keys = new ulong[size];
        values = new int[size];
        used = new bool[size];
        mask = size - 1;
        count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldUsed[i])
            {
                Set(oldKeys[i], oldValues[i]);
            }
        }
    }
}
