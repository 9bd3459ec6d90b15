namespace CrowdCascade.Platform.Audio;

/// <summary>
/// A fixed ring of samples between one writer thread and one reader thread, with no lock: the sound
/// output's thread writes what it mixed, the main thread reads it out. A write that does not fit is
/// dropped whole and counted, so the writer never waits.
/// </summary>
public sealed class SampleRing
{
    private readonly float[] samples;
    private long written;
    private long read;
    private long dropped;

    public SampleRing(int capacity)
    {
        if (capacity <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A ring needs room for at least one sample.");
        }
        samples = new float[capacity];
    }

    public int Capacity => samples.Length;

    /// <summary>Samples written and not read yet.</summary>
    public int Count => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Samples refused because the reader had fallen behind.</summary>
    public long Dropped => Volatile.Read(ref dropped);

    /// <summary>Called by the writer thread only. Returns false (and keeps nothing) when the samples do not fit.</summary>
    public bool Write(ReadOnlySpan<float> source)
    {
        long w = written;
        long free = samples.Length - (w - Volatile.Read(ref read));
        if (source.Length > free)
        {
            Interlocked.Add(ref dropped, source.Length);
            return false;
        }
        int at = (int)(w % samples.Length);
        int first = Math.Min(source.Length, samples.Length - at);
        source[..first].CopyTo(samples.AsSpan(at));
        source[first..].CopyTo(samples);
        Volatile.Write(ref written, w + source.Length);
        return true;
    }

    /// <summary>Called by the reader thread only: copies up to <paramref name="destination"/>'s length out and returns how many.</summary>
    public int Read(Span<float> destination)
    {
        long r = read;
        int n = (int)Math.Min(destination.Length, Volatile.Read(ref written) - r);
        int at = (int)(r % samples.Length);
        int first = Math.Min(n, samples.Length - at);
        samples.AsSpan(at, first).CopyTo(destination);
        samples.AsSpan(0, n - first).CopyTo(destination[first..]);
        Volatile.Write(ref read, r + n);
        return n;
    }
}
