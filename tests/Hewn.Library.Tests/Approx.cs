/*
 * Fails a test when two vectors lie farther apart than a distance, 1e-4 by default.
 */
using System.Numerics;

namespace Hewn.Library.Tests;

static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}.");
    }
}
