/*
 * Checks a fixed-size sample ring, first with scripted writes and reads on one thread, then with a
 * writer and a reader running at once. Samples are consecutive whole numbers, so a lost, repeated
 * or reordered one shows up as a wrong value.
 */
using CrowdCascade.Platform.Audio;

namespace CrowdCascade.Platform.Tests.Audio;

public sealed class SampleRingTests
{
    private static float[] Run(int from, int count) => Enumerable.Range(from, count).Select(i => (float)i).ToArray();

    // Writes and reads in turn (positive: write that many, negative: read up to that many) on a ring of 8;
    // what comes out, in order, and how many samples were refused.
    [Theory]
    [InlineData(new[] { 5, -5, 6, -6 }, 11, 0)]
    [InlineData(new[] { 8, 1, -8 }, 8, 1)]
    [InlineData(new[] { 6, -3, 5, -8 }, 11, 0)]
    [InlineData(new[] { 6, -3, 6, -8 }, 6, 6)]
    [InlineData(new[] { -4, 3, -1, -1, -4 }, 3, 0)]
    public void The_ring_hands_out_in_order_what_fitted_and_counts_what_did_not(int[] steps, int outCount, int dropped)
    {
        // With 6, -3, 6, -8 three samples remain after the first read, and 3 + 6 exceeds 8, so the
        // whole second block is refused: 3 + 3 come out and 6 are dropped. With 5 in its place the
        // ring fills exactly and nothing is lost.
        var ring = new SampleRing(8);
        var output = new List<float>();
        var written = new List<float>();
        int next = 0;
        var buffer = new float[16];
        foreach (int step in steps)
        {
            if (step > 0)
            {
                var samples = Run(next, step);
                // Advances even when the write is refused, so samples from a refused block that
                // slipped in would not match the expected list.
                next += step;
                if (ring.Write(samples))
                {
                    written.AddRange(samples);
                }
            }
            else
            {
                int n = ring.Read(buffer.AsSpan(0, -step));
                output.AddRange(buffer.Take(n));
            }
        }

        Assert.Equal(outCount, output.Count);
        Assert.Equal(written.Take(outCount), output);
        Assert.Equal(dropped, ring.Dropped);
    }

    [Fact]
    public void One_writer_thread_and_one_reader_thread_lose_and_reorder_nothing()
    {
        var ring = new SampleRing(1024);
        const int total = 200_000;
        var writer = new Thread(() =>
        {
            var chunk = new float[100];
            // The position moves only after an accepted write, so a refused chunk is built again
            // with the same numbers and retried.
            for (int at = 0; at < total;)
            {
                for (int i = 0; i < chunk.Length; i++)
                {
                    chunk[i] = at + i;
                }
                if (ring.Write(chunk))
                {
                    at += chunk.Length;
                }
                else
                {
                    Thread.Yield();
                }
            }
        });
        writer.Start();
        // 333 is no multiple of the 100-sample chunks, so reads cut across chunk borders.
        var buffer = new float[333];
        int expected = 0;
        var until = DateTime.UtcNow.AddSeconds(20);
        while (expected < total && DateTime.UtcNow < until)
        {
            int n = ring.Read(buffer);
            for (int i = 0; i < n; i++)
            {
                // Whole numbers up to 200,000 are exact in a float, so the cast loses nothing.
                Assert.Equal(expected++, (int)buffer[i]);
            }
        }
        writer.Join();

        Assert.Equal(total, expected);
    }
}
