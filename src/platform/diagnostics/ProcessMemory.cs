namespace Hewn.Platform.Core;

/// <summary>
/// The process's memory as the system and the runtime count it: the resident set now and at its peak (VmRSS and
/// VmHWM of <c>/proc/self/status</c>, what the memory budget counts; the runtime's own figure elsewhere), and the
/// managed heap's share. Reading it allocates a little, so it is for the end of a run or a trace, not every frame.
/// </summary>
public readonly record struct ProcessMemory(long ResidentBytes, long PeakResidentBytes, long ManagedInUseBytes, long ManagedCommittedBytes)
{
    public static ProcessMemory Now()
    {
        long resident = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident = Kilobytes(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (resident == 0) resident = Environment.WorkingSet;
        if (peak < resident) peak = resident;
        // Before the first collection the runtime reports nothing committed; what is allocated is then the better figure.
        long inUse = GC.GetTotalMemory(forceFullCollection: false);
        long committed = Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, inUse);
        return new ProcessMemory(resident, peak, inUse, committed);
    }

    /// <summary>A line of "VmRSS:   123456 kB" in bytes.</summary>
    static long Kilobytes(string line)
    {
        var digits = line.AsSpan(line.IndexOf(':') + 1).Trim();
        int space = digits.IndexOf(' ');
        if (space > 0) digits = digits[..space];
        return long.TryParse(digits, System.Globalization.CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : 0;
    }

    /// <summary>The line a timed run ends with; the budget table reads it back (<see cref="LinePrefix"/>).</summary>
    public override string ToString() =>
        $"{LinePrefix}resident {ResidentBytes >> 20} MB (peak {PeakResidentBytes >> 20} MB), " +
        $"managed heap {ManagedInUseBytes >> 20} MB in use, {ManagedCommittedBytes >> 20} MB committed";

    public const string LinePrefix = "memory at rest: ";
}
