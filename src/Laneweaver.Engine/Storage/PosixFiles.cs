using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Laneweaver.Engine.Storage;

/// <summary>
/// The two file operations the runtime does not offer on Linux and macOS: opening without blocking on a
/// pipe, and flushing a folder so that a rename in it survives a power cut. Elsewhere the runtime's own.
/// </summary>
internal static class PosixFiles
{
    /// <summary>Opens <paramref name="path"/> for reading; a pipe without a writer opens at once and reads empty.</summary>
    public static FileStream OpenForReading(string path)
    {
        var flags = NonBlockingReadFlags();
        if (flags == 0)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        }

        int fd;
        try
        {
            fd = Open(path, flags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        }

        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno == 2 ? new FileNotFoundException("The file does not exist.", path) : new IOException(Marshal.GetPInvokeErrorMessage(errno) + " (" + path + ")");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Makes the entries of <paramref name="folder"/> durable; a best effort where the system has no such call.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        try
        {
            var fd = Open(folder, 0);
            if (fd < 0)
            {
                return;
            }

            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the call the rename is still atomic, only not yet on the disk.
        }
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC with each system's values; 0 where the runtime opens itself.
    private static int NonBlockingReadFlags() =>
        OperatingSystem.IsLinux() ? 0x800 | 0x80000 : OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0;

    // Plain imports: the engine builds without unsafe code, which the generated form needs.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
