using System.Globalization;

namespace Hewn.TestKit;

/// <summary>
/// The seed of a test that draws at random: HEWN_TEST_SEED when it is set, so that a failing run can be replayed,
/// else the test's own choice. The test prints it and names it in its failures.
/// </summary>
public static class TestSeed
{
    public const string Variable = "HEWN_TEST_SEED";

    public static int Get(int otherwise)
    {
        var given = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(given)) return otherwise;
        return int.TryParse(given, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new FormatException($"{Variable}=\"{given}\" is not a whole number");
    }
}
