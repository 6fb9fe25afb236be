using System.Runtime.InteropServices;

namespace Quendrix.Platform.Storage;

/// <summary>What a path names, looked at without following a symbolic link.</summary>
public enum FileKind { Missing, Regular, Directory, SymbolicLink, Other }

/// <summary>
/// Tells a regular file from the things that only look like one to File.Exists: a FIFO (opening it
/// waits for a writer), a device (/dev/zero never ends), a socket or a link to any of them.
/// </summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && Statx(path) is { } mode)
            return mode < 0 ? FileKind.Missing : (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0xA000 => FileKind.SymbolicLink,
                _ => FileKind.Other,
            };
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>A name for the kind in a message to the user.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "a device, FIFO or socket, not a regular file",
    };

    /// <summary>The mode bits; -1 when nothing is there; null when the call is not available or failed otherwise.</summary>
    private static int? Statx(string path)
    {
        var buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
                return Marshal.GetLastPInvokeError() is 2 /* ENOENT */ or 20 /* ENOTDIR */ ? -1 : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer, ModeOffset);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
