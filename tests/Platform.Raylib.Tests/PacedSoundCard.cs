using System.Runtime.InteropServices;

namespace CrowdCascade.Platform.Raylib.Tests;

/// <summary>
/// Points ALSA at a null output so the audio device opens on a machine without a sound card. It
/// has to go through libc: .NET keeps its own copy of the environment, which native code never sees.
/// </summary>
internal static partial class NullSoundCard
{
    private static readonly object Gate = new();
    private static bool done;

    public static void Install()
    {
        lock (Gate)
        {
            if (done)
            {
                return;
            }
            string path = Path.Combine(Path.GetTempPath(), $"crowdcascade-null-asound-{Environment.ProcessId}.conf");
            File.WriteAllText(path, "pcm.default { type null }\n");
            if (setenv("ALSA_CONFIG_PATH", path, 1) != 0)
            {
                throw new InvalidOperationException("setenv failed for ALSA_CONFIG_PATH");
            }
            Environment.SetEnvironmentVariable("ALSA_CONFIG_PATH", path);
            done = true;
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
