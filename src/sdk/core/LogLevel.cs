/*
 * Ranks the levels by number, which Log compares: higher writes more.
 */
namespace Orb;

public enum LogLevel { Error = 0, Warning = 1, Info = 2, Debug = 3 }
