using System.Globalization;
using System.Runtime.CompilerServices;
using Hewn.Platform.Hosting;

namespace Hewn.TestKit;

/// <summary>
/// Waits that fail the test when what they wait for does not come: the message names the condition (its source text
/// unless a description is given) and how many frames, and seconds of simulated time, were run for it.
/// </summary>
public static class Waits
{
    /// <summary>Steps the host until the condition holds; fails the test if it still does not after <paramref name="maxFrames"/>.</summary>
    public static void RunUntilOrFail(this HeadlessHost host, Func<bool> condition, int maxFrames = 100_000,
        [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Until(() => host.Step(), condition, maxFrames, host.FrameTime, what);

    /// <summary>Runs <paramref name="step"/> until the condition holds; fails the test if it still does not after <paramref name="maxFrames"/>.</summary>
    public static void Until(Action step, Func<bool> condition, int maxFrames, double frameTime, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            step();
        }
        if (condition()) return;
        Assert.Fail(string.Format(CultureInfo.InvariantCulture, "{0} frames ({1:0.###} s) ran and this never held: {2}",
            maxFrames, maxFrames * frameTime, what));
    }
}
