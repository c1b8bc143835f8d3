using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Hewn.Platform.Native;
using Microsoft.Win32.SafeHandles;

namespace Hewn.Platform.Storage;

/// <summary>
/// Reading what lies in the data folder, where the player, an editor or another program may have put anything. Rules:
/// - only a regular file is read (a link to one will do); a named pipe, a device, a socket or a folder is refused with
///   what it is, and never waited on: on Linux the file is opened so that a pipe cannot hold the open, and its kind is
///   asked of the open file, so nothing can be swapped in between the look and the read;
/// - a file larger than the caller's limit is refused unread; a file is read as long as it was when it was opened;
/// - every refusal is an <see cref="IOException"/>, which each reader of the folder already takes as "cannot be read";
/// - text is UTF-8, and a byte-order mark at its start (some editors write one) is not part of the text.
/// </summary>
public static class DataFile
{
    /// <summary>What stands at a path.</summary>
    public enum Kind { Nothing, File, Folder, Pipe, Device, Socket, Other }

    static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The bytes of <paramref name="bytes"/> after a leading UTF-8 byte-order mark, or all of them.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes.AsMemory(ByteOrderMark.Length) : bytes;

    /// <summary>The file as UTF-8 text without its byte-order mark; bytes that are not UTF-8 read as U+FFFD.</summary>
    public static string ReadAllText(string path, long maxBytes) =>
        Encoding.UTF8.GetString(WithoutByteOrderMark(ReadAllBytes(path, maxBytes)).Span);

    /// <summary>
    /// The whole of the regular file at <paramref name="path"/>. Throws <see cref="FileNotFoundException"/> when there
    /// is none, <see cref="UnauthorizedAccessException"/> when it may not be read, and <see cref="IOException"/> for
    /// anything else that is not a file of at most <paramref name="maxBytes"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (!OperatingSystem.IsLinux()) return ReadElsewhere(path, maxBytes);
        int fd = Libc.Open(path, Libc.O_RDONLY | Libc.O_NONBLOCK | Libc.O_CLOEXEC);
        if (fd < 0) throw OpenFailure(path, Marshal.GetLastPInvokeError());
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = KindOf(fd);
        if (kind != Kind.File) throw NotAFile(path, kind);
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw TooLarge(path, maxBytes);
        var bytes = new byte[length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
            if (n == 0) break;
            read += n;
        }
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>What stands at <paramref name="path"/>, following links (a link to nothing is nothing).</summary>
    public static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux())
            return File.Exists(path) ? Kind.File : Directory.Exists(path) ? Kind.Folder : Kind.Nothing;
        var buffer = new byte[StatxSize];
        try
        {
            if (Libc.Statx(AT_FDCWD, Libc.PathBytes(path), 0, STATX_TYPE, buffer) != 0)
                return Marshal.GetLastPInvokeError() == ENOENT ? Kind.Nothing : Kind.Other;
        }
        catch (EntryPointNotFoundException)
        {
            return File.Exists(path) ? Kind.File : Directory.Exists(path) ? Kind.Folder : Kind.Nothing;
        }
        return KindOfMode(BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(StatxModeOffset)));
    }

    /// <summary>How a refusal names the kind: "a named pipe", "a folder", ….</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Nothing => "nothing",
        Kind.File => "a file",
        Kind.Folder => "a folder",
        Kind.Pipe => "a named pipe",
        Kind.Device => "a device",
        Kind.Socket => "a socket",
        _ => "an unknown kind of entry",
    };

    static IOException NotAFile(string path, Kind kind) => new($"{path} is {Describe(kind)}, not a file that can be read");

    static IOException TooLarge(string path, long maxBytes) => new($"{path} is larger than {maxBytes} bytes: not a file the game wrote");

    static Exception OpenFailure(string path, int errno)
    {
        var why = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            ENOENT => new FileNotFoundException($"Could not find file '{path}': {why}", path),
            EACCES or EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied: {why}"),
            // A socket cannot be opened at all: say what it is rather than the system's word for it.
            _ when KindOf(path) is not (Kind.File or Kind.Nothing) and var kind => NotAFile(path, kind),
            _ => new IOException($"{path} cannot be opened: {why}"),
        };
    }

    static Kind KindOf(int fd)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (Libc.Statx(fd, EmptyPath, AT_EMPTY_PATH, STATX_TYPE, buffer) != 0)
                throw new IOException("the kind of an open file cannot be read: " + Marshal.GetLastPInvokeErrorMessage());
        }
        catch (EntryPointNotFoundException)
        {
            // A C library without statx: the open did not wait, and the file's length bounds the read.
            return Kind.File;
        }
        return KindOfMode(BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(StatxModeOffset)));
    }

    static Kind KindOfMode(ushort mode) => (mode & S_IFMT) switch
    {
        S_IFREG => Kind.File,
        S_IFDIR => Kind.Folder,
        S_IFIFO => Kind.Pipe,
        S_IFCHR or S_IFBLK => Kind.Device,
        S_IFSOCK => Kind.Socket,
        _ => Kind.Other,
    };

    static byte[] ReadElsewhere(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw NotAFile(path, Kind.Folder);
        var info = new FileInfo(path);
        if (info.Exists && info.Length > maxBytes) throw TooLarge(path, maxBytes);
        return File.ReadAllBytes(path);
    }

    // From the kernel's headers; struct statx is laid out alike everywhere.
    const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1;
    const int StatxSize = 256, StatxModeOffset = 28;
    const int S_IFMT = 0xF000, S_IFSOCK = 0xC000, S_IFREG = 0x8000, S_IFBLK = 0x6000, S_IFDIR = 0x4000,
        S_IFCHR = 0x2000, S_IFIFO = 0x1000;
    const int EPERM = 1, ENOENT = 2, EACCES = 13;
    static readonly byte[] EmptyPath = [0];
}
