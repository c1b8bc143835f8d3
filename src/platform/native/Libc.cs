using System.Runtime.InteropServices;
using System.Text;

namespace Hewn.Platform.Native;

/// <summary>
/// The few C library calls the platform layer makes on Linux (Linux only; callers check the system first). Flags are
/// the kernel's, alike on x86-64 and arm64. Paths go in as UTF-8 with their terminator.
/// </summary>
static class Libc
{
    public const int O_RDONLY = 0, O_RDWR = 2, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;

    public static byte[] PathBytes(string path) => Encoding.UTF8.GetBytes(path + "\0");

    public static int Open(string path, int flags) => open(PathBytes(path), flags);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static extern int Ioctl(int fd, nuint request, byte[] argument);

    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static extern int Ioctl(int fd, nuint request, nint argument);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    public static extern nint Write(int fd, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    public static extern int Statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);
}
