/*
 * Holds the version text as a constant, compiled into code that uses it.
 */
namespace Orb;

public static class Version
{
    public const string Number = "2.3.8";
}
