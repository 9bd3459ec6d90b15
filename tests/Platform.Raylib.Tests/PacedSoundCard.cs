using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CrowdCascade.Platform.Raylib.Tests;

/// <summary>
/// A sound card for a machine without one: ALSA writes the output (16-bit stereo at 48 kHz) into a pipe
/// that a thread of this process drains at the pace a card would play it, so the mixer runs in real time
/// and blocks outside raylib's lock, as on real hardware (ALSA's plain null device takes samples thousands
/// of times faster than that). What the card played can be captured for a test to listen to. The
/// environment goes through libc: .NET keeps its own copy, which native code never sees.
/// </summary>
internal static partial class PacedSoundCard
{
    public const int Rate = 48000;
    private const int BytesPerSecond = Rate * 2 * 2;

    private static readonly object Gate = new();
    private static readonly List<short> captured = new();
    private static bool installed;
    private static bool capturing;
    private static int carried = -1;

    public static void Install()
    {
        lock (Gate)
        {
            if (installed)
            {
                return;
            }
            string folder = Path.Combine(Path.GetTempPath(), $"crowdcascade-card-{Environment.ProcessId}");
            Directory.CreateDirectory(folder);
            string pipe = Path.Combine(folder, "out.fifo");
            File.Delete(pipe);
            if (mkfifo(pipe, 0x180) != 0)
            {
                throw new InvalidOperationException("mkfifo failed for " + pipe);
            }
            string config = Path.Combine(folder, "asound.conf");
            File.WriteAllText(config, $$"""
                pcm.!default {
                    type plug
                    slave {
                        pcm { type file; slave.pcm { type null }; file "{{pipe}}"; format "raw" }
                        format S16_LE
                        rate {{Rate}}
                        channels 2
                    }
                }
                """);
            if (setenv("ALSA_CONFIG_PATH", config, 1) != 0)
            {
                throw new InvalidOperationException("setenv failed for ALSA_CONFIG_PATH");
            }
            Environment.SetEnvironmentVariable("ALSA_CONFIG_PATH", config);
            new Thread(() => Drain(pipe)) { IsBackground = true, Name = "Paced sound card" }.Start();
            installed = true;
        }
    }

    /// <summary>From now on, keep what the card plays (interleaved stereo).</summary>
    public static void StartCapture()
    {
        lock (Gate)
        {
            captured.Clear();
            carried = -1;
            capturing = true;
        }
    }

    public static short[] StopCapture()
    {
        lock (Gate)
        {
            capturing = false;
            return captured.ToArray();
        }
    }

    // Each opening of the device opens the pipe anew; between them the reader waits for the next writer.
    private static void Drain(string pipe)
    {
        var buffer = new byte[8192];
        while (true)
        {
            using var stream = new FileStream(pipe, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var clock = Stopwatch.StartNew();
            long taken = 0;
            while (true)
            {
                long due = (long)(clock.Elapsed.TotalSeconds * BytesPerSecond) - taken;
                if (due < 4)
                {
                    Thread.Sleep(5);
                    continue;
                }
                int n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, due & ~3L));
                if (n <= 0)
                {
                    break;
                }
                taken += n;
                Keep(buffer.AsSpan(0, n));
            }
        }
    }

    private static void Keep(ReadOnlySpan<byte> bytes)
    {
        lock (Gate)
        {
            if (!capturing)
            {
                return;
            }
            // A read may end between the two bytes of a sample.
            int i = 0;
            if (carried >= 0 && bytes.Length > 0)
            {
                captured.Add((short)(carried | (bytes[0] << 8)));
                carried = -1;
                i = 1;
            }
            for (; i + 1 < bytes.Length; i += 2)
            {
                captured.Add((short)(bytes[i] | (bytes[i + 1] << 8)));
            }
            if (i < bytes.Length)
            {
                carried = bytes[i];
            }
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);
}
