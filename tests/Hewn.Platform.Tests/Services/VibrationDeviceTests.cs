/*
 * Checks that vibrating on the desktop device allocates no memory, however often it is called. The
 * log threshold is shared by the whole process, so the test restores it and runs in the
 * process-wide collection.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Services;

namespace Hewn.Platform.Tests.Services;

[Collection(ProcessWide.Name)]
public class VibrationDeviceTests
{
    [Fact]
    public void A_long_session_of_vibration_keeps_nothing_on_the_desktop_device()
    {
        var old = EngineLog.MinimumSeverity;
        EngineLog.MinimumSeverity = LogSeverity.Info;
        try
        {
            var device = new VibrationDevice();
            long[] timings = [0, 20];
            int[] amplitudes = [0, 40];
            // These three calls let one-time allocations happen before measuring starts; they are
            // also the 3 in the 300,003 calls expected below.
            device.Vibrate(timings, amplitudes, -1);
            device.Vibrate(timings, -1);
            device.Stop();

            // Anything kept per call (a list of calls, copies of the patterns) shows up as allocated bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100_000; i++)
            {
                device.Vibrate(timings, amplitudes, -1);
                device.Vibrate(timings, -1);
                device.InitWithAmplitude();
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(300_003, device.CallCount);
        }
        finally { EngineLog.MinimumSeverity = old; }
    }
}
