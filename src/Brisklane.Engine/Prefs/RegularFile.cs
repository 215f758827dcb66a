using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brisklane.Engine;

/// <summary>
/// Reads a file only when it is a regular file. Opening a named pipe for reading waits for a
/// writer, and a device can be read for ever, so on Linux the file is opened without blocking
/// and its type is checked on the open handle before a byte is read. Elsewhere the check is
/// the folder test that .NET offers.
/// </summary>
internal static partial class RegularFile
{
    /// <summary>How an attempt to read went.</summary>
    public enum Outcome { Read, Missing, NotRegular, Failed }

    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int ENOENT = 2, ENOTDIR = 20, ENXIO = 6;
    const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFSOCK = 0xC000, S_IFCHR = 0x2000, S_IFBLK = 0x6000;
    // statx's record is the same on every Linux architecture: the mode is 16 bits at offset 28 of 256 bytes.
    const int StatxSize = 256, StatxModeOffset = 28;

    /// <summary>
    /// Reads all of <paramref name="path"/>. <paramref name="problem"/> says what was wrong when
    /// the outcome is <see cref="Outcome.NotRegular"/> or <see cref="Outcome.Failed"/>.
    /// </summary>
    public static Outcome TryRead(string path, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        if (!UsesLinuxCalls()) return ReadPortably(path, out bytes, out problem);

        int fd;
        try
        {
            fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return ReadPortably(path, out bytes, out problem);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return Outcome.Missing;
            // A socket cannot be opened at all; say what it is rather than the system's word for it.
            if (errno == ENXIO) { problem = "it is a socket or a device, not a regular file"; return Outcome.NotRegular; }
            problem = Marshal.GetPInvokeErrorMessage(errno);
            return Outcome.Failed;
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        int type = TypeOf(fd);
        if (type != S_IFREG && type != 0)
        {
            problem = $"it is {Describe(type)}, not a regular file";
            return Outcome.NotRegular;
        }
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            bytes = copy.ToArray();
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Failed;
        }
    }

    static Outcome ReadPortably(string path, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        if (Directory.Exists(path)) { problem = "it is a folder, not a regular file"; return Outcome.NotRegular; }
        try
        {
            bytes = File.ReadAllBytes(path);
            return Outcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Failed;
        }
    }

    static bool UsesLinuxCalls() =>
        OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture is Architecture.X64 or Architecture.Arm64 or Architecture.Arm;

    /// <summary>The file type bits of an open file, or 0 when the system cannot say (then it is read as a file).</summary>
    static unsafe int TypeOf(int fd)
    {
        byte* record = stackalloc byte[StatxSize];
        try
        {
            if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, record) != 0) return 0;
        }
        catch (EntryPointNotFoundException)
        {
            return 0;
        }
        return *(ushort*)(record + StatxModeOffset) & S_IFMT;
    }

    static string Describe(int type) => type switch
    {
        S_IFDIR => "a folder",
        S_IFIFO => "a named pipe",
        S_IFSOCK => "a socket",
        S_IFCHR or S_IFBLK => "a device",
        _ => "not a file",
    };

    /// <summary>
    /// Renames a file, folder or any other entry, leaving a symbolic link itself rather than
    /// what it points to. Fails when <paramref name="target"/> exists.
    /// </summary>
    public static void MoveEntry(string path, string target)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null && Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target, overwrite: false);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, int mask, byte* record);
}
