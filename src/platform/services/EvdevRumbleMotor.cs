using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;

using Hewn.Platform.Native;

namespace Hewn.Platform.Services;

/// <summary>
/// The rumble of a gamepad on Linux, through the kernel's force-feedback interface of its input device. Rules:
/// - the first device under the input folder that can rumble and that this user may open is the motor; the folder is
///   looked through when the motor is made and, while none is held, when <see cref="Connected"/> is asked (at most
///   once a second), so a gamepad plugged in later is found then; rumbling never looks, so play allocates nothing;
/// - one rumble effect is uploaded and then changed in place; a new rumble replaces the one playing;
/// - a device that fails a call (pulled out) is let go, and the motor reports itself gone;
/// - on any other system, or without such a device, it is never connected and every call does nothing.
/// Main thread only.
/// </summary>
public sealed class EvdevRumbleMotor : IRumbleMotor, IDisposable
{
    const string DefaultFolder = "/dev/input";
    const double RescanSeconds = 1.0;

    // From the kernel's input headers (x86-64 and arm64 lay these out alike).
    const ushort EV_FF = 0x15, FF_RUMBLE = 0x50;
    const int FfBitsBytes = 16; // FF_MAX 0x7f bits
    const int EffectSize = 48; // struct ff_effect: 16 bytes of header, a 32-byte union
    const int EventSize = 24; // struct input_event: a timeval and type, code, value
    static readonly nuint EVIOCSFF = Ioc(1, 0x80, EffectSize);
    static readonly nuint EVIOCRMFF = Ioc(1, 0x81, sizeof(int));
    static readonly nuint EVIOCGBIT_FF = Ioc(2, 0x20 + EV_FF, FfBitsBytes);

    readonly string _folder;
    readonly byte[] _effect = new byte[EffectSize];
    readonly byte[] _event = new byte[EventSize];
    readonly Stopwatch _sinceScan = new();
    int _fd = -1;
    short _effectId = -1;

    public EvdevRumbleMotor(string folder = DefaultFolder)
    {
        _folder = folder;
        Scan();
    }

    public bool Connected
    {
        get
        {
            if (_fd < 0 && (!_sinceScan.IsRunning || _sinceScan.Elapsed.TotalSeconds >= RescanSeconds)) Scan();
            return _fd >= 0;
        }
    }

    public void Rumble(float strength, float seconds)
    {
        if (_fd < 0) return;
        ushort magnitude = (ushort)Math.Round(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue);
        ushort length = (ushort)Math.Clamp(Math.Round(seconds * 1000f), 1, ushort.MaxValue);
        Array.Clear(_effect);
        BinaryPrimitives.WriteUInt16LittleEndian(_effect.AsSpan(0), FF_RUMBLE);
        BinaryPrimitives.WriteInt16LittleEndian(_effect.AsSpan(2), _effectId);
        BinaryPrimitives.WriteUInt16LittleEndian(_effect.AsSpan(10), length); // replay.length
        BinaryPrimitives.WriteUInt16LittleEndian(_effect.AsSpan(16), magnitude); // strong motor
        BinaryPrimitives.WriteUInt16LittleEndian(_effect.AsSpan(18), magnitude); // weak motor
        if (Libc.Ioctl(_fd, EVIOCSFF, _effect) < 0)
        {
            LetGo();
            return;
        }
        _effectId = BinaryPrimitives.ReadInt16LittleEndian(_effect.AsSpan(2));
        Play(1);
    }

    public void Stop()
    {
        if (_fd >= 0 && _effectId >= 0) Play(0);
    }

    public void Dispose() => LetGo();

    void Play(int value)
    {
        Array.Clear(_event);
        BinaryPrimitives.WriteUInt16LittleEndian(_event.AsSpan(16), EV_FF);
        BinaryPrimitives.WriteUInt16LittleEndian(_event.AsSpan(18), (ushort)_effectId);
        BinaryPrimitives.WriteInt32LittleEndian(_event.AsSpan(20), value);
        if (Libc.Write(_fd, _event, EventSize) != EventSize) LetGo();
    }

    void Scan()
    {
        _sinceScan.Restart();
        if (!OperatingSystem.IsLinux() || !Directory.Exists(_folder)) return;
        string[] devices;
        try
        {
            devices = Directory.GetFiles(_folder, "event*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        Array.Sort(devices, StringComparer.Ordinal);
        var bits = new byte[FfBitsBytes];
        foreach (var path in devices)
        {
            int fd = Libc.Open(path, Libc.O_RDWR | Libc.O_NONBLOCK | Libc.O_CLOEXEC);
            if (fd < 0) continue;
            Array.Clear(bits);
            if (Libc.Ioctl(fd, EVIOCGBIT_FF, bits) >= 0 && (bits[FF_RUMBLE / 8] & (1 << (FF_RUMBLE % 8))) != 0)
            {
                _fd = fd;
                _effectId = -1;
                return;
            }
            Libc.Close(fd);
        }
    }

    void LetGo()
    {
        if (_fd < 0) return;
        if (_effectId >= 0) Libc.Ioctl(_fd, EVIOCRMFF, (nint)_effectId);
        Libc.Close(_fd);
        _fd = -1;
        _effectId = -1;
        _sinceScan.Restart();
    }

    /// <summary>The kernel's _IOC: direction (1 write, 2 read), type 'E', number and size of the argument.</summary>
    static nuint Ioc(uint direction, uint number, int size) =>
        (nuint)((direction << 30) | ((uint)size << 16) | ((uint)'E' << 8) | number);
}
