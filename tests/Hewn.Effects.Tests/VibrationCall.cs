namespace Hewn.Effects.Tests;

/// <summary>One call that reached the recording vibration device, with copies of its arrays.</summary>
public sealed record VibrationCall(string Name, long[]? Timings = null, int[]? Amplitudes = null, int Repeat = 0)
{
    public override string ToString() => Timings == null
        ? Name
        : $"{Name}([{string.Join(", ", Timings)}]{(Amplitudes == null ? "" : $", [{string.Join(", ", Amplitudes)}]")}, {Repeat})";
}
