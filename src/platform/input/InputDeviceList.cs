using System.Globalization;

namespace Hewn.Platform.Input;

/// <summary>
/// Reads the kernel's list of input devices (the text of /proc/bus/input/devices on Linux) for what the window
/// library does not say: how many buttons a device has. Buttons are the key codes from BTN_MISC up, where the
/// kernel puts joystick and gamepad buttons; a key bitmap is written as words of the machine's long, most
/// significant first.
/// </summary>
public static class InputDeviceList
{
    public const string LinuxPath = "/proc/bus/input/devices";
    const int BTN_MISC = 0x100;

    /// <summary>The buttons of the first device named <paramref name="name"/>, or null when the list has no such device.</summary>
    public static int? ButtonCount(string devicesText, string name, int wordBits = 64)
    {
        string? current = null;
        bool found = false;
        foreach (var raw in devicesText.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0)
            {
                if (found) return 0;
                current = null;
                continue;
            }
            if (line.StartsWith("N: Name=", StringComparison.Ordinal))
            {
                current = line["N: Name=".Length..].Trim('"');
                found = current == name;
            }
            else if (found && line.StartsWith("B: KEY=", StringComparison.Ordinal))
            {
                return CountButtons(line["B: KEY=".Length..], wordBits);
            }
        }
        return found ? 0 : null;
    }

    static int CountButtons(string bitmap, int wordBits)
    {
        var words = bitmap.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int count = 0;
        for (int i = 0; i < words.Length; i++)
        {
            if (!ulong.TryParse(words[i], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong word)) continue;
            int firstBit = (words.Length - 1 - i) * wordBits;
            for (int bit = 0; bit < wordBits && word != 0; bit++, word >>= 1)
                if ((word & 1) != 0 && firstBit + bit >= BTN_MISC) count++;
        }
        return count;
    }

    /// <summary>The list as this machine has it, or null where there is none (not Linux, or not readable).</summary>
    public static string? ReadSystemList()
    {
        try { return File.Exists(LinuxPath) ? File.ReadAllText(LinuxPath) : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
