using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Corvelda.Platform.Engine;

/// <summary>The two file operations .NET does not offer: syncing a folder (so a rename survives a power cut)
/// and opening a file for appending without following a link in its place. Both are done with the C
/// library on Linux; elsewhere the folder sync is skipped and the link is refused by a check before opening.</summary>
internal static partial class NativeFiles
{
    // Linux's open flags; O_NOFOLLOW and O_DIRECTORY differ between x64 and 64-bit Arm.
    private const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_APPEND = 0x400, O_CLOEXEC = 0x80000;
    private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    private static readonly int O_NOFOLLOW = Arm ? 0x8000 : 0x20000;
    private static readonly int O_DIRECTORY = Arm ? 0x4000 : 0x10000;
    private const int ELOOP = 40;
    private const int CreateMode = 0b110_100_100;   // rw-r--r--

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    private static bool Native => OperatingSystem.IsLinux();

    /// <summary>Flushes a folder's entries (the renames done in it) to disk. False where the platform or the
    /// file system cannot; the caller goes on, as the file itself is already safe.</summary>
    public static bool SyncDirectory(string directory)
    {
        if (!Native) return false;
        try
        {
            int fd = Open(directory, O_RDONLY | O_DIRECTORY | O_CLOEXEC, 0);
            if (fd < 0) return false;
            bool synced = Fsync(fd) == 0;
            Close(fd);
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Opens (creating it when missing) a file for appending. A link in its place is never followed:
    /// the call fails with <see cref="LinkInTheWayException"/>.</summary>
    public static SafeFileHandle OpenForAppend(string path)
    {
        if (Native)
        {
            int fd;
            try { fd = Open(path, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC | O_NOFOLLOW, CreateMode); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { fd = -2; }
            if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
            if (fd == -1)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == ELOOP) throw new LinkInTheWayException(path);
                throw new IOException($"{path} cannot be opened for appending: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
        }
        if (new FileInfo(path).LinkTarget != null) throw new LinkInTheWayException(path);
        return File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }
}

/// <summary>A link stands where the game appends to a file of its own; the game does not write through it.</summary>
public sealed class LinkInTheWayException(string path) : IOException($"{path} is a link; the game does not write through it.")
{
    public string Path { get; } = path;
}
