using System.Runtime.InteropServices;

namespace CrowdCascade.Platform.Storage;

/// <summary>
/// Makes a rename inside a folder durable: until the folder itself is flushed, a power cut may bring back
/// the old name. .NET opens no directory handles, so on Linux this goes to libc; elsewhere it does nothing.
/// </summary>
internal static partial class FolderFlush
{
    // Linux's values: read-only, and not handed to a process the game starts.
    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;

    /// <summary>True when the folder was flushed; false where that is unsupported or it failed.</summary>
    public static bool TryFlush(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            int fd = Open(folder, ReadOnly | CloseOnExec);
            if (fd < 0)
            {
                return false;
            }
            try
            {
                return Fsync(fd) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
