using System.Runtime.InteropServices;

namespace SquadRun.Platform.Storage;

/// <summary>
/// Which file a path names, whatever way it is spelt: two paths are the same file when they resolve to the same
/// file, through relative parts, symbolic links or hard links. On Linux that is the device and inode number the
/// kernel reports; elsewhere, or where the kernel will not say, it is the full path with symbolic links followed
/// (two hard links to one file then count as two files).
/// </summary>
public readonly record struct FileIdentity(ulong Device, ulong Inode, string? ResolvedPath)
{
    /// <summary>The file the path names, or null when nothing is there (a dangling link included).</summary>
    public static FileIdentity? Of(string path) => Status(path)?.Identity;

    /// <summary>True when the path names a regular file, not a directory, a pipe or a device (links followed).</summary>
    public static bool IsRegularFile(string path) =>
        Status(path) is { } status ? status.Regular : File.Exists(path);

    /// <summary>
    /// The path a file would be written at: a symbolic link (or a chain of them) is followed to its last target,
    /// even when that target does not exist yet, as opening it for writing would.
    /// </summary>
    public static string WriteTarget(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            return target == null ? full : Path.GetFullPath(target.FullName);
        }
        catch (IOException) { return full; }
        catch (UnauthorizedAccessException) { return full; }
    }

    private readonly record struct FileStatus(FileIdentity Identity, bool Regular);

    private static FileStatus? Status(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxStatus(path, out var status) is { } known) return known ? status : null;
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        var resolved = FullyResolved(path);
        return new FileStatus(new FileIdentity(0, 0, resolved), File.Exists(path));
    }

    private static string FullyResolved(string path)
    {
        var full = WriteTarget(path);
        // The directory part may hold links too.
        var directory = Path.GetDirectoryName(full);
        return directory == null ? full : Path.Combine(ResolvedDirectory(directory), Path.GetFileName(full));
    }

    private static string ResolvedDirectory(string directory)
    {
        try
        {
            var target = new DirectoryInfo(directory).ResolveLinkTarget(returnFinalTarget: true);
            if (target != null) return ResolvedDirectory(Path.GetFullPath(target.FullName));
        }
        catch (IOException) { return directory; }
        catch (UnauthorizedAccessException) { return directory; }
        var parent = Path.GetDirectoryName(directory);
        return parent == null ? directory : Path.Combine(ResolvedDirectory(parent), Path.GetFileName(directory));
    }

    // statx's layout is the same on every Linux architecture, unlike stat's.
    private const int AtCurrentDirectory = -100;
    private const uint WantTypeAndInode = 0x1 | 0x100;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int InodeOffset = 32;
    private const int DeviceMajorOffset = 136;
    private const int DeviceMinorOffset = 140;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;

    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;

    /// <summary>True with the status, false when nothing is there, null when the kernel will not say (no statx, a sandbox).</summary>
    private static bool? LinuxStatus(string path, out FileStatus status)
    {
        status = default;
        var buffer = new byte[StatxSize];
        int result;
        try { result = Statx(AtCurrentDirectory, path, 0, WantTypeAndInode, buffer); }
        catch (EntryPointNotFoundException) { return null; }
        catch (DllNotFoundException) { return null; }
        if (result != 0) return Marshal.GetLastPInvokeError() is NoSuchEntry or NotADirectory ? false : null;
        var mode = BitConverter.ToUInt16(buffer, ModeOffset);
        var device = ((ulong)BitConverter.ToUInt32(buffer, DeviceMajorOffset) << 32) | BitConverter.ToUInt32(buffer, DeviceMinorOffset);
        var identity = new FileIdentity(device, BitConverter.ToUInt64(buffer, InodeOffset), null);
        status = new FileStatus(identity, (mode & FileTypeMask) == RegularFileType);
        return true;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
