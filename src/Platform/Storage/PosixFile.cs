using System.Runtime.InteropServices;

namespace CrowdCascade.Platform.Storage;

/// <summary>
/// The settings write straight through libc on Linux: .NET's file streams and handles are objects of their
/// own, and a save in the middle of play must leave no garbage in its frame. Paths go to libc as UTF-8 on
/// the stack. Elsewhere <see cref="Supported"/> is false and the caller uses the .NET file calls.
/// </summary>
internal static partial class PosixFile
{
    // Linux's values, the same on every architecture the game ships for.
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Truncate = 0x200;
    private const int CloseOnExec = 0x80000;
    private const int Interrupted = 4;
    private const uint NewFileMode = 0x1B6; // 0666, less the umask, as a new .NET file gets
    private const int NoSuchFile = 2;
    private const int CurrentFolder = -100;
    private const uint StatxMode = 0x2;
    // struct statx is laid out alike on every architecture; stx_mode is a 16-bit field at byte 28.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;

    public static bool Supported { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>
    /// Creates (or empties) <paramref name="path"/>, gives it <paramref name="mode"/> before any byte goes
    /// in, writes <paramref name="bytes"/> and flushes them to the disk.
    /// </summary>
    public static unsafe void WriteFlushed(string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode)
    {
        int fd = Open(path, WriteOnly | Create | Truncate | CloseOnExec, NewFileMode);
        if (fd < 0)
        {
            throw Failure("open", path);
        }
        try
        {
            if (mode is { } kept && FileChangeMode(fd, (uint)kept) != 0)
            {
                throw Failure("chmod", path);
            }
            fixed (byte* start = bytes)
            {
                int written = 0;
                while (written < bytes.Length)
                {
                    nint n = WriteBytes(fd, start + written, (nuint)(bytes.Length - written));
                    if (n < 0)
                    {
                        if (Marshal.GetLastPInvokeError() == Interrupted)
                        {
                            continue;
                        }
                        throw Failure("write", path);
                    }
                    written += (int)n;
                }
            }
            if (Fsync(fd) != 0)
            {
                throw Failure("fsync", path);
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>The permission bits of <paramref name="path"/>; null when there is no such file.</summary>
    public static unsafe UnixFileMode? ModeOf(string path)
    {
        byte* buffer = stackalloc byte[StatxSize];
        if (Statx(CurrentFolder, path, 0, StatxMode, buffer) != 0)
        {
            if (Marshal.GetLastPInvokeError() == NoSuchFile)
            {
                return null;
            }
            throw Failure("statx", path);
        }
        return (UnixFileMode)(*(ushort*)(buffer + StatxModeOffset) & 0xFFF);
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    public static void Replace(string from, string to)
    {
        if (Rename(from, to) != 0)
        {
            throw Failure("rename", from);
        }
    }

    private static IOException Failure(string call, string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{call} of {path} failed: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    // The calls resolve on first use: a libc without them (none known) falls back to .NET.
    private static bool Probe()
    {
        try
        {
            unsafe
            {
                byte* buffer = stackalloc byte[StatxSize];
                return Fsync(-1) != 0 && Statx(CurrentFolder, "/", 0, StatxMode, buffer) == 0;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static partial int FileChangeMode(int fd, uint mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteBytes(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Rename(string from, string to);
}
