using System.Runtime.InteropServices;

namespace Brisklane.Engine;

/// <summary>
/// Makes renames inside a folder durable. A rename only survives a power cut once the folder
/// itself is synced, and .NET has no call for that, so on Unix this opens the folder and fsyncs it.
/// Elsewhere it does nothing.
/// </summary>
internal static partial class DirectorySync
{
    const int O_RDONLY = 0;

    /// <summary>
    /// Syncs <paramref name="folder"/>. Returns why it failed, or null. A failure does not fail the save:
    /// the file contents are already on disk and only the rename's durability is at stake.
    /// </summary>
    public static string? Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return null;
        string? problem = null;
        try
        {
            int fd = open(folder, O_RDONLY | DirectoryFlag());
            if (fd < 0) problem = "open failed, errno " + Marshal.GetLastPInvokeError();
            else
            {
                if (fsync(fd) != 0) problem = "fsync failed, errno " + Marshal.GetLastPInvokeError();
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
        }
        return problem;
    }

    /// <summary>O_DIRECTORY differs by system and CPU; 0 (plain read-only open) still works on a folder.</summary>
    static int DirectoryFlag()
    {
        if (OperatingSystem.IsMacOS()) return 0x100000;
        if (OperatingSystem.IsFreeBSD()) return 0x20000;
        if (OperatingSystem.IsLinux())
            return RuntimeInformation.OSArchitecture switch
            {
                Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x4000,
                _ => 0x10000,
            };
        return 0;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
