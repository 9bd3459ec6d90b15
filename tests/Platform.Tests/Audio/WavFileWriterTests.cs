/*
 * Checks the WAV writer by reading its file back as raw bytes and comparing fields at their fixed
 * offsets in the 44-byte header. Each test case has its own temporary file, deleted in Dispose
 * after the test body. Most checks read after the writer is closed; the last test reads while it
 * is still open, to show what Flush alone puts on disk.
 */
using System.Buffers.Binary;
using CrowdCascade.Platform.Audio;

namespace CrowdCascade.Platform.Tests.Audio;

public sealed class WavFileWriterTests : IDisposable
{
    /// <summary>
    /// Process id and GUID keep test runs and parallel cases from sharing a file.
    /// </summary>
    private readonly string path = Path.Combine(Path.GetTempPath(), $"wav-writer-{Environment.ProcessId}-{Guid.NewGuid():N}.wav");

    /// <summary>
    /// Runs after the test method returns, so a writer held there by a using is already closed;
    /// deleting a file that does not exist is no error.
    /// </summary>
    public void Dispose() => File.Delete(path);

    [Theory]
    [InlineData(48000, 2, 0)]
    [InlineData(44100, 2, 3)]
    [InlineData(22050, 1, 10000)]
    public void The_header_states_the_format_and_the_sizes_written(int rate, int channels, int frames)
    {
        using (var w = new WavFileWriter(path, rate, channels))
        {
            // In two writes, the second larger than the writer's own buffer.
            w.Write(new float[channels * (frames / 3)]);
            // Takes what the integer division left over: 10000 frames split into 3333 and 6667,
            // while 0 gives two empty writes and a file that is only a header.
            w.Write(new float[channels * (frames - frames / 3)]);
            Assert.Equal(frames, w.Frames);
        }
        var bytes = File.ReadAllBytes(path);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own 4 bytes and the 4-byte tag before it.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        // Two bytes per sample: 10000 mono frames make 20000 data bytes and a file of 20044.
        Assert.Equal(frames * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(44 + frames * channels * 2, bytes.Length);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    public void Samples_are_written_as_16_bit_and_clipped_at_full_scale(float sample, short written)
    {
        using (var w = new WavFileWriter(path, 8000, 1))
        {
            w.Write(new[] { sample });
        }

        // The first sample follows the 44-byte header. Negative values are clipped at -32767, so
        // both sides have the same range.
        Assert.Equal(written, BinaryPrimitives.ReadInt16LittleEndian(File.ReadAllBytes(path).AsSpan(44)));
    }

    [Fact]
    public void A_flushed_file_is_whole_before_the_writer_is_closed()
    {
        using var w = new WavFileWriter(path, 8000, 2);
        w.Write(new float[2 * 300]);
        w.Flush();

        // The writer still holds the file open for writing, so the reader must share write access
        // or the open fails.
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[read.Length];
        read.ReadExactly(bytes);
        // 300 frames of 2 channels at 2 bytes are 1200 bytes; both header sizes must already agree
        // with that.
        Assert.Equal(44 + 1200, bytes.Length);
        Assert.Equal(1200, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));

        // Writing goes on after the flush, at the end.
        w.Write(new float[] { 0.5f, 0.5f });
        Assert.Equal(301, w.Frames);
    }
}
