/*
 * Checks how vibration patterns are reduced to a single rumble and handed to a gamepad motor.
 * Rumble.Of is tested alone, then VibrationDevice with the recording Motor below, and last
 * EvdevRumbleMotor on a folder without real devices.
 */
using Hewn.Platform.Services;

namespace Hewn.Platform.Tests.Services;

public class RumbleTests
{
    /// <summary>
    /// Strength is the average over the segments that are on, weighted by time: (20 × 40 + 80 ×
    /// 255) / 100 = 212 of 255. The length leaves out the leading wait but keeps the pause between
    /// pulses, 20 + 20 + 80 ms. Without amplitudes the timings alternate between off and full on.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 40 }, new[] { 0, 120 }, 120f / 255f, 0.04f)]
    [InlineData(new long[] { 0, 20, 20, 80 }, new[] { 0, 40, 0, 255 }, (20f * 40f + 80f * 255f) / 100f / 255f, 0.12f)]
    [InlineData(new long[] { 50, 30 }, null, 1f, 0.03f)]
    [InlineData(new long[] { 0, 0 }, new[] { 0, 0 }, 0f, 0f)]
    public void A_waveform_is_felt_as_one_rumble_over_its_on_segments(long[] timings, int[]? amplitudes, float strength, float seconds)
    {
        var rumble = Rumble.Of(timings, amplitudes);
        Assert.Equal(strength, rumble.Strength, 3);
        Assert.Equal(seconds, rumble.Seconds, 3);
    }

    [Fact]
    public void The_desktop_device_rumbles_a_connected_motor_and_reports_none_without_one()
    {
        var device = new VibrationDevice();
        Assert.False(device.Connected);
        var motor = new Motor();
        device.Motor = motor;
        device.Vibrate([0, 80], [0, 255], -1);
        Assert.Equal([(1f, 0.08f)], motor.Rumbles);
        motor.Connected = false;
        // The device follows the motor's present state, so unplugging shows without setting Motor
        // again.
        Assert.False(device.Connected);
        device.Vibrate([0, 80], [0, 255], -1);
        Assert.Single(motor.Rumbles);
    }

    [Fact]
    public void A_gamepad_motor_finds_nothing_among_files_that_are_no_input_devices_and_then_does_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("hewn-rumble");
        try
        {
            File.WriteAllBytes(Path.Combine(folder.FullName, "event0"), new byte[64]);
            // Disposed at the end of the try block, before the folder is deleted.
            using var motor = new EvdevRumbleMotor(folder.FullName);
            Assert.False(motor.Connected);
            motor.Rumble(1f, 0.1f);
            motor.Stop();
            Assert.Equal(new byte[64], File.ReadAllBytes(Path.Combine(folder.FullName, "event0")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    sealed class Motor : IRumbleMotor
    {
        public bool Connected { get; set; } = true;
        public List<(float, float)> Rumbles { get; } = new();
        public void Rumble(float strength, float seconds)
        {
            // Drops rumbles while disconnected, so the list holds only those that would be felt.
            if (Connected) Rumbles.Add((strength, seconds));
        }
        public void Stop() { }
    }
}
